using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Tests.Input;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The celebration that ends the Beach and the Cove: after the main treasure's golden moment it
/// shows the level's finds lit or dark, counts the visit's coins into the jar, and its two
/// buttons (and the back key) do what they show.
[Collection(AllocationCollection.Name)]
public class LevelEndingTests
{
    // The level's main treasure, the object that throws it into view, and the ending's panel.
    public static readonly TheoryData<string, string> Levels = new() { { "Beach", "Crown" }, { "Cove", "Golden Anchor" }, { "River", "Golden Banana" } };

    const string Card = "Level Ending/Celebration/Card";

    /// Tovik takes the level's main treasure where it lies; the golden moment plays.
    static void TakeMainTreasure(Headless world, string main)
    {
        var hero = TovikAgent.instance!;
        var treasure = SceneObject.Find(main)!;
        treasure.SetActive(true);
        world.Step(frames: 100);
        hero.transform.position = treasure.transform.position;
        Assert.True(world.StepUntil(() => GameMode.instance.currentState == GameMode.States.UnlockingTresor, 120), "the golden moment began");
    }

    static LevelEnding Ending => SceneObject.Find("Level Ending")!.GetComponent<LevelEnding>()!;

    static bool ButtonsUp() => Ending.buttonsUp;

    static bool Lit(string icon) => SceneObject.Find($"{Card}/{icon}")!.GetComponent<UiImage>()!.color == Color.white;

