namespace Tovik.Engine;

/// Turns a recipe into samples: 44100 Hz, mono, floats. Pure arithmetic with a seeded noise
/// source, so the same recipe always gives the same samples.
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// How many samples `Render` gives for the recipe, known without rendering it.
    public static int Length(SoundRecipe recipe)
    {
        var length = 0;
        foreach (var layer in recipe.layers)
        {
            var notes = 0;
            foreach (var note in layer.notes) notes += NoteSamples(note);
            length = Math.Max(length, Samples(layer.delay) + notes);
        }
        return length;
    }

    static int NoteSamples(SoundNote note) => Math.Max(1, Samples(note.duration));

    public static float[] Render(SoundRecipe recipe)
    {
        var parts = recipe.layers.Select(l => (start: Samples(l.delay), samples: RenderLayer(l))).ToList();
        var mix = new float[parts.Max(p => p.start + p.samples.Length)];
        foreach (var (start, samples) in parts)
            for (var i = 0; i < samples.Length; i++)
                mix[start + i] += samples[i];

        var peak = 0f;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        var gain = recipe.volume * (peak > 1 ? 1 / peak : 1);
        for (var i = 0; i < mix.Length; i++) mix[i] *= gain;
        FadeEdges(mix);
        return mix;
    }

    /// Seconds over which every synthesised clip fades in and out, on top of its notes' own envelopes.
    public const float EdgeFade = 0.005f;

    // A note's linear attack still starts noise, a high note or a note shortened below its attack
    // with a sharp corner, which the ear hears as a click. A raised cosine over the clip's first
    // and last few milliseconds starts and ends every sound smoothly, from and to silence; a very
    // short clip fades over at most a quarter of its length at each end.
    static void FadeEdges(float[] mix)
    {
        var n = Math.Min(Samples(EdgeFade), mix.Length / 4);
        for (var i = 0; i < n; i++)
        {
            var w = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
            mix[i] *= w;
            mix[mix.Length - 1 - i] *= w;
        }
        // Too short to fade (a sample or three): silence, never a lone jump.
        if (n == 0) Array.Clear(mix);
    }

    public static int Samples(float seconds) => (int)Math.Round(seconds * (double)SampleRate);

    static float[] RenderLayer(SoundLayer layer)
    {
        var counts = layer.notes.Select(NoteSamples).ToArray();
        var output = new float[counts.Sum()];
        var noise = new NoiseSource(layer.seed);
        var offset = 0;
        Vowel? before = null;
        for (var i = 0; i < layer.notes.Length; i++)
        {
            var note = layer.notes[i];
            if (note.vowel is not null) SyllableSynth.Render(layer, note, before, output, offset, counts[i], noise);
            else if (!note.rest) RenderNote(layer, note, output, offset, counts[i], noise);
            // A rest between syllables is a breath: the next one starts afresh from its consonant.
            before = note.vowel;
            offset += counts[i];
        }
        return output;
    }

    static void RenderNote(SoundLayer layer, SoundNote note, float[] output, int offset, int count, NoiseSource noise)
    {
        var waveform = note.waveform ?? layer.waveform;
        var alpha = LowPassAlpha(layer.lowPass);
        // Filtering noise takes most of its energy away; give back its loudness.
        var noiseGain = waveform == Waveform.Noise ? Math.Sqrt((2 - alpha) / alpha) : 1;
        var gain = layer.volume * note.volume;
        double phase = 0, filtered = 0;
        for (var i = 0; i < count; i++)
        {
            var step = PitchAt(layer, note, i, count) / SampleRate;
            phase += step;
            phase -= Math.Floor(phase);
            var x = waveform == Waveform.Noise ? noise.Next() : Wave(waveform, phase, step);
            filtered += alpha * (x - filtered);
            output[offset + i] += (float)(filtered * noiseGain * gain * layer.envelope.Level(i, count, SampleRate));
        }
    }

    /// The step of a one-pole low-pass whose cut-off falls from 20 kHz (0) to 100 Hz (1) evenly in octaves.
    public static double LowPassAlpha(float lowPass)
    {
        var cutoff = 20000 * Math.Pow(0.005, lowPass);
        return lowPass > 0 ? 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate) : 1;
    }

    /// The pitch of sample `i` of a note of `count` samples, hertz: its slide, then the layer's vibrato.
    public static double PitchAt(SoundLayer layer, SoundNote note, int i, int count)
    {
        var u = count > 1 ? i / (double)(count - 1) : 0;
        var exponential = note.slide == PitchSlide.Exponential && note.frequency > 0 && note.frequencyEnd > 0;
        var hz = exponential
            ? note.frequency * Math.Pow(note.frequencyEnd / note.frequency, u)
            : note.frequency + (note.frequencyEnd - note.frequency) * u;
        if (layer.vibrato is { } v && v.depth > 0)
            hz *= Math.Pow(2, v.depth * Math.Sin(2 * Math.PI * v.rate * i / SampleRate) / 12);
        return hz;
    }

    /// One period from phase 0 to 1, starting at 0 and rising (as a sine does).
    public static double Wave(Waveform waveform, double p, double step)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * p);
            case Waveform.Triangle:
            {
                var q = p + 0.25;
                q -= Math.Floor(q);
                return 1 - 4 * Math.Abs(q - 0.5);
            }
            case Waveform.Square:
            {
                var half = p + 0.5;
                half -= Math.Floor(half);
                return (p < 0.5 ? 1 : -1) + Blep(p, step) - Blep(half, step);
            }
            default: // saw
            {
                var q = p + 0.5;
                q -= Math.Floor(q);
                return 2 * q - 1 - Blep(q, step);
            }
        }
    }

    /// Rounds off the jump of a square or saw wave within one sample of it (a polynomial
    /// band-limited step), which keeps high notes from sounding harsh.
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
