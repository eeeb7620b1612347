/*
 * Drives a Dragable with a simulated pointer and checks where it is while held, while gliding home
 * and once at rest. Setup builds the world, the touch manager and a shell at Home; DragTo presses
 * and moves, leaving the finger down; the test then releases and GlideTime steps until rest.
 * Pointer changes are followed by a Step so that a frame can read them. Positions under the finger
 * are compared with a tolerance through Near, whereas the landing is mostly compared exactly,
 * because a glide has to end on the start position itself.
 */
using Tovik.Game.Input;
using static Tovik.Game.Tests.Input.TouchScene;

namespace Tovik.Game.Tests.Input;

public class DragableTests
{
    /// <summary>
    /// Three separate places, so a shell that stayed put, went home or followed a second drag can
    /// be told apart by position alone.
    /// </summary>
    static readonly Vector2 Home = new(2, 1), Far = new(-4, 2), Elsewhere = new(-1, -3);

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The world is handed over undisposed: the caller takes ownership, which the tests do with
    /// "using var running = world". The Step brings the shell up at Home before any press.
    /// </summary>
    static (Headless world, TouchEventManager manager, Dragable shell) Setup(float z = 0)
    {
        var world = Headless.Start();
        var manager = Manager();
        var shell = Place<Dragable>("Shell", Home, z: z);
        world.Step();
        return (world, manager, shell);
    }

    /// <summary>
    /// Presses where the shell is now and not at Home, so it also hits a shell caught in mid-glide.
    /// Press and move get a Step each, so the grab is read before the finger travels. The finger
    /// stays down afterwards; the caller releases it.
    /// </summary>
    static void DragTo(Headless world, Dragable shell, Vector2 to)
    {
        world.Pointer.PressWorld(Flat(shell.transform.position));
        world.Step();
        world.Pointer.MoveWorld(to);
        world.Step();
    }

    /// Steps until the object is at rest; the frame-clock seconds that took.
    static float GlideTime(Headless world, Dragable shell)
    {
        // Fails if the shell is not at rest within 120 frames, so a glide that never ends cannot
        // hang the run.
        var from = Time.time;
        Assert.True(world.StepUntil(() => shell.isAtRest, maxFrames: 120));
        return Time.time - from;
    }

    [Fact]
    public void The_object_follows_the_finger_at_its_own_depth_and_glides_home_within_half_a_second()
    {
        var (world, _, shell) = Setup(z: 3);
        using var running = world;

        world.Pointer.PressWorld(Home);
        world.Step();
        Near(new Vector3(Home, 3), shell.transform.position);
        Assert.True(shell.isDragged);
        world.Pointer.MoveWorld(Far);
        world.Step();
        Near(new Vector3(Far, 3), shell.transform.position);

        world.Pointer.Release();
        world.Step();
        Assert.False(shell.isDragged);
        Assert.False(shell.isAtRest);
        // The start depth was 3, so this shows the glide running at depth 0; the last assertion of
        // the test shows the 3 restored on landing.
        Assert.Equal(0, shell.transform.position.Z);   // gliding in the plane

        // Each frame it covers more of what is left: the gap only shrinks.
        var gaps = new List<float>();
        var from = Time.time;
        // The count caps the loop at 120 frames, and the isAtRest check after it tells a landing
        // from a run-out.
        while (!shell.isAtRest && gaps.Count < 120)
        {
            gaps.Add(Vector2.Distance(Flat(shell.transform.position), Home));
            world.Step();
        }
        Assert.True(shell.isAtRest);
        // One frame of slack is allowed, since rest can only be seen at a frame boundary.
        Assert.True(Time.time - from <= 0.5f + world.frameDelta, $"glide took {Time.time - from} s");
        // Equal to its own descending sort means no gap is larger than the one before it: 5, 3, 1
        // passes, while 5, 1, 3 would sort to 5, 3, 1 and fail.
        Assert.Equal(gaps.OrderByDescending(g => g), gaps);
        Assert.Equal(new Vector3(Home, 3), shell.transform.position);
    }

