using Tovik.Game.MiniGames;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Scenes;

/// The River's puzzles stay solved: a child coming back finds the lilies open, the totems
/// smiling, the mangoes on their leaf and the toucan there, and the puzzles take no more steps.
public class RiverSolvedTests
{
    [Fact]
    public void Coming_back_to_solved_puzzles_shows_them_solved()
    {
        using var world = ShippedContent.Start(seed: 7);
        foreach (var puzzle in new[] { "River Lilies", "River Totems", "River Feast" })
            SaveScripts.SetEntry(MiniGameManager.KeyOf(puzzle), true);
        world.LoadScene("River");
        world.Step(frames: 30);

        Assert.All(new[] { "Lily 1", "Lily 2", "Lily 3" }, l => Assert.True(SceneObject.Find($"{l}/Bloom")!.activeSelf, $"{l} is open"));
        Assert.All(new[] { "Totem 1", "Totem 2", "Totem 3" }, t =>
            Assert.Equal("river/totem_smile", SceneObject.Find($"{t}/Face")!.GetComponent<SpriteRenderer>()!.sprite!.name));
        Assert.All(new[] { 1, 2, 3 }, i =>
        {
            Assert.False(SceneObject.Find($"Mango {i}")!.activeSelf);
            Assert.True(SceneObject.Find($"Feast Leaf/Mango {i}")!.activeSelf);
        });
        Assert.True(SceneObject.Find("Toucan")!.activeSelf);
        // The finds they gave are not given again.
        Assert.False(SceneObject.Find("Jade Frog")!.activeSelf);
        Assert.False(SceneObject.Find("Little Drum")!.activeSelf);
        Assert.Empty(world.Errors);
    }
}
