using Tovik.Game.Core;

namespace Tovik.Desktop.Tests;

/// The playground at the window shapes children's screens come in: everything they can tap is
/// drawn whole inside the window, and a press lands on what the window draws there.
public class WindowShapeTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Every_tappable_is_drawn_whole_and_the_lever_switches_where_it_is_drawn(int width, int height)
    {
        using var world = ShippedContent.Start(seed: 1);
        Screen.width = width;
        Screen.height = height;
        world.LoadScene("Playground");
        world.Step(frames: 2);
        var view = WorldView.Of(Camera.main, width, height);

        var drawn = RenderQueue.CollectForMainCamera();
        Span<Vector2> corners = stackalloc Vector2[4];
        var checkedTappables = 0;
        foreach (var collider in Scene.FindObjectsOfType<Collider2D>())
        {
            var b = collider.bounds;
            foreach (var corner in new[] { new Vector2(b.min.X, b.min.Y), new Vector2(b.max.X, b.max.Y) })
                AssertInWindow(view.ToPixels(corner), $"{collider.name}'s collider");
            foreach (var item in drawn)
            {
                if (item.kind != DrawKind.Sprite || !IsPartOf(item.renderer.transform, collider.transform)) continue;
                if (item.renderer.name == "Shadow") continue;   // a soft ellipse on the ground, not a part to tap
                item.GetSpriteCorners(corners);
                foreach (var c in corners) AssertInWindow(view.ToPixels(c), $"the picture of {item.renderer.name} in {collider.name}");
            }
            checkedTappables++;
        }
        Assert.True(checkedTappables >= 12, $"found the playground's tappables ({checkedTappables})");

        // The lever on the far right: press the middle of its picture as the window draws it.
        var lever = SceneObject.Find("Lever")!.GetComponent<SpriteRenderer>()!;
        var leverItem = drawn.First(i => i.renderer == lever);
        leverItem.GetSpriteCorners(corners);
        var middle = view.ToPixels((corners[0] + corners[2]) / 2);
        world.Pointer.Press(new Vector2(middle.X, height - middle.Y));   // the engine counts rows from the bottom
        world.Step();
        world.Pointer.Release();
        world.Step();
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);
        Assert.Empty(world.Errors);

        void AssertInWindow(Vector2 p, string what) =>
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{what} at {p} is outside the {width}x{height} window");
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == root) return true;
        return false;
    }
}