    static void TapUi(Headless world, string path)
    {
        var rect = SceneObject.Find(path)!.GetComponent<UiRect>()!.screenRect;
        world.Pointer.Press(rect.center);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_the_golden_moment_the_finds_show_lit_or_dark_and_the_coins_are_counted_into_the_jar(string level, string main)
    {
        using var world = ShippedContent.AsRecorded(level);
        var collector = TresorCollector.instance!;
        // The friend and the first little find were found; the coins of the visit reached Tovik.
        collector.UnlockCompanion();
        collector.CollectSecondaryTresor(collector.secondTresor[0]);
        for (var i = 0; i < 7; i++) collector.EarnCoin();

        TakeMainTreasure(world, main);
        var celebration = SceneObject.Find("Level Ending/Celebration")!;
        Assert.False(celebration.activeSelf, "the golden moment comes first");
        // Not one frame of play between the golden moment and the celebration (a tap then would
        // send Tovik off under it).
        var modes = new List<GameMode.States>();
        Assert.True(world.StepUntil(() =>
        {
            if (modes.Count == 0 || modes[^1] != GameMode.instance.currentState) modes.Add(GameMode.instance.currentState);
            return celebration.activeSelf;
        }, 60 * 5), "the celebration came after the golden moment");
        Assert.Equal(new[] { GameMode.States.UnlockingTresor, GameMode.States.EndLevel }, modes);
        Assert.Equal(GameMode.States.EndLevel, GameMode.instance.currentState);
        Assert.Contains(world.Audio.Played, p => p.clip.name == "end_tune");

        Assert.True(world.StepUntil(ButtonsUp, 60 * 10), "the buttons came once the coins were counted");
        Assert.True(Lit("Main"));
        Assert.True(Lit("Friend"));
        Assert.True(Lit("Find 0"));
        // The compass waits in the far bush, the spyglass in the Cove's: still missing, dark.
        Assert.False(Lit("Find 1"), "a find still missing shows dark");
        var found = collector.GetUnLockTresors();
        for (var i = 0; i < found.Length; i++) Assert.Equal(found[i], Lit($"Find {i}"));
        Assert.True(SceneObject.Find($"{Card}/Main Glow")!.transform.localScale.X > 0.9f, "a find made glows");
        Assert.Equal(0, SceneObject.Find($"{Card}/Find 1 Glow")!.transform.localScale.X);
        Assert.Equal(7, Ending.coinsCounted);
        Assert.Equal("7", SceneObject.Find($"{Card}/Jar/Count")!.GetComponent<UiText>()!.text);
        Assert.Equal(1, SceneObject.Find($"{Card}/Jar/Heap")!.transform.localScale.Y, 3);
        Assert.Equal(7, world.Audio.Played.Count(p => p.clip.name == "end_coin"));
        var lit = 2 + found.Count(f => f);
        Assert.Equal(lit, world.Audio.Played.Count(p => p.clip.name == "end_found"));
        Assert.Equal(2 + found.Length - lit, world.Audio.Played.Count(p => p.clip.name == "end_missing"));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Play_on_goes_back_to_the_level_and_the_back_key_does_the_same(string level, string main)
    {
        using var world = ShippedContent.AsRecorded(level);
        TakeMainTreasure(world, main);
        var celebration = SceneObject.Find("Level Ending/Celebration")!;
        Assert.True(world.StepUntil(ButtonsUp, 60 * 15));

        TapUi(world, $"{Card}/Buttons/Play On");
        Assert.False(celebration.activeSelf);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        // Play goes on where it was: a press on the ground sends Tovik there.
        var hero = TovikAgent.instance!;
        var from = hero.transform.position;
        world.Tap(new Vector2(from.X - 1.5f, from.Y));
        world.Step(frames: 30);
        Assert.NotEqual(from, hero.transform.position);
        Assert.Equal(level, SceneManager.activeSceneName);

        // Shown again (as after another main treasure), the back key closes it the same way.
        Ending.Show();
        world.Step(frames: 10);
        Assert.True(celebration.activeSelf);
        world.Keys.PressBack();
        world.Step(frames: 2);
        Assert.False(celebration.activeSelf);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.Equal(level, SceneManager.activeSceneName);
        world.Step(frames: 60);
        Assert.Equal(level, SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_levels_button_opens_the_level_select_in_play(string level, string main)
    {
        using var world = ShippedContent.AsRecorded(level);
        TakeMainTreasure(world, main);
        Assert.True(world.StepUntil(ButtonsUp, 60 * 15));

        TapUi(world, $"{Card}/Buttons/Levels");
        Assert.True(world.StepUntil(() => SceneManager.activeSceneName == "LevelSelect", 60 * 5), "the level select opened");
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        world.Step(frames: 90);
        // Its cards take taps again: the level's card opens the level.
        world.Tap(SceneObject.Find(level + " Card")!);
        Assert.True(world.StepUntil(() => SceneManager.activeSceneName == level, 60 * 5));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void The_celebration_keeps_to_the_design_area_at_any_window_shape(int width, int height)
    {
        using var world = ShippedContent.AsRecorded("Beach");
        Screen.width = width;
        Screen.height = height;
        Ending.Show();
        world.Step(frames: 60 * 8);

        // The card is as large as the 16:9 design area allows and wholly on the screen.
        var screen = new Rect(0, 0, width, height);
        var card = SceneObject.Find(Card)!.GetComponent<UiRect>()!.screenRect;
        var scale = Math.Min(width / 1280f, height / 720f);
        Assert.Equal(1100 * scale, card.width, 1);
        Assert.True(Inside(card, screen), $"card {card} in {screen}");
        // Every picture, button and caption on it sits on the card, and none covers another.
        string[] parts = { "Main", "Friend", "Find 0", "Find 1", "Find 2", "Jar", "Buttons/Play On", "Buttons/Play On Caption", "Buttons/Levels", "Buttons/Levels Caption", "Title" };
        var rects = parts.Select(p => (p, r: SceneObject.Find($"{Card}/{p}")!.GetComponent<UiRect>()!.screenRect)).ToArray();
        foreach (var (p, r) in rects) Assert.True(Inside(r, card), $"{p} {r} on the card {card}");
        foreach (var (p, r) in rects)
            foreach (var (q, o) in rects)
                if (string.CompareOrdinal(p, q) < 0) Assert.False(r.Overlaps(o), $"{p} {r} and {q} {o}");
    }

    [Theory]
    [InlineData("Beach")]
    [InlineData("Cove")]
    [InlineData("River")]
    public void Every_caption_of_the_ending_is_in_the_table_of_every_language(string level)
    {
        using var world = ShippedContent.AsRecorded(level);
        var captions = SceneObject.Find("Level Ending")!.GetComponentsInChildren<Tovik.Game.Shell.Translation>(includeInactive: true);
        Assert.NotEmpty(captions);
        var table = Tovik.Game.Shell.TranslateFiles.Shipped!;
        foreach (var caption in captions)
        {
            var row = table.FindLabel(caption.label);
            Assert.True(row >= 0, $"{caption.transform.Path}: no row \"{caption.label}\"");
            Assert.Equal(table.language.Count, table.entries[row].text.Count);
        }
    }

    static bool Inside(Rect r, Rect outer) =>
        r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.x + r.width <= outer.x + outer.width + 0.5f && r.y + r.height <= outer.y + outer.height + 0.5f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_celebration_allocates_nothing_while_it_shows(string level, string main)
    {
        using var world = ShippedContent.AsRecorded(level);
        var collector = TresorCollector.instance!;
        for (var i = 0; i < 12; i++) collector.EarnCoin();
        TakeMainTreasure(world, main);
        var ending = Ending;
        world.StepUntil(() => ending.showing, 60 * 5);
        // The frame after the level left play is the level's own (what rests in the end-of-level
        // mode settles then); the headless sound device's journal is the test's, not the game's.
        world.Step();
        world.Audio.Played.Capacity = 4096;

        // The finds lighting up one by one, the coins flying into the jar and counted, the
        // confetti, the tune, the buttons popping up: then once more, shown again.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Celebrate(world);
        var first = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, ending.coinsCounted);
        Assert.True(ending.buttonsUp);
        world.Keys.PressBack();
        world.Step(frames: 2);
        Assert.False(ending.showing, "the back key played on");
        world.Step(frames: 30);

        before = GC.GetAllocatedBytesForCurrentThread();
        ending.Show();
        Celebrate(world);
        var again = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(first == 0 && again == 0, $"{level}: {first} and {again} bytes allocated while the celebration showed");
    }

    static void Celebrate(Headless world)
    {
        for (var f = 0; f < 60 * 9; f++)
        {
            world.Step();
            foreach (var item in UiSystem.DrawList()) _ = item.graphic;
        }
    }

    [Fact]
    public void An_ending_not_told_its_level_end_waits_for_the_one_in_its_scene()
    {
        // A copy of the ending alone (as a level designer drops one in, or a check runs it) is
        // no error; in a scene with a main find it waits for that one.
        using var world = ShippedContent.Start(seed: 1);
        var alone = Assets.Load<Prefab>("prefab:level-ending")!.Instantiate();
        world.Step(frames: 3);
        Assert.Null(alone.GetComponent<LevelEnding>()!.levelEnd);
        Assert.Empty(world.Errors);

        var main = Assets.Load<Prefab>("prefab:main-find")!.Instantiate();
        var ending = Assets.Load<Prefab>("prefab:level-ending")!.Instantiate().GetComponent<LevelEnding>()!;
        world.Step(frames: 3);
        Assert.Same(main.GetComponent<LevelEnd>(), ending.levelEnd);
        Assert.Empty(world.Errors);
    }
}
