/*
 * Drives the simulated pointer and keys of a headless world and reads them back through
 * PointerInput. Input set between frames becomes visible with the next Step, so each check follows
 * one.
 */
namespace Tovik.Engine.Tests.Core;

[Collection("engine")]
public class InputTests
{
    [Fact]
    public void A_press_goes_through_began_stationary_moved_and_ended()
    {
        using var world = Headless.Start();
        var phases = new List<(int count, TouchPhase phase, Vector2 pos)>();
        void Frame()
        {
            world.Step();
            // With no touch there is nothing to ask for, so a fixed entry stands in its place.
            phases.Add(PointerInput.touchCount == 0 ? (0, TouchPhase.Canceled, default) : (PointerInput.touchCount, PointerInput.GetTouch(0).phase, PointerInput.GetTouch(0).position));
        }
        world.Pointer.Press(new Vector2(100, 200)); Frame();
        Frame();
        world.Pointer.Move(new Vector2(120, 200)); Frame();
        // The release frame still reports one touch, as Ended; the count drops to 0 a frame later.
        world.Pointer.Release(); Frame();
        Frame();
        Assert.Equal(new[]
        {
            (1, TouchPhase.Began, new Vector2(100, 200)),
            (1, TouchPhase.Stationary, new Vector2(100, 200)),
            (1, TouchPhase.Moved, new Vector2(120, 200)),
            (1, TouchPhase.Ended, new Vector2(120, 200)),
            (0, TouchPhase.Canceled, default(Vector2)),
        }, phases);
    }

    [Fact]
    public void World_presses_land_where_the_camera_shows_them_and_keys_last_one_frame()
    {
        using var world = Headless.Start();
        world.Pointer.PressWorld(new Vector2(2, -1));
        world.Step();
        var seen = Camera.main!.ScreenToWorldPoint(PointerInput.GetTouch(0).position);
        Assert.True(Vector2.Distance(new Vector2(2, -1), seen) < 1e-3f);
        // World (2, -1) lies at 72 pixels per unit from the centre (640, 360), giving (784, 288).
        Assert.Equal(new Vector2(640 + 2 * 72, 360 - 72), PointerInput.GetTouch(0).position);

        world.Keys.PressBack();
        world.Step();
        Assert.True(PointerInput.GetKeyDown(Key.Back));
        // A second frame without a new press must clear the key.
        world.Step();
        Assert.False(PointerInput.GetKeyDown(Key.Back));
    }
}
