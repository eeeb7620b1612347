namespace Tovik.Engine.Tests.Core;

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
            // GetTouch is asked only when there is a touch; a frame without one is written down as
            // Canceled at the default position.
            phases.Add(PointerInput.touchCount == 0 ? (0, TouchPhase.Canceled, default) : (PointerInput.touchCount, PointerInput.GetTouch(0).phase, PointerInput.GetTouch(0).position));
        }
        world.Pointer.Press(new Vector2(100, 200)); Frame();
        Frame();
        world.Pointer.Move(new Vector2(120, 200)); Frame();
        world.Pointer.Release(); Frame();
        // One more frame with nothing new shows that Ended lasts a single frame and the touch is
        // then gone.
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

    // A finger of its own, scripted per frame: down at a position, or up.
    sealed class StandIn : IPointerStandIn
    {
        public readonly Queue<Vector2?> Frames = new();
        public readonly List<bool> PersonDownSeen = new();
        public bool isDown { get; private set; }
        public Vector2 position { get; private set; }

        public void Advance(bool personDown)
        {
            PersonDownSeen.Add(personDown);
            // An entry is taken even while the person is down, so the script keeps pace with the
            // frames; an empty queue counts as up. When the finger is up, position keeps its last
            // value, which is why the touch can end at b after being pushed aside.
            var next = Frames.Count > 0 ? Frames.Dequeue() : null;
            (isDown, position) = next is { } p && !personDown ? (true, p) : (false, position);
        }
    }

    [Fact]
    public void A_stand_in_finger_is_read_while_the_person_s_is_up_and_each_handing_over_is_an_end_and_a_new_touch()
    {
        using var world = Headless.Start();
        var standIn = new StandIn();
        PointerInput.standIn = standIn;
        var seen = new List<(TouchPhase phase, Vector2 pos)>();
        void Frame(Vector2? standInAt)
        {
            // One entry goes in for each step, so the queue is never behind or ahead of the
            // frames.
            standIn.Frames.Enqueue(standInAt);
            world.Step();
            seen.Add(PointerInput.touchCount == 0 ? (TouchPhase.Canceled, default) : (PointerInput.GetTouch(0).phase, PointerInput.GetTouch(0).position));
        }
        Vector2 a = new(10, 10), b = new(20, 10), person = new(500, 300);
        Frame(a);
        Frame(b);
        world.Pointer.Press(person);   // the person takes over from the stand-in
        Frame(b);
        Frame(b);
        Frame(b);
        world.Pointer.Release();
        Frame(null);
        Frame(a);                      // the stand-in presses again once the person is gone
        Frame(null);

        Assert.Equal(new[]
        {
            (TouchPhase.Began, a),
            (TouchPhase.Moved, b),
            (TouchPhase.Ended, b),            // the stand-in's touch ends for the person's to begin
            (TouchPhase.Began, person),
            (TouchPhase.Stationary, person),
            (TouchPhase.Ended, person),
            (TouchPhase.Began, a),
            (TouchPhase.Ended, a),
        }, seen);
        Assert.Equal(new[] { false, false, true, true, true, false, false, false }, standIn.PersonDownSeen);
        // The last frame ended a touch, and the mouse button reading must agree with it.
        Assert.True(PointerInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void World_presses_land_where_the_camera_shows_them_and_keys_last_one_frame()
    {
        using var world = Headless.Start();
        world.Pointer.PressWorld(new Vector2(2, -1));
        world.Step();
        var seen = Camera.main!.ScreenToWorldPoint(PointerInput.GetTouch(0).position);
        // The way to the screen and back goes through floating point, hence a small tolerance
        // instead of equality.
        Assert.True(Vector2.Distance(new Vector2(2, -1), seen) < 1e-3f);
        // A world unit spans 72 pixels around the centre (640, 360), and y grows upwards in both:
        // (2, -1) lands at (784, 288).
        Assert.Equal(new Vector2(640 + 2 * 72, 360 - 72), PointerInput.GetTouch(0).position);

        world.Keys.PressBack();
        world.Step();
        Assert.True(PointerInput.GetKeyDown(Key.Back));
        // No release is scripted: the key has to drop out by itself once its frame is over.
        world.Step();
        Assert.False(PointerInput.GetKeyDown(Key.Back));
    }
}
