using Tovik.Game.MiniGames;
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Scenes;

/// The rainbow island beyond its playthrough: a child who waits is shown where to start, and an
/// island whose puzzles were done in an earlier game keeps its rainbow and gives its star again.
public class RainbowTests
{
    [Fact]
    public void A_child_who_waits_on_the_shore_is_shown_the_flowers_in_full_view()
    {
        using var world = ShippedContent.AsRecorded("Rainbow");
        var watch = Scene.FindObjectOfType<HintWatch>()!;
        var pointer = Scene.FindObjectOfType<HintPointer>()!;
        Assert.True(world.StepUntil(() => pointer.visible, maxFrames: 60 * 11), "a hint came while the child waited");
        world.Step(frames: 60);
        Assert.Same(SceneObject.Find("Rainbow Flower 2"), watch.steps[watch.showing].target);
        Assert.False(pointer.atEdge);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_rainbow_waits_for_all_three_puzzles_and_an_island_done_before_shows_it_at_once()
    {
        using var world = ShippedContent.AsRecorded("Rainbow");
        var arc = SceneObject.Find("Great Rainbow/Arc")!;
        var puzzles = new[] { "Rainbow Flowers", "Rainbow Stones", "Rainbow Seed Bed" };
        var island = SceneObject.Find("Rainbow Island")!.GetComponent<MiniGameManager>()!;
        // A puzzle solved as the child solves it: each of its pieces reports its step.
        void Solve(string name)
        {
            var puzzle = SceneObject.Find(name)!.GetComponent<MiniGameManager>()!;
            foreach (var piece in puzzle.triggers) puzzle.NotifyManager((IMiniGameElement)piece!, true);
        }
        foreach (var name in puzzles[..2]) Solve(name);
        world.Step(frames: 120);
        Assert.False(arc.activeInHierarchy);
        Assert.False(SceneObject.Find("Rainbow Star")!.activeInHierarchy);

        Solve(puzzles[2]);
        world.Step(frames: 120);
        Assert.True(island.win);
        Assert.True(arc.activeInHierarchy);
        Assert.True(SceneObject.Find("Rainbow Star")!.activeInHierarchy);

        // The next visit: the rainbow is there from the start, and so is its star.
        world.LoadScene("Rainbow");
        world.Step(frames: 30);
        Assert.True(SceneObject.Find("Great Rainbow/Arc")!.activeInHierarchy);
        Assert.True(SceneObject.Find("Rainbow Star")!.activeInHierarchy);
        Assert.Empty(world.Errors);
    }
}
