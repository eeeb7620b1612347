using System.Globalization;

namespace Tovik.Engine.Tests.Audio;

/// Babble: notes with a vowel are sung through a mouth's resonances, at the note's pitch, after
/// their consonant, each syllable as loud as the next.
public class SyllableTests
{
    const int Rate = 44100;

    static float[] Sing(string vowel, float shift = 1, string consonant = "", float from = 200, float to = 200, float seconds = 0.3f)
    {
        var c = consonant.Length > 0 ? $"\"consonant\": \"{consonant}\", " : "";
        return SoundClip.Synthesize(string.Create(CultureInfo.InvariantCulture, $$"""
        { "volume": 0.8, "layers": [ { "waveform": "saw", "formantShift": {{shift}},
          "envelope": { "attack": 0.01, "decay": 0, "sustain": 1, "release": 0.01 },
          "notes": [ { {{c}}"vowel": "{{vowel}}", "frequency": {{from}}, "frequencyEnd": {{to}}, "duration": {{seconds}} } ] } ] }
        """), "test").samples;
    }

    /// Energy of the stretch at one frequency (Goertzel).
    static double Energy(float[] s, double hz, int from, int to)
    {
        var k = 2 * Math.Cos(2 * Math.PI * hz / Rate);
        double a = 0, b = 0;
        for (var i = from; i < to; i++)
        {
            var c = s[i] + k * a - b;
            b = a;
            a = c;
        }
        return a * a + b * b - k * a * b;
    }

    /// Energy of the harmonics of 200 Hz that fall in a band.
    static double Band(float[] s, double low, double high)
    {
        var sum = 0.0;
        for (var h = 200.0; h <= high; h += 200)
            if (h >= low) sum += Energy(s, h, 2000, s.Length - 2000);
        return sum;
    }

    // The share of the voice's energy near 2.2 kHz (where "i" has its second resonance and "u",
    // "o" and a grown-up's "a" have none) against the share near 800 Hz.
    static double Brightness(float[] s) => Band(s, 2000, 2800) / Band(s, 600, 1000);

    [Fact]
    public void Vowels_and_throats_colour_the_same_voice_differently()
    {
        var i = Brightness(Sing("i"));
        var u = Brightness(Sing("u"));
        var a = Brightness(Sing("a"));
        var smallA = Brightness(Sing("a", shift: 2));
        Assert.True(i > 20 * u, $"\"i\" {i:0.###} is not brighter than \"u\" {u:0.###}");
        Assert.True(i > 20 * a, $"\"i\" {i:0.###} is not brighter than \"a\" {a:0.###}");
        // A throat half the size moves the resonances of "a" up into the bright band.
        Assert.True(smallA > 20 * a, $"a small throat's \"a\" {smallA:0.###} is no brighter than a grown-up's {a:0.###}");
    }

    /// How well the stretch repeats after `lag` samples (normalised autocorrelation, 1 at best).
    static double Repeat(float[] s, int from, int length, int lag)
    {
        double xy = 0, xx = 0, yy = 0;
        for (var i = from; i < from + length; i++)
        {
            xy += s[i] * s[i + lag];
            xx += s[i] * s[i];
            yy += s[i + lag] * s[i + lag];
        }
        return xy / Math.Sqrt(xx * yy + 1e-12);
    }

    /// The pitch of a stretch: the shortest period that repeats nearly as well as the best one
    /// (so not a multiple of it), in hertz; 0 when nothing repeats.
    static double Pitch(float[] s, int from, int length)
    {
        var r = new double[Rate / 80 + 1];
        for (var lag = Rate / 1000; lag < r.Length; lag++) r[lag] = Repeat(s, from, length, lag);
        var best = r.Max();
        if (best < 0.5) return 0;
        for (var lag = Rate / 1000 + 1; lag < r.Length - 1; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return Rate / (double)lag;
        return 0;
    }

    [Theory]
    [InlineData("a", 150, 300)]
    [InlineData("i", 400, 260)]
    [InlineData("o", 220, 220)]
    public void A_syllable_follows_its_pitch_contour_and_lasts_its_note(string vowel, float from, float to)
    {
        var s = Sing(vowel, from: from, to: to, seconds: 0.4f);
        Assert.Equal((int)Math.Round(0.4 * Rate), s.Length);
        foreach (var at in new[] { 0.2, 0.5, 0.8 })
        {
            var expected = from * Math.Pow(to / from, at);
            var start = (int)(at * s.Length) - 600;
            Assert.InRange(Pitch(s, start, 1200), expected * 0.95, expected * 1.05);
        }
    }

    [Fact]
    public void Syllables_on_different_vowels_are_equally_loud_and_a_rest_between_them_is_silent()
    {
        var clip = SoundClip.Synthesize("""
        { "volume": 0.8, "layers": [ { "waveform": "saw", "envelope": { "attack": 0.01, "decay": 0, "sustain": 1, "release": 0.01 },
          "notes": [ { "vowel": "a", "frequency": 220, "duration": 0.2 }, { "rest": true, "duration": 0.1 },
                     { "vowel": "i", "frequency": 220, "duration": 0.2 } ] } ] }
        """, "test");
        var s = clip.samples;
        static double Rms(float[] s, int from, int to) => Math.Sqrt(s[from..to].Sum(x => (double)x * x) / (to - from));
        var a = Rms(s, 1000, 7800);
        var i = Rms(s, 14230, 21000);
        Assert.InRange(i / a, 0.8, 1.25);
        Assert.All(s[8821..13229], x => Assert.Equal(0f, x));
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 0.8f);
    }

    [Theory]
    [InlineData("t")]
    [InlineData("k")]
    [InlineData("h")]
    public void A_breathed_consonant_comes_before_the_voice(string consonant)
    {
        var s = Sing("a", consonant: consonant);
        // Breath, then the voice at 200 Hz (a period of 220.5 samples): its first 20 ms do not
        // repeat with the voice's period, the stretch after 60 ms does.
        var breath = Math.Max(Repeat(s, 0, 882, 220), Repeat(s, 0, 882, 221));
        var voice = Math.Max(Repeat(s, 2646, 1764, 220), Repeat(s, 2646, 1764, 221));
        Assert.True(breath < 0.5, $"the breath repeats like a voice ({breath:0.00})");
        Assert.True(voice > 0.9, $"the voice after it does not repeat ({voice:0.00})");
        Assert.True(s[..882].Max(MathF.Abs) > 0.01f, "the breath is heard");
    }

    [Theory]
    [InlineData("""{ "notes": [ { "vowel": "ee", "frequency": 200, "duration": 0.1 } ] }""", "notes[0].vowel: unknown value \"ee\"")]
    [InlineData("""{ "notes": [ { "consonant": "b", "frequency": 200, "duration": 0.1 } ] }""", "notes[0].consonant: a consonant begins a syllable")]
    [InlineData("""{ "formantShift": 4, "notes": [ { "vowel": "a", "frequency": 200, "duration": 0.1 } ] }""", "formantShift")]
    [InlineData("""{ "notes": [ { "rest": true, "vowel": "a", "duration": 0.1 } ] }""", "a rest is silent")]
    public void A_bad_syllable_names_its_field(string recipe, string message)
    {
        var e = Assert.Throws<StrictJsonException>(() => SoundClip.Synthesize(recipe, "test"));
        Assert.Contains(message, e.Message);
    }
}
