using Tovik.Navigation;

namespace Tovik.Desktop.Tests;

/// The overlay's live path on the beach: over the sand only, round what stands on it, and to the
/// nearest sand when the pointer is on the water.
[Collection("engine")]
public class PathPreviewTests
{
    [Fact]
    public void The_path_to_the_pointer_keeps_to_the_sand()
    {
        using var world = ShippedContent.Start(seed: 1);
        world.LoadScene("Beach");
        var grid = NavGrid.MainInstance!;
        var tovik = SceneObject.Find("Island/Tovik")!.transform.position;
        var from = new Vector2(tovik.X, tovik.Y);

        bool OnSand(Vector2 p) => grid.walkableAreas[grid.GetArea((int)MathF.Floor(p.X + 9.5f), (int)MathF.Floor(p.Y + 5.5f))].name == "walk";

        // Beyond the palm, on the same row: the path bends round the trunk's cell.
        var pastPalm = PathPreview.Plan(grid, from, new Vector2(-4.6f, -2.8f), new[] { "walk" });
        Assert.Equal(new Vector2(-5, -3), pastPalm[^1]);
        Assert.All(pastPalm, p => Assert.True(OnSand(p), $"{p} is on the sand"));
        Assert.DoesNotContain(new Vector2(-3, -3), pastPalm);

        // Out at sea: the walk ends on the nearest sand.
        var toSea = PathPreview.Plan(grid, from, new Vector2(8, -3), new[] { "walk" });
        Assert.Equal(new Vector2(5, -3), toSea[^1]);
        Assert.All(toSea, p => Assert.True(OnSand(p)));

        Assert.Empty(PathPreview.Plan(null, from, Vector2.Zero, new[] { "walk" }));
    }
}
