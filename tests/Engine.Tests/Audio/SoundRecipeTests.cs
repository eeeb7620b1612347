/*
 * Tests the synthesis of sound clips from JSON recipes, and their loading as assets. Most tests
 * pass a recipe to SoundClip.Synthesize, directly or through Make, and measure the samples with
 * Peak and Pitch or check the text of the StrictJsonException. The loading tests go through Assets
 * or SoundClip.LoadFromContent inside a Headless world, where a failure gives null and a line in
 * world.Errors instead of an exception. The last two run over every sound file in the shipped
 * content, so a new file there is tested without a change here.
 */
using Tovik.Engine.Tests.Animation;

namespace Tovik.Engine.Tests.Audio;

/// <summary>
/// Sample positions in these tests are seconds times 44100, so 0.1 s is 4410 samples; another
/// sample rate would move all of them.
/// </summary>
public class SoundRecipeTests
{
    /// <summary>
    /// Gives no file path; the tests that check the path in an error call Synthesize themselves.
    /// </summary>
    static SoundClip Make(string json) => SoundClip.Synthesize(json, "test");

    static float Peak(float[] s) => s.Max(MathF.Abs);

    /// Upward zero crossings per second over a stretch of samples: the pitch of a plain tone.
    static float Pitch(float[] s, int from, int to)
    {
        // Only steps from below zero to zero or above count, so a plain tone counts once per
        // cycle. The result is coarse: over 6800 samples one crossing is worth about 6.5 Hz, and
        // 68 crossings give 441 Hz. The ranges in the tests allow for that.
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings * 44100f / (to - from);
    }

