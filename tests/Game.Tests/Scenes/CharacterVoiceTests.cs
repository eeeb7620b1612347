/*
 * Tests voices at two levels: the samples of each vo_ clip are measured, their length against the
 * JSON recipe, and scenes are played to see which clips they start. The sample test leans on
 * RecipeSeconds for the expected length and on Pitch for whether a stretch is voiced. The scene
 * tests share a pattern: bring the scene to the wanted state, clear world.Audio.Played, act by a
 * tap or a direct call, then read the clip names through Said. That list grows until it is
 * cleared, so where the clear stands decides which sounds an assertion can see.
 */
using System.Text.Json;
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.MiniGames;
using Tovik.Game.Treasures;
using static Tovik.Tests.Shared.ShippedContentFiles;

namespace Tovik.Game.Tests.Scenes;

/// The characters speak without words: each voice clip is a real, voiced sound of the length its
/// recipe gives, and the characters answer taps and the moments of play (a find, a solved puzzle,
/// a wrong step, a wolf struck) in their own voices with the feeling that fits.
public class CharacterVoiceTests
{
    /// <summary>
    /// Read from the recipe folder, so a new vo_ recipe is tested without a change here.
    /// </summary>
    public static TheoryData<string> VoiceClips => new(NamesIn("sounds", ".json").Where(n => n.StartsWith("vo_", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(VoiceClips))]
    public void A_voice_clip_is_a_voiced_sound_of_its_recipe_length(string name)
    {
        using var world = ShippedContent.Start(seed: 1);
        var clip = Assets.Load<SoundClip>("sound:" + name)!;
        Assert.NotNull(clip);
        var s = clip.samples;

        Assert.Equal(RecipeSeconds(name), clip.length, 3);
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.15f, 0.8f);
        // Not clipped: a clipped wave sits flat at its peak for several samples running.
        var flat = 0;
        for (var i = 1; i < s.Length; i++)
            flat = MathF.Abs(s[i]) > 0.999f * peak && s[i] == s[i - 1] ? flat + 1 : 0;
        Assert.True(flat < 2, $"{name} is flat at its peak");

        // Voiced: most of its loud stretches of 20 ms repeat with a pitch a voice can have.
        const int window = 882;
        // At 44100 samples a second the window of 882 is 20 ms.
        int loud = 0, voiced = 0;
        // Pitch compares a window with samples up to 631 further on, so a second whole window must
        // follow the one measured.
        for (var at = 0; at + 2 * window <= s.Length; at += window)
        {
            var rms = Math.Sqrt(s.Skip(at).Take(window).Sum(x => (double)x * x) / window);
            // Quiet stretches are left out of the count: with a peak of 0.4, those whose rms is
            // below 0.05.
            if (rms < peak / 8) continue;
            loud++;
            if (Pitch(s, at, window) is >= 80 and <= 1600) voiced++;
        }
        Assert.True(loud >= 3, $"{name} has {loud} loud stretches of 20 ms");
        // Whole-number division rounds the bar down: of 10 loud stretches 6 are enough.
        Assert.True(voiced >= loud * 2 / 3, $"{name}: {voiced} of {loud} loud stretches have a pitch");
        AssertNoErrors(world, name);
    }

