using System.Globalization;
using System.Text.Json;

namespace Tovik.Engine;

/// Reads a sound recipe, `content/sounds/NAME.json`. Every field is checked: an unknown field
/// or a bad value is an error naming the file and the field.
///
/// One voice, written at the top level:
/// {
///   "volume": 0.8,                    loudness of the whole sound, 0..1 (default 0.8)
///   "waveform": "triangle",           sine | square | triangle | saw | noise (default sine)
///   "duration": 0.25,                 seconds (or give "notes")
///   "frequency": 440,                 hertz, or a note name such as "A4", "C#5", "Eb3" (default 440)
///   "frequencyEnd": 880,              slides the pitch there over the note (optional)
///   "slide": "exponential",           linear | exponential (default exponential)
///   "envelope": { "attack": 0.01, "decay": 0.05, "sustain": 0.7, "release": 0.08 },
///   "vibrato": { "rate": 6, "depth": 0.3 },      hertz and semitones (optional)
///   "lowPass": 0.4,                   0 (none) .. 1 (very muffled); softens noise
///   "seed": 1                         which noise (the same seed is the same sound)
/// }
/// A jingle gives "notes" instead of "duration" and "frequency": each note has "duration" and
/// "frequency" (or "rest": true), and may have "frequencyEnd", "slide", "waveform", "volume".
/// Several voices mixed together: "layers": [ {...voice fields..., "delay": 0.1, "volume": 0.5} ].
/// Babble: a note with "vowel" (a, e, i, o, u, uh) and an optional "consonant" (b, d, g, p, t,
/// k, m, n, h, w, y) is a syllable sung by the voice's waveform (saw or square sound clearest);
/// the voice's "formantShift" (0.5..2.5, default 1: a grown-up; higher for smaller throats) and
/// "breath" (0..1) make a character's timbre, its notes' pitches and lengths its melody and rhythm.
/// The mix is kept from clipping: when it peaks above 1 it is scaled down, then "volume" applies.
internal static class SoundRecipeReader
{
    const float LongestSound = 60;
    // Every layer is synthesised into its own buffer before the mix, so the memory and the time a
    // recipe costs grow with the seconds of all its layers together, not with the longest one:
    // without this cap a few kilobytes of layers asked for a gigabyte. Two minutes of voices hold
    // a thirty-second music loop in four parts, or two parts over the longest sound, at 44100 Hz
    // about 21 MB of samples at most.
    const float MostVoicedSeconds = 120;
    static readonly string[] VoiceFields = { "waveform", "duration", "frequency", "frequencyEnd", "slide", "envelope", "vibrato", "lowPass", "seed", "notes", "formantShift", "breath" };

    public static SoundRecipe Read(StrictJsonValue root)
    {
        var o = root.AsObject();
        var volume = o.Float("volume", 0.8f, 0, 1);
        SoundLayer[] layers;
        if (o.Optional("layers") is { } list)
        {
            foreach (var field in VoiceFields)
                if (o.Has(field)) throw o.Required(field).Error("with \"layers\", each layer gives its own voice fields");
            layers = list.AsArray().Select(l =>
            {
                var lo = l.AsObject();
                var layer = ReadVoice(lo, isLayer: true);
                lo.Finish();
                return layer;
            }).ToArray();
            if (layers.Length == 0) throw list.Error("a sound needs at least one layer");
        }
        else layers = new[] { ReadVoice(o, isLayer: false) };
        o.Finish();

        var total = layers.Max(l => l.delay + l.notes.Sum(n => n.duration));
        if (total > LongestSound) throw root.Error($"the sound lasts {total:0.##} s: at most {LongestSound} s");
        // Counted as the synthesiser counts: whole samples, at least one a note.
        var voiced = layers.Sum(l => l.notes.Sum(n => (long)Math.Max(1, SoundSynth.Samples(n.duration))));
        if (voiced > SoundSynth.Samples(MostVoicedSeconds))
            throw root.Error($"the layers together last {voiced / (double)SoundSynth.SampleRate:0.##} s: at most {MostVoicedSeconds} s of sound in all layers");
        return new SoundRecipe(volume, layers);
    }

