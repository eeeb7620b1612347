using Tovik.Game.Navigation;

namespace Tovik.Desktop.Tests;

/// The overlay's live path on the beach: over the sand only, round what stands on it, and to the
/// nearest sand when the pointer is on the water.
public class PathPreviewTests
{
    [Fact]
    public void The_path_to_the_pointer_keeps_to_the_sand()
    {
        using var world = ShippedContent.Start(seed: 1);
        world.LoadScene("Beach");
        var grid = NavGrid.MainInstance!;
        var tovik = SceneObject.Find("Tovik")!.transform.position;
        var from = new Vector2(tovik.X, tovik.Y);

        bool OnSand(Vector2 p) => grid.walkableAreas[grid.GetArea((int)MathF.Floor(p.X + 14.5f), (int)MathF.Floor(p.Y + 9.5f))].name == "walk";

        // Beyond the palm, on the same row: the path bends round the trunk's cell.
        var pastPalm = PathPreview.Plan(grid, from, new Vector2(-5.1f, 0.2f), new[] { "walk" });
        Assert.Equal(new Vector2(-5, 0), pastPalm[^1]);
        Assert.All(pastPalm, p => Assert.True(OnSand(p), $"{p} is on the sand"));
        Assert.DoesNotContain(new Vector2(-4, 0), pastPalm);

        // Out at sea: the walk ends on the nearest sand.
        var toSea = PathPreview.Plan(grid, from, new Vector2(8, -4), new[] { "walk" });
        Assert.Equal(new Vector2(6, -2), toSea[^1]);   // 2.8 units away; (5, -3) is 3.2
        Assert.All(toSea, p => Assert.True(OnSand(p)));

        Assert.Empty(PathPreview.Plan(null, from, Vector2.Zero, new[] { "walk" }));
    }

    // The overlay keeps its path from frame to frame: it must still be the path a fresh plan
    // gives once the ground under it changes (a bridge painted in, a cell closed) or the pointer
    // moves to another cell, and none once the grid is gone.
    [Fact]
    public void The_kept_path_follows_the_pointer_and_the_ground()
    {
        using var world = ShippedContent.Start(seed: 1);
        world.LoadScene("Beach");
        var grid = NavGrid.MainInstance!;
        var tovik = SceneObject.Find("Tovik")!.transform.position;
        var from = new Vector2(tovik.X, tovik.Y);
        var walk = new[] { "walk" };
        var preview = new PathPreview();
        var goal = new Vector2(-5.1f, 0.2f);

        var first = preview.Follow(grid, from, goal, walk).ToList();
        Assert.Equal(PathPreview.Plan(grid, from, goal, walk), first);
        Assert.Equal(first, preview.Follow(grid, from, goal + new Vector2(-0.3f, 0.2f), walk));

        // Close a cell the path crosses: the kept path goes round it.
        var crossed = first[first.Count / 2];
        var origin = new Vector2(grid.transform.position.X, grid.transform.position.Y);
        var cell = crossed - origin - new Vector2(0.5f);
        grid.SetNewArea(grid.CoordonateToID((int)cell.X, (int)cell.Y), "nowhere");
        var round = preview.Follow(grid, from, goal, walk);
        Assert.DoesNotContain(crossed, round);
        Assert.Equal(PathPreview.Plan(grid, from, goal, walk), round);

        var elsewhere = new Vector2(2.5f, -2.8f);
        Assert.Equal(PathPreview.Plan(grid, from, elsewhere, walk), preview.Follow(grid, from, elsewhere, walk));
        Assert.Empty(preview.Follow(null, from, elsewhere, walk));
    }
}