    [Fact]
    public void A_glide_shorter_than_a_frame_still_lands_home()
    {
        var (world, _, shell) = Setup();
        using var running = world;
        // Fast enough for the whole way to fit inside one frame; the exact comparison at the end
        // would catch an overshoot.
        shell.speed = 100;

        DragTo(world, shell, Far);
        world.Pointer.Release();
        world.Step();
        GlideTime(world, shell);
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);
    }

    [Fact]
    public void Without_gliding_the_object_is_home_in_the_frame_of_the_release_and_can_be_dragged_again()
    {
        var (world, _, shell) = Setup();
        using var running = world;
        shell.lerp = false;

        DragTo(world, shell, Far);
        world.Pointer.Release();
        world.Step();
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);
        Assert.True(shell.isAtRest);

        // A second drag shows that the instant return leaves no state behind that blocks a new
        // grab.
        DragTo(world, shell, Elsewhere);
        Near(new Vector3(Elsewhere, 0), shell.transform.position);
    }

    [Fact]
    public void A_press_while_it_glides_home_moves_nothing_when_it_may_not_be_grabbed_again()
    {
        var (world, manager, shell) = Setup();
        using var running = world;

        DragTo(world, shell, Far);
        world.Pointer.Release();
        world.Step(frames: 5);

        DragTo(world, shell, Elsewhere);   // held, but it keeps gliding
        // The manager counts the finger as a held touch even though the shell refuses the drag, so
        // its release will still reach the shell.
        Assert.Equal(1, manager.currentTouchQt);
        Assert.False(shell.isDragged);
        GlideTime(world, shell);
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);

        // The release of that touch glides again, from home to home.
        world.Pointer.Release();
        world.Step(frames: 40);
        Assert.True(shell.isAtRest);
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);
    }

    [Fact]
    public void A_grab_while_it_glides_stops_the_glide_and_the_next_release_goes_back_to_the_first_start()
    {
        var (world, _, shell) = Setup();
        using var running = world;
        // Allows a grab in mid-glide; the test before this one leaves it unset and sees such a
        // press refused.
        shell.dragableReposition = true;

        DragTo(world, shell, Far);
        world.Pointer.Release();
        world.Step(frames: 5);
        var caught = Flat(shell.transform.position);
        // Guards the setup: had the glide already ended after 5 frames, the grab below would not
        // test an interruption.
        Assert.NotEqual(Home, caught);

        DragTo(world, shell, Elsewhere);
        Assert.True(shell.isDragged);
        world.Step(frames: 40);   // the stopped glide does not pull it back
        Near(new Vector3(Elsewhere, 0), shell.transform.position);

        world.Pointer.Release();
        world.Step();
        GlideTime(world, shell);
        // Home and not the caught position: a grab in mid-glide must not replace the remembered
        // start.
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);
    }

    [Fact]
    public void A_cancelled_hold_glides_home_as_a_release_does_and_the_finger_no_longer_moves_it()
    {
        var (world, manager, shell) = Setup();
        using var running = world;

        DragTo(world, shell, Far);
        // Ends the hold from the manager's side while the pointer is still down. isDragged has to
        // fall at once, without a Step.
        manager.ReleaseAll();
        Assert.False(shell.isDragged);
        world.Pointer.MoveWorld(Elsewhere);
        Assert.True(GlideTime(world, shell) <= 0.5f + world.frameDelta);
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);

        // The finger really lifts only now, after its touch was dropped, and this late release
        // must not move the shell.
        world.Pointer.Release();
        world.Step();
        Assert.Equal(new Vector3(Home, 0), shell.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_inside_a_moved_parent_goes_back_to_its_own_place(bool lerp)
    {
        using var world = Headless.Start();
        Manager();
        var boat = new SceneObject("Boat");
        boat.transform.position = new Vector3(-2, 1, 0);
        var shell = Place<Dragable>("Shell", Home);
        // The shell keeps world position (2, 1), which is (4, 0) relative to the boat at (-2, 1).
        // Mixing up the two spaces on the way back would land it at (4, 0) or (0, 2) in the world.
        shell.transform.SetParent(boat.transform, worldPositionStays: true);
        shell.lerp = lerp;
        world.Step();

        DragTo(world, shell, Far);
        world.Pointer.Release();
        world.Step();
        GlideTime(world, shell);
        Near(new Vector3(Home, 0), shell.transform.position);
    }
}