    static SoundLayer ReadVoice(StrictJsonObject o, bool isLayer)
    {
        var waveform = o.Choice("waveform", Waveform.Sine);
        var envelope = o.Optional("envelope") is { } e ? ReadEnvelope(e) : Envelope.Default;
        var vibrato = o.Optional("vibrato") is { } v ? ReadVibrato(v) : (Vibrato?)null;
        var lowPass = o.Float("lowPass", 0, 0, 1);
        var seed = o.Int("seed", 1, 0);
        var delay = isLayer ? o.Float("delay", 0, 0, LongestSound) : 0;
        var volume = isLayer ? o.Float("volume", 1, 0, 1) : 1;
        var formantShift = o.Float("formantShift", 1, 0.5f, 2.5f);
        var breath = o.Float("breath", 0, 0, 1);

        SoundNote[] notes;
        if (o.Optional("notes") is { } list)
        {
            foreach (var field in new[] { "duration", "frequency", "frequencyEnd", "slide" })
                if (o.Has(field)) throw o.Required(field).Error("with \"notes\", each note gives its own duration and pitch");
            notes = list.AsArray().Select(ReadNote).ToArray();
            if (notes.Length == 0) throw list.Error("\"notes\" needs at least one note");
        }
        else
        {
            var duration = o.Required("duration").AsFloat(0.001f, LongestSound);
            var (frequency, end, slide) = ReadPitch(o);
            notes = new[] { new SoundNote(duration, frequency, end, slide, null, 1, false) };
        }
        return new SoundLayer(waveform, envelope, vibrato, lowPass, seed, delay, volume, notes, formantShift, breath);
    }

    static SoundNote ReadNote(StrictJsonValue value)
    {
        var o = value.AsObject();
        var duration = o.Required("duration").AsFloat(0.001f, LongestSound);
        SoundNote note;
        if (o.Optional("rest") is { } rest && rest.AsBool())
        {
            foreach (var field in new[] { "frequency", "frequencyEnd", "slide", "waveform", "volume", "vowel", "consonant" })
                if (o.Has(field)) throw o.Required(field).Error("a rest is silent: it has only a duration");
            note = new SoundNote(duration, 0, 0, PitchSlide.Exponential, null, 0, true);
        }
        else
        {
            if (!o.Has("frequency")) throw o.FieldError("frequency", "a note needs a \"frequency\" (or \"rest\": true)");
            var (frequency, end, slide) = ReadPitch(o);
            Waveform? waveform = o.Optional("waveform") is { } w ? w.AsChoice<Waveform>() : null;
            Vowel? vowel = o.Optional("vowel") is { } v ? v.AsChoice<Vowel>() : null;
            Consonant? consonant = o.Optional("consonant") is { } c ? c.AsChoice<Consonant>() : null;
            if (consonant is not null && vowel is null) throw o.FieldError("consonant", "a consonant begins a syllable: give the note a \"vowel\" too");
            note = new SoundNote(duration, frequency, end, slide, waveform, o.Float("volume", 1, 0, 1), false, vowel, consonant);
        }
        o.Finish();
        return note;
    }

    static (float frequency, float end, PitchSlide slide) ReadPitch(StrictJsonObject o)
    {
        var frequency = o.Optional("frequency") is { } f ? ReadFrequency(f) : 440f;
        var end = o.Optional("frequencyEnd") is { } e ? ReadFrequency(e) : frequency;
        var slide = o.Choice("slide", PitchSlide.Exponential);
        return (frequency, end, slide);
    }

    /// Hertz, or a note name: a letter A-G, an optional # or b, and an octave (A4 = 440 Hz).
    static float ReadFrequency(StrictJsonValue v)
    {
        if (v.kind != JsonValueKind.String) return v.AsFloat(20, 20000);
        var text = v.AsString();
        if (TryParseNote(text, out var hz) && hz is >= 20 and <= 20000) return hz;
        throw v.Error($"\"{text}\" is not a frequency: expected hertz (20 to 20000) or a note such as \"C5\", \"F#4\", \"Bb3\"");
    }

    static bool TryParseNote(string text, out float hz)
    {
        hz = 0;
        if (text.Length < 2) return false;
        var semitone = "C D EF G A B".IndexOf(text[0]);
        if (semitone < 0 || text[0] == ' ') return false;
        var rest = text[1..];
        if (rest.StartsWith('#')) { semitone++; rest = rest[1..]; }
        else if (rest.StartsWith('b')) { semitone--; rest = rest[1..]; }
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < -1 or > 9) return false;
        var midi = 12 * (octave + 1) + semitone;
        hz = (float)(440 * Math.Pow(2, (midi - 69) / 12.0));
        return true;
    }

    static Envelope ReadEnvelope(StrictJsonValue value)
    {
        var o = value.AsObject();
        var d = Envelope.Default;
        var envelope = new Envelope(
            o.Float("attack", d.attack, 0, 10),
            o.Float("decay", d.decay, 0, 10),
            o.Float("sustain", d.sustain, 0, 1),
            o.Float("release", d.release, 0, 10));
        o.Finish();
        return envelope;
    }

    static Vibrato ReadVibrato(StrictJsonValue value)
    {
        var o = value.AsObject();
        var vibrato = new Vibrato(o.Required("rate").AsFloat(0, 50), o.Required("depth").AsFloat(0, 12));
        o.Finish();
        return vibrato;
    }
}