    [Theory]
    [InlineData(0.1f, 4410)]
    [InlineData(0.25f, 11025)]
    [InlineData(1.5f, 66150)]
    public void The_duration_gives_the_number_of_samples_at_44100_hz(float seconds, int samples)
    {
        // The invariant culture keeps the decimal point: a culture that writes 0,1 would break the
        // JSON. With two dollar signs, only doubled braces insert a value and single ones stay
        // part of the recipe.
        var clip = Make($$"""{ "duration": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        Assert.Equal(44100, clip.sampleRate);
        Assert.Equal(samples, clip.samples.Length);
        Assert.Equal(seconds, clip.length, 4);
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("noise")]
    public void Every_waveform_starts_and_ends_silent_and_never_clips(string waveform)
    {
        var clip = Make($$"""
        { "volume": 1, "waveform": "{{waveform}}", "duration": 0.3, "frequency": 660,
          "envelope": { "attack": 0, "decay": 0, "sustain": 1, "release": 0 } }
        """);
        var s = clip.samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.True(Math.Abs(s[4]) < 0.05f && Math.Abs(s[^5]) < 0.05f, "the edges fade even with a zero attack and release");
        // The lower bound proves there is a sound at all, since pure silence would pass the edge
        // checks above.
        Assert.InRange(Peak(s), 0.3f, 1f);
    }

    [Fact]
    public void Layers_that_add_up_past_full_scale_are_scaled_back_then_the_volume_applies()
    {
        // The first two layers are identical, so their peaks fall together and add up past 1. A
        // peak of exactly 0.5 shows the order: the mix is first brought down to 1, then multiplied
        // by the volume.
        var clip = Make("""
        { "volume": 0.5, "layers": [
          { "duration": 0.2, "frequency": 220, "envelope": { "sustain": 1 } },
          { "duration": 0.2, "frequency": 220, "envelope": { "sustain": 1 } },
          { "duration": 0.2, "frequency": 220, "envelope": { "sustain": 1 }, "delay": 0.1 } ] }
        """);
        Assert.Equal(0.5f, Peak(clip.samples), 3);
        Assert.Equal(13230, clip.samples.Length); // the delayed layer ends at 0.3 s
    }

    [Fact]
    public void Notes_play_one_after_another_with_rests_silent()
    {
        var clip = Make("""
        { "volume": 1, "notes": [
          { "frequency": "A4", "duration": 0.2 },
          { "rest": true, "duration": 0.1 },
          { "frequency": 880, "duration": 0.2, "waveform": "triangle" } ] }
        """);
        var s = clip.samples;
        Assert.Equal(8820 + 4410 + 8820, s.Length);
        // The end of a range is exclusive, so this is exactly the 4410 samples of the rest. The
        // two checks after it take the last sample of the first note and the first sample of the
        // last one.
        Assert.All(s[8820..13230], x => Assert.Equal(0f, x));
        Assert.Equal(0f, s[8819]);
        Assert.Equal(0f, s[13230]);
        // A4 is 440 Hz. Both windows start 1000 samples into their note and stop about as far
        // before its end, which keeps the fades out of the count.
        Assert.InRange(Pitch(s, 1000, 7800), 430f, 450f);
        Assert.InRange(Pitch(s, 14230, 21000), 860f, 900f);
    }

    [Theory]
    [InlineData("exponential")]
    [InlineData("linear")]
    public void A_pitch_slide_moves_from_the_start_frequency_to_the_end(string slide)
    {
        var clip = Make($$"""
        { "duration": 1, "frequency": 200, "frequencyEnd": 800, "slide": "{{slide}}", "envelope": { "sustain": 1 } }
        """);
        var s = clip.samples;
        // The window is the first tenth of a second, in which the pitch already climbs to about
        // 230 Hz (exponential) or 260 Hz (linear). The count gives the average over the window, so
        // the range reaches above 200.
        Assert.InRange(Pitch(s, 0, 4410), 190f, 240f);
        Assert.InRange(Pitch(s, 39690, 44100), 700f, 810f);
        // Half way, an even musical swoop is at the middle octave step (400 Hz), a straight one at 500 Hz.
        var middle = Pitch(s, 19845, 24255);
        if (slide == "exponential") Assert.InRange(middle, 380f, 430f);
        else Assert.InRange(middle, 470f, 530f);
    }

    [Fact]
    public void The_same_recipe_always_gives_the_same_samples()
    {
        const string recipe = """{ "waveform": "noise", "duration": 0.1, "lowPass": 0.6, "vibrato": { "rate": 5, "depth": 1 } }""";
        Assert.Equal(Make(recipe).samples, Make(recipe).samples);
        // The seed is slipped in before "lowPass" and the rest of the recipe stays the same, so
        // the seed alone must change the noise.
        Assert.NotEqual(Make(recipe).samples, Make(recipe.Replace("\"lowPass\"", "\"seed\": 2, \"lowPass\"")).samples);
    }

    /// <summary>
    /// Each case gives a recipe, the path of the field to blame and the start of the message.
    /// Nested fields are written as "envelope.sustain" or "notes[1].frequency". Text that cannot be
    /// parsed is blamed on "(whole file)", and a broken key on the object that holds it, as the key
    /// itself cannot be printed.
    /// </summary>
    [Theory]
    [InlineData("""{ "duration": 0.1, "wave": "sine" }""", "wave", "unknown field")]
    [InlineData("""{ "duration": "long" }""", "duration", "expected a number, got \"long\"")]
    [InlineData("""{ "frequency": 440 }""", "duration", "this field is required")]
    [InlineData("""{ "duration": 0.1, "waveform": "sawtooth" }""", "waveform", "unknown value \"sawtooth\": expected one of \"sine\", \"square\", \"triangle\", \"saw\", \"noise\"")]
    [InlineData("""{ "duration": 0.1, "frequency": "H2" }""", "frequency", "\"H2\" is not a frequency")]
    [InlineData("""{ "duration": 0.1, "frequency": 5 }""", "frequency", "5 is out of range: expected 20 to 20000")]
    [InlineData("""{ "duration": 0.1, "envelope": { "sustain": 2 } }""", "envelope.sustain", "2 is out of range: expected 0 to 1")]
    [InlineData("""{ "duration": 0.1, "envelope": { "hold": 1 } }""", "envelope.hold", "unknown field")]
    [InlineData("""{ "volume": 1.5, "duration": 0.1 }""", "volume", "1.5 is out of range")]
    [InlineData("""{ "notes": [ { "frequency": "C5", "duration": 0.1 }, { "duration": 0.1 } ] }""", "notes[1].frequency", "a note needs a \"frequency\"")]
    [InlineData("""{ "notes": [ { "rest": true, "duration": 0.1, "frequency": 440 } ] }""", "notes[0].frequency", "a rest is silent")]
    [InlineData("""{ "duration": 0.1, "notes": [ { "frequency": 440, "duration": 0.1 } ] }""", "duration", "with \"notes\", each note gives its own duration and pitch")]
    [InlineData("""{ "waveform": "sine", "layers": [ { "duration": 0.1 } ] }""", "waveform", "with \"layers\", each layer gives its own voice fields")]
    [InlineData("""{ "layers": [ { "duration": 0.1, "delay": -1 } ] }""", "layers[0].delay", "-1 is out of range")]
    [InlineData("""{ "layers": [] }""", "layers", "a sound needs at least one layer")]
    [InlineData("""{ "duration": 0.1 """, "(whole file)", "not valid JSON")]
    [InlineData("""{ "duration": 0.1, "waveform": "sine\ud800" }""", "waveform", "the text holds half of a surrogate pair")]
    [InlineData("""{ "layers": [ { "duration": 0.1, "\udc00": 1 } ] }""", "layers[0]", "a key holds half of a surrogate pair")]
    public void A_bad_recipe_is_an_error_naming_the_field(string recipe, string field, string problem)
    {
        var e = Assert.Throws<StrictJsonException>(() => SoundClip.Synthesize(recipe, "bad", "sounds/bad.json"));
        // Only the start is compared, so a message may go on with more detail; the whole message
        // is shown when the check fails.
        Assert.True(e.Message.StartsWith($"sounds/bad.json: {field}: {problem}"), e.Message);
    }

    // A bound is a float; the file's decimal is read as a double first, so a bound that has no
    // exact binary form (0.001) once refused the very value the error names as allowed.
    [Theory]
    [InlineData("""{ "duration": 0.001 }""")]
    [InlineData("""{ "notes": [ { "frequency": 440, "duration": 0.001 } ] }""")]
    [InlineData("""{ "layers": [ { "duration": 0.001 }, { "duration": 0.5, "volume": 0.7 } ] }""")]
    public void A_value_at_its_documented_bound_is_taken(string recipe)
    {
        // Even the shortest sound has samples: 0.001 s at 44100 Hz is about 44.
        Assert.NotEmpty(SoundClip.Synthesize(recipe, "edge", "sounds/edge.json").samples);
    }

    /// <summary>
    /// Guards the other side of the bound: whatever leniency lets 0.001 in must not stretch as far
    /// as 0.0009.
    /// </summary>
    [Fact]
    public void A_value_just_below_the_smallest_duration_is_still_refused()
    {
        var e = Assert.Throws<StrictJsonException>(() => SoundClip.Synthesize("""{ "duration": 0.0009 }""", "bad", "sounds/bad.json"));
        Assert.Contains("0.0009 is out of range: expected 0.001 to 60", e.Message);
    }

    /// <summary>
    /// Builds equal layers without a delay, so they all start together and the clip is as long as
    /// one layer, however many there are.
    /// </summary>
    static string Layers(int count, int seconds) =>
        $$"""{ "layers": [ {{string.Join(", ", Enumerable.Repeat($$"""{ "duration": {{seconds}} }""", count))}} ] }""";

    [Fact]
    public void The_layers_of_a_recipe_together_hold_at_most_two_minutes_of_sound()
    {
        // Each layer on its own is within the longest sound; together they are not.
        var e = Assert.Throws<StrictJsonException>(() => SoundClip.Synthesize(Layers(3, 41), "bad", "sounds/bad.json"));
        Assert.StartsWith("sounds/bad.json: (whole file): the layers together last 123 s: at most 120 s", e.Message);
        // A few kilobytes of layers once asked for a gigabyte of samples.
        Assert.Throws<StrictJsonException>(() => SoundClip.Synthesize(Layers(400, 60)));
        // The limit adds up the layers' lengths although they overlap: 3 * 40 s is exactly the
        // allowed 120 s, while the clip itself lasts 40 s.
        Assert.Equal(40 * 44100, SoundClip.Synthesize(Layers(3, 40)).samples.Length);
    }

    [Fact]
    public void Running_out_of_memory_loading_an_asset_is_logged_and_gives_nothing()
    {
        using var world = Headless.Start();
        // This loader takes the place of the one for "sound" and fails on any name, so no real
        // memory has to run out and no file "huge" is needed.
        Assets.RegisterLoader("sound", _ => throw new OutOfMemoryException());
        Assert.Null(Assets.Load("sound:huge"));
        Assert.Contains("cannot load asset \"sound:huge\": not enough memory", Assert.Single(world.Errors));
    }

    [Fact]
    public void Loading_a_bad_or_missing_recipe_logs_it_and_gives_null()
    {
        // Declared before the world, so the folder is disposed after it and is there for as long
        // as the world runs.
        using var content = new ContentFolder();
        var file = content.Write("sounds/beep.json", """{ "duration": 0.1, "pitch": 3 }""");
        using var world = Headless.Start(contentPath: content.path);

        Assert.Null(Assets.Load<SoundClip>("sound:beep"));
        Assert.Null(SoundClip.LoadFromContent("../beep"));
        Assert.Null(SoundClip.LoadFromContent("boop"));
        var errors = world.Errors.ToList();
        // The errors are in the order of the three calls: a field the recipe does not know, a name
        // that tries to leave the content folder, and a name without a file.
        Assert.Equal(3, errors.Count);
        Assert.Contains($"sound \"beep\": {file}: pitch: unknown field", errors[0]);
        Assert.Contains("sound \"../beep\": not a content name", errors[1]);
        Assert.Contains("sound \"boop\": no file", errors[2]);
    }

    [Fact]
    public void Every_shipped_sound_loads_and_is_gentle_on_small_ears()
    {
        using var world = Headless.Start(contentPath: ContentFolder.Shipped);
        var files = Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "sounds"), "*.json");
        // Without this, an empty folder would skip the loop and the test would pass with nothing
        // checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var clip = Assets.Load<SoundClip>("sound:" + name);
            Assert.NotNull(clip);
            var s = clip.samples;
            Assert.InRange(clip.length, 0.02f, 3f);
            Assert.InRange(Peak(s), 0.1f, 0.8f);
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
            // No sudden jumps between neighbouring samples (a click or a harsh edge).
            var jump = 0f;
            for (var i = 1; i < s.Length; i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
            // The limit depends on loudness and pitch together: a sine with a peak of 0.8 reaches
            // a step of 0.25 at about 2200 Hz, so a loud, high tone can fail without any click in
            // it.
            Assert.True(jump < 0.25f, $"{name} jumps by {jump} between two samples");
        }
        Assert.Empty(world.Errors);
    }

    // A scene's sounds are synthesised on a worker while it starts: the length a voice times its
    // line by is known before the samples are, and must be theirs; the samples are the recipe's.
    [Fact]
    public void A_shipped_sound_loaded_in_the_background_has_the_length_and_samples_of_its_recipe()
    {
        using var world = Headless.Start(contentPath: ContentFolder.Shipped);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "sounds"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var clip = SoundClip.LoadFromContent(name)!;
            // Read before anything touches clip.samples, because the test is about the length the
            // clip gives ahead of its samples.
            var told = clip.length;
            var direct = SoundClip.Synthesize(File.ReadAllText(file), name);
            // Compared without a tolerance: the length told in advance must be the very same float
            // as that of the finished clip.
            Assert.True(told == direct.length, $"{name}: {told} s before its samples, {direct.length} s synthesised");
            Assert.True(direct.samples.AsSpan().SequenceEqual(clip.samples), $"{name}: other samples in the background");
        }
        // A background load that failed could have logged an error, so the log must be empty after
        // all the samples have been read.
        Assert.Empty(world.Errors);
    }
}
