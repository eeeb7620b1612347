namespace Tovik.Engine.Tests.Rendering;

/// The camera keeps its 16:9 design area whole at every window shape, and every conversion
/// agrees with the view it shows.
public class CameraTests
{
    // The camera at (3, -2) with a design height of ten units (17.78 by 10 at 16:9).
    [Theory]
    [InlineData(800, 600, 16f / 9f, 6.6667f, 17.7778f)]     // 4:3: the full width, more sky and ground
    [InlineData(1000, 1000, 16f / 9f, 8.8889f, 17.7778f)]   // square
    [InlineData(1280, 720, 16f / 9f, 5f, 17.7778f)]         // the design shape: nothing changes
    [InlineData(1920, 1080, 16f / 9f, 5f, 17.7778f)]
    [InlineData(2560, 1080, 16f / 9f, 5f, 23.7037f)]        // wider: the height stays, more at the sides
    [InlineData(800, 600, 4f / 3f, 5f, 13.3333f)]           // a scene designed at 4:3
    [InlineData(800, 600, 0f, 5f, 13.3333f)]                // no design shape: the height is kept
    public void The_design_area_stays_in_view_and_every_conversion_uses_the_view_shown(
        int width, int height, float designAspect, float halfHeight, float viewWidth)
    {
        using var world = Headless.Start();
        Screen.width = width;
        Screen.height = height;
        var camera = world.Camera;
        camera.designAspect = designAspect;
        world.CameraObject.transform.position = new Vector3(3, -2, -10);

        Assert.Equal(5f, camera.orthographicSize);
        Assert.Equal(halfHeight, camera.visibleHalfHeight, 3);
        Assert.Equal(2 * halfHeight / height, camera.unitsPerPixel, 5);
        Assert.Equal(height / (2 * halfHeight), camera.pixelsPerUnit, 2);

        var (min, size) = camera.ViewRect;
        Assert.Equal(viewWidth, size.X, 3);
        Assert.Equal(2 * halfHeight, size.Y, 3);
        Assert.Equal(3 - viewWidth / 2, min.X, 3);
        Assert.Equal(-2 - halfHeight, min.Y, 3);

        // The window's corners are the view's corners, its centre the camera's, both ways.
        AssertClose(min, camera.ScreenToWorldPoint(Vector2.Zero));
        AssertClose(min + size, camera.ScreenToWorldPoint(new Vector2(width, height)));
        AssertClose(new Vector2(3, -2), camera.ScreenToWorldPoint(new Vector2(width / 2f, height / 2f)));
        AssertClose(new Vector2(width, height), camera.WorldToScreenPoint(min + size), 0.05f);
        var press = new Vector2(width * 0.3f, height * 0.8f);
        AssertClose(press, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(press)), 0.01f);
        var ray = camera.ScreenPointToRay(new Vector3(press, 0));
        AssertClose(camera.ScreenToWorldPoint(press), new Vector2(ray.origin.X, ray.origin.Y));
    }

    [Fact]
    public void Zooming_writes_the_design_height_and_the_shown_height_follows_it()
    {
        using var world = Headless.Start();
        Screen.width = 800;
        Screen.height = 600;
        world.Camera.orthographicSize = 2.5f;
        Assert.Equal(2.5f * (16f / 9f) / (4f / 3f), world.Camera.visibleHalfHeight, 4);
        Assert.Equal(2.5f * 16f / 9f * 2, world.Camera.ViewRect.size.X, 4);
    }

    static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