    public static TheoryData<string, string, string> Taps => new()
    {
        { "Home", "Picture/Sun", "vo_sun_happy" },
        { "Beach", "Parrot", "vo_parrot_happy" },
        { "Cove", "Turtle", "vo_turtle_happy" },
        { "Cove", "Sea Wolf", "vo_seawolf_happy" },
        // Hidden in its bush, the cub only giggles.
        { "Cove", "Cub", "vo_cub_happy" },
        { "River", "Little Monkey", "vo_monkey_happy" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tapped_character_answers_in_its_own_voice(string scene, string path, string line)
    {
        using var world = ShippedContent.Start(seed: 3);
        Screen.width = 1280;
        Screen.height = 720;
        world.LoadScene(scene);
        world.Step(frames: 30);
        // An object without a LoupContinental skips this; the cub must be in hiding before the tap
        // for the giggle to be its answer.
        if (SceneObject.Find(path)!.GetComponent<LoupContinental>() is { } cub)
            world.StepUntil(() => cub.st == LoupContinental.Statue.WaitingTovikHidded, 600);
        world.Audio.Played.Clear();
        Tap(world, SceneObject.Find(path)!);
        world.Step(frames: 5);
        Assert.True(Said(world).Contains(line), $"{path} said {string.Join(", ", Said(world))}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Tovik_cheers_a_find_and_his_friend_cheers_after_him()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var parrot = SceneObject.Find("Parrot")!.GetComponent<FollowerAgent>()!;
        parrot.StartFollowing();
        world.Step();
        world.Audio.Played.Clear();

        hero.GotTreasure();
        Assert.Contains("vo_tovik_cheer", Said(world));
        Assert.DoesNotContain("vo_parrot_surprised", Said(world));
        // 40 frames are about 0.67 s, enough to hold the latest answer allowed below, 0.55 s after
        // the cheer.
        world.Step(frames: 40);
        var cheer = world.Audio.Played.First(p => p.clip.name == "vo_tovik_cheer");
        var answer = world.Audio.Played.First(p => p.clip.name == "vo_parrot_surprised");
        Assert.InRange(answer.time - cheer.time, 0.4f, 0.55f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Tovik_is_glad_aboard_cheers_a_solved_puzzle_and_says_uh_oh_at_a_wrong_step()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        (Action act, string line)[] moments =
        {
            (() => hero.ReachBoat(), "vo_tovik_happy"),
            (() => SceneObject.Find("Beach Clams")!.GetComponent<MiniGameManager>()!.DoWin(), "vo_tovik_cheer"),
            (() => SceneObject.Find("Lantern 1")!.GetComponent<TouchGameTimed>()!.DoMiss(), "vo_tovik_uhoh"),
            (() => SceneObject.Find("Starfish")!.GetComponent<DragGame>()!.DoMiss(), "vo_tovik_uhoh"),
        };
        foreach (var (act, line) in moments)
        {
            // Without this the uh-oh of the lantern would still be listed and would pass for the
            // starfish's.
            world.Audio.Played.Clear();
            act();
            Assert.Contains(line, Said(world));
            world.Step(frames: 60);
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void In_the_cavern_Tovik_is_glad_as_a_find_takes_its_place_and_cheers_the_last()
    {
        using var world = ShippedContent.AsRecorded("Cavern");
        var cavern = Scene.FindObjectOfType<TreasureCavern>()!;
        world.Audio.Played.Clear();
        cavern.DoStep();
        Assert.Contains("vo_tovik_happy", Said(world));
        cavern.DoWin();
        Assert.Contains("vo_tovik_cheer", Said(world));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_sea_wolf_cries_out_when_struck_and_moans_as_he_sinks()
    {
        using var world = ShippedContent.Start(seed: 4);
        world.LoadScene("Cove");
        var wolf = Scene.FindObjectOfType<LoupDeMer>()!;
        world.Step(frames: 30);
        // Set to 2 for the two strikes below: the cry is expected at the first, the moan at the
        // second.
        wolf.pdv = 2;
        world.Audio.Played.Clear();

        wolf.currentStatus = LoupDeMer.Status.Shot | LoupDeMer.Status.Shot_Shot;
        world.Step();
        Assert.Contains(Said(world), n => n is "vo_seawolf_surprised" or "cv_wolf_hit");
        // Shot is cleared by the game, not here; the second strike waits for that, or it would set
        // a flag already set.
        world.StepUntil(() => (wolf.currentStatus & LoupDeMer.Status.Shot) == 0, 300);
        world.Step(frames: 30);

        wolf.currentStatus = LoupDeMer.Status.Shot | LoupDeMer.Status.Shot_Shot;
        world.Step();
        Assert.Contains("vo_seawolf_uhoh", Said(world));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_cub_yaps_jumping_out_Tovik_starts_and_it_giggles_catching_him_and_squeaks_when_tapped()
    {
        using var world = ShippedContent.Start(seed: 4);
        Screen.width = 1280;
        Screen.height = 720;
        world.LoadScene("Cove");
        var cub = Scene.FindObjectOfType<LoupContinental>()!;
        var hero = TovikAgent.instance!;
        world.StepUntil(() => cub.st == LoupContinental.Statue.WaitingTovikHidded, 600);
        world.Audio.Played.Clear();

        var den = cub.hidingPlace[cub.wayPointID].transform.position;
        // Placed beside the cub's current hiding place, 1 unit right and 1.4 below, which is what
        // brings it out.
        hero.transform.position = new Vector3(den.X + 1, den.Y - 1.4f, hero.transform.position.Z);
        world.StepUntil(() => cub.st == LoupContinental.Statue.RunningToTovik, 60);
        // Equal and not Contains: up to the frame the cub starts running, its yap is the one sound
        // played.
        Assert.Equal(new[] { "vo_cub_happy" }, Said(world));
        world.Step(frames: 25);
        Assert.Contains("vo_tovik_surprised", Said(world));
        world.StepUntil(() => cub.st == LoupContinental.Statue.RunningToWayPoint, 300);
        Assert.Contains("vo_cub_cheer", Said(world));

        world.Audio.Played.Clear();
        world.Step(frames: 30);
        cub.OnTouchWolf();
        Assert.Contains(Said(world), n => n is "vo_cub_surprised" or "cv_cub_yip");
        Assert.Equal(LoupContinental.Statue.GoHiding, cub.st);
        Assert.Empty(world.Errors);
    }

    static string[] Said(Headless world) => world.Audio.Played.Select(p => p.clip.name).ToArray();

    // A finger on the middle of the thing, with the view on it.
    static void Tap(Headless world, SceneObject thing)
    {
        var centre = thing.GetComponent<Collider2D>()!.bounds.center;
        var camera = Camera.main!;
        camera.transform.position = new Vector3(centre.X, centre.Y, camera.transform.position.Z);
        world.Step();
        // Measured again because the thing may have moved during the step.
        centre = thing.GetComponent<Collider2D>()!.bounds.center;
        world.Pointer.PressWorld(new Vector2(centre.X, centre.Y));
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    // The seconds a recipe lasts: its longest layer, delay and notes together.
    static float RecipeSeconds(string name)
    {
        // System.Text.Json throws on comments unless it is told to skip them.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "sounds", name + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        // A recipe without layers is itself the one layer.
        var layers = root.TryGetProperty("layers", out var l) ? l.EnumerateArray().ToArray() : new[] { root };
        // The longest layer counts: a delay of 0.1 with notes of 0.2 and 0.3 lasts 0.6, and beats
        // a plain duration of 0.5.
        return layers.Max(layer =>
            (layer.TryGetProperty("delay", out var d) ? d.GetSingle() : 0)
            + (layer.TryGetProperty("notes", out var notes)
                ? notes.EnumerateArray().Sum(n => n.GetProperty("duration").GetSingle())
                : layer.GetProperty("duration").GetSingle()));
    }

    // The shortest period that repeats nearly as well as the best (normalised autocorrelation).
    static double Pitch(float[] s, int from, int length)
    {
        const int rate = 44100;
        // Lags run from 25 to 631 samples, about 1764 down to 70 Hz; entries below 25 stay 0.
        var r = new double[rate / 70 + 2];
        for (var lag = rate / 1700; lag < r.Length; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (var i = from; i < from + length; i++)
            {
                xy += s[i] * s[i + lag];
                xx += s[i] * s[i];
                yy += s[i + lag] * s[i + lag];
            }
            // Near 1 when the window matches the sound lag samples later; the 1e-12 keeps silence
            // from dividing 0 by 0.
            r[lag] = xy / Math.Sqrt(xx * yy + 1e-12);
        }
        var best = r.Max();
        if (best < 0.6) return 0;
        // A wave repeating every 100 samples also matches at 200 and 300; taking the first local
        // peak within 90% of the best gives 441 Hz and not 220.5. Both ends are left out so that
        // each lag has two neighbours.
        for (var lag = rate / 1700 + 1; lag < r.Length - 1; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return rate / (double)lag;
        // Reached when no inner lag is a local peak, as when the match only rises up to the last
        // lag.
        return 0;
    }
}
