namespace Tovik.Engine;

/// Sings one syllable of babble: the layer's waveform at the note's pitch (the voice), through
/// three resonances that make it sound like a vowel (a mouth's formants), starting from its
/// consonant. The resonances glide in from where the mouth starts, so "ba", "di" and "wo" are
/// told apart.
internal static class SyllableSynth
{
    // Widths of the three resonances for a grown-up's throat, hertz; a smaller throat has wider ones.
    static readonly double[] Bandwidths = { 80, 110, 160 };
    // Without a consonant, a syllable that follows another glides over from the vowel before.
    const double VowelGlide = 0.04;
    // Highest resonance, as a fraction of the sample rate: well clear of the Nyquist limit.
    const double HighestFormant = 0.42;
    // Every syllable is brought to the same loudness (root mean square) before its volume and
    // envelope apply, whatever its vowel: an "i" has a much sharper peak than an "a" as loud.
    // The mix is scaled back if a peak would clip.
    const double SyllableLoudness = 0.3;
    // The click of a "p", "t" or "k" beside that.
    const double ClickLevel = 0.15;

    public static void Render(SoundLayer layer, SoundNote note, Vowel? before, float[] output, int offset, int count, NoiseSource noise)
    {
        var rate = SoundSynth.SampleRate;
        var shift = layer.formantShift;
        var (t1, t2, t3) = Vowels.Formants(note.vowel!.Value);
        double[] target = { t1 * shift, t2 * shift, t3 * shift };
        var shape = note.consonant is { } c ? ConsonantShape.Of(c) : default;
        var start = (double[])target.Clone();
        var glide = shape.glide;
        if (note.consonant is null && before is { } previous)
        {
            var (p1, p2, p3) = Vowels.Formants(previous);
            start = new[] { p1 * shift, p2 * shift, p3 * shift };
            glide = VowelGlide;
        }
        else if (shape.f1 > 0)
        {
            start[0] = shape.f1 * shift;
            start[1] = shape.f2 * shift;
        }
        // A short syllable reaches its vowel in its first third at the latest.
        var duration = count / (double)rate;
        glide = Math.Min(glide, duration / 3);
        var voiceAt = Math.Min(shape.breath, duration / 3);
        var glideFrom = Math.Max(voiceAt, Math.Min(shape.hum, duration / 3));

        var widths = new double[3];
        for (var k = 0; k < 3; k++) widths[k] = Bandwidths[k] * Math.Sqrt(shift);
        var y1 = new double[3];
        var y2 = new double[3];
        var sung = new double[count];
        var click = new double[count];
        var waveform = note.waveform ?? layer.waveform;
        double phase = 0, clickFast = 0, clickSlow = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)rate;
            var step = SoundSynth.PitchAt(layer, note, i, count) / rate;
            phase += step;
            phase -= Math.Floor(phase);
            var voiced = t >= voiceAt;
            var x = voiced ? SoundSynth.Wave(waveform, phase, step) : 0;
            // Breath under the voice, and only breath before it (the "h" of "ha", the puff of "pa").
            x += noise.Next() * (voiced ? layer.breath : 0.6);

            var u = glide > 0 ? Math.Clamp((t - glideFrom) / glide, 0, 1) : 1;
            u = u * u * (3 - 2 * u);
            for (var k = 0; k < 3; k++)
            {
                var f = Math.Min(start[k] + (target[k] - start[k]) * u, HighestFormant * rate);
                var cc = -Math.Exp(-2 * Math.PI * widths[k] / rate);
                var b = 2 * Math.Exp(-Math.PI * widths[k] / rate) * Math.Cos(2 * Math.PI * f / rate);
                var y = (1 - b - cc) * x + b * y1[k] + cc * y2[k];
                y2[k] = y1[k];
                y1[k] = y;
                x = y;
            }
            // A hum through the nose is quieter than the open vowel after it.
            if (t < glideFrom && shape.hum > 0) x *= 0.35;
            if (t < shape.burst)
            {
                // A bright click: a band of noise (neither its hiss nor its rumble), dying over the burst.
                var n = noise.Next();
                clickFast += 0.5 * (n - clickFast);
                clickSlow += 0.1 * (n - clickSlow);
                click[i] = (clickFast - clickSlow) * (1 - t / shape.burst);
            }
            sung[i] = x;
        }

        var energy = 0.0;
        foreach (var s in sung) energy += s * s;
        if (energy <= 0) return;
        var scale = SyllableLoudness / Math.Sqrt(energy / count);
        var gain = layer.volume * note.volume;
        var alpha = SoundSynth.LowPassAlpha(layer.lowPass);
        double filtered = 0;
        for (var i = 0; i < count; i++)
        {
            filtered += alpha * (sung[i] * scale + ClickLevel * click[i] - filtered);
            output[offset + i] += (float)(filtered * gain * layer.envelope.Level(i, count, rate));
        }
    }
}
