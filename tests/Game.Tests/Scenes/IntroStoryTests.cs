using Tovik.Game.Shell;
using Tovik.Tests.Shared;

namespace Tovik.Game.Tests.Scenes;

/// The little story of the first launch as its file puts it together: a child who cannot read
/// follows it by its characters, who move on every page, while the grown-up reads the caption in
/// the game's language; a tap anywhere, on a character too, turns the page.
[Collection(AllocationCollection.Name)]
public class IntroStoryTests
{
    const int Pages = 4;

    static Headless Story(SystemLanguage? language = null)
    {
        var world = ShippedContent.Start(seed: 2);
        GameSettings.Apply(new GameSettings { language = language });
        Screen.width = 1280;
        Screen.height = 720;
        world.LoadScene("Intro");
        world.Step();
        return world;
    }

    static StoryBook Book => SceneObject.Find("Story")!.GetComponent<StoryBook>()!;

    static SceneObject Page(int i) => SceneObject.Find($"Page {i}")!;

    // A finger down and up again where the child sees the thing, then the next page's first frame.
    static void Tap(Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    static void TurnTo(Headless world, int page)
    {
        while (Book.page < page)
        {
            world.Step(frames: 60); // past the page's shortest time
            Tap(world, new Vector2(-2, 0));
        }
    }

    // Every picture drawn on the page but the page itself: the characters and their parts.
    static SpriteRenderer[] Characters(int page) =>
        Page(page).GetComponentsInChildren<SpriteRenderer>().Where(r => r.sceneObject != Page(page)).ToArray();

    static (Vector3, Vector3, Vector3) Pose(Transform t) => (t.localPosition, t.localEulerAngles, t.localScale);

    [Fact]
    public void Every_page_has_characters_that_move_over_its_first_seconds()
    {
        using var world = Story();
        for (var page = 0; page < Pages; page++)
        {
            TurnTo(world, page);
            Assert.True(Page(page).activeInHierarchy, $"page {page} is shown");
            var animated = Page(page).GetComponentsInChildren<Animator>();
            Assert.NotEmpty(animated);
            var parts = Characters(page);
            var start = parts.Select(r => Pose(r.transform)).ToArray();
            var moved = new bool[parts.Length];
            for (var frame = 0; frame < 150; frame++)
            {
                world.Step();
                for (var i = 0; i < parts.Length; i++) moved[i] |= Pose(parts[i].transform) != start[i];
            }
            // Each character (an animated object) has a part that moved, and most parts did.
            foreach (var character in animated)
                Assert.True(parts.Where((r, i) => moved[i] && IsPartOf(r.transform, character.transform)).Any(),
                    $"page {page}: {character.transform.Path} did not move");
            Assert.True(moved.Count(m => m) * 2 > parts.Length, $"page {page}: only {moved.Count(m => m)} of {parts.Length} parts moved");
            ShippedContentFiles.AssertNoErrors(world, $"page {page}");
        }
    }

    [Fact]
    public void The_caption_of_each_page_shows_in_every_shipped_language()
    {
        var table = TranslateFiles.Shipped!;
        foreach (var language in table.language.Distinct())
        {
            using var world = Story(language);
            for (var page = 0; page < Pages; page++)
            {
                TurnTo(world, page);
                var line = SceneObject.Find($"Page {page}/Words/Line")!.GetComponent<UiText>()!;
                var row = table.entries.FindIndex(e => e.label == $"Intro {page}");
                var expected = table.GetTextLanguage(row, language);
                Assert.False(string.IsNullOrWhiteSpace(expected), $"the table has a caption for page {page} in {language}");
                Assert.True(line.sceneObject.activeInHierarchy, $"page {page}'s caption shows in {language}");
                Assert.Equal(expected, line.text);
            }
        }
    }

    [Fact]
    public void A_tap_anywhere_even_on_a_character_turns_the_page_and_the_last_opens_the_level_select()
    {
        using var world = Story();
        // Too soon after the page showed: one eager tap does not skip two pages.
        Tap(world, new Vector2(-2, 0));
        Assert.Equal(0, Book.page);
        for (var page = 0; page < Pages - 1; page++)
        {
            world.Step(frames: 60);
            var character = Page(page).GetComponentInChildren<Animator>()!.transform.GetChild(0).position;
            Tap(world, new Vector2(character.X, character.Y));
            Assert.Equal(page + 1, Book.page);
            for (var i = 0; i < Pages; i++) Assert.Equal(i == page + 1, Page(i).activeSelf);
        }
        world.Step(frames: 60);
        Tap(world, new Vector2(-2, 0));
        world.StepUntil(() => SceneManager.activeSceneName == "LevelSelect", 60 * 5);
        Assert.Equal("LevelSelect", SceneManager.activeSceneName);
    }

    [Fact]
    public void Reading_the_story_allocates_nothing_after_its_first_frame_but_the_first_taps_warm_up()
    {
        using var world = Story();
        // The first page, from the frame after the story opened: its characters' motions, their
        // start and their loops.
        var allocated = Measured(world, 60 * 5);
        // The very first tap of a scene grows the touch dispatch's and the sound bank's lists
        // once; that is theirs, and not counted. Every page turned after it is.
        world.Pointer.PressWorld(new Vector2(-2, 0));
        world.Step();
        world.Pointer.Release();
        world.Step(frames: 60 * 5);
        Assert.Equal(1, Book.page);
        for (var page = 2; page < Pages; page++)
        {
            world.Pointer.PressWorld(new Vector2(-2, 0));
            allocated += Measured(world, 1);
            world.Pointer.Release();
            allocated += Measured(world, 60 * 5);
            Assert.Equal(page, Book.page);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated reading the story");
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == root) return true;
        return false;
    }

    static long Measured(Headless world, int frames)
    {
        // The headless device's list of the sounds started is the test's record, not the game's.
        world.Audio.Played.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) world.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
