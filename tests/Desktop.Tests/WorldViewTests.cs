/*
 * Checks that WorldView turns world units into window pixels and back, first against figures
 * worked out by hand, then against the engine camera, whose screen points count y from the bottom.
 */
namespace Tovik.Desktop.Tests;

public class WorldViewTests
{
    [Theory]
    [InlineData(0, 0, 640, 360)]       // the camera's centre is the window's centre
    [InlineData(0, 5, 640, 0)]         // y up: the top of the view is the window's first row
    [InlineData(-1, -5, 568, 720)]
    public void WorldUnitsBecomeWindowPixelsFromTheTopLeft(float x, float y, float px, float py)
    {
        // Half the view's height is 5 units, so 720 pixels cover 10 units: 72 a unit. World (-1,
        // -5) gives x = 640 - 72 = 568 and y = 360 + 360 = 720.
        var view = new WorldView(Vector2.Zero, 5, 1280, 720);
        Assert.Equal(72, view.pixelsPerUnit);
        Assert.Equal(new Vector2(px, py), view.ToPixels(new Vector2(x, y)));
        Assert.Equal(new Vector2(x, y), view.ToWorld(new Vector2(px, py)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void AgreesWithTheEngineCameraAfterTheFlip(int width, int height)
    {
        using var world = Headless.Start();
        Screen.width = width;
        Screen.height = height;
        world.CameraObject.transform.position = new Vector3(3, -2, -10);
        world.Camera.orthographicSize = 4;
        var view = WorldView.Of(Camera.main, Screen.width, Screen.height);
        Assert.Equal(world.Camera.pixelsPerUnit, view.pixelsPerUnit, 2);
        var point = new Vector2(4.5f, 1.25f);
        var engine = world.Camera.WorldToScreenPoint(point);
        var window = view.ToPixels(point);
        Assert.Equal(engine.X, window.X, 2);
        // The engine's y grows upwards and the window's downwards, so one is the height minus the
        // other.
        Assert.Equal(Screen.height - engine.Y, window.Y, 2);
    }
}
