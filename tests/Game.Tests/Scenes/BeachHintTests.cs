using Tovik.Game.Characters;
using Tovik.Game.MiniGames;
using Tovik.Game.Presentation;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The hints of the real Beach: a child who waits is shown the clams, and once the home island
/// is done, the way to the far island is by the boat. The hand's frames allocate nothing.
[Collection(AllocationCollection.Name)]
public class BeachHintTests
{
    [Fact]
    public void A_child_who_waits_on_the_beach_is_shown_the_clams_and_a_tap_on_one_hides_the_hand()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var watch = Scene.FindObjectOfType<HintWatch>()!;
        var pointer = Scene.FindObjectOfType<HintPointer>()!;
        var hand = SceneObject.Find("Hint Hand/Hand")!.GetComponent<SpriteRenderer>()!;
        var glow = SceneObject.Find("Hint Hand/Glow")!.GetComponent<SpriteRenderer>()!;
        var clam = SceneObject.Find("Clam 2")!.GetComponent<TouchGameStates>()!;
        var clamState = clam.actualState;
        var camera = Camera.main!;

        ShippedContent.Play("beach-hint");
        Assert.True(world.StepUntil(() => pointer.visible, maxFrames: 60 * 11), "a hint came while the child waited");
        Assert.InRange(Time.time, 8.9f, 9.3f);
        world.Step(frames: 60);

        // The hand points at the middle clam from above, in full view, the clam glowing.
        Assert.Same(SceneObject.Find("Clam 2"), watch.steps[watch.showing].target);
        Assert.False(pointer.atEdge);
        Assert.Equal(1f, hand.color.a);
        Assert.True(glow.color.a > 0.5f);
        var tip = hand.transform.position;
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(-3.7f, -3.75f)) < 0.8f, $"the fingertip is at {tip}");
        var (min, size) = camera.ViewRect;
        Assert.True(hand.bounds.min.X > min.X && hand.bounds.max.X < min.X + size.X && hand.bounds.min.Y > min.Y && hand.bounds.max.Y < min.Y + size.Y);

        // The child taps the clam: the hand goes, and the tap reached the clam through it.
        Assert.True(world.StepUntil(() => !Tovik.Game.Input.TouchEventManager.instance!.isReplaying, maxFrames: 60 * 4));
        world.Step(frames: 30);
        Assert.False(pointer.visible);
        Assert.Equal(0f, hand.color.a);
        Assert.NotEqual(clamState, clam.actualState);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void With_the_home_island_done_the_hand_shows_the_boat_and_from_the_boat_points_out_to_sea()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var pointer = Scene.FindObjectOfType<HintPointer>()!;
        SceneObject.Find("Beach Clams")!.GetComponent<MiniGameManager>()!.win = true;
        SceneObject.Find("Beach Star Spot")!.GetComponent<MiniGameManager>()!.win = true;
        var crate = SceneObject.Find("Crate")!.GetComponent<AdvanceSwitchSprite>()!;
        crate._currentElement = crate.datas.Length - 1;
        SceneObject.Find("Island/Bush")!.GetComponent<TreasureSpawner>()!.enabled = false;
        // The parrot found by a tap.
        world.Pointer.PressWorld(new Vector2(-2.3f, 0.9f));
        world.Step();
        world.Pointer.Release();

        Assert.True(world.StepUntil(() => pointer.visible, maxFrames: 60 * 11));
        world.Step(frames: 30);
        var boat = BoatAgent.instance!.transform.position;
        Assert.Equal(new Vector2(boat.X, boat.Y), pointer.spot);

        // Aboard, the drum on the far island is pointed at from the view's right edge.
        BoatAgent.instance!.SetMainControl();
        world.Step(frames: 30);
        Assert.True(pointer.atEdge);
        Assert.True(pointer.direction.X > 0.9f, $"the finger points east, not {pointer.direction}");
    }

    [Fact]
    public void A_clam_out_of_view_on_tovik_s_own_island_is_pointed_at_from_the_edge_not_by_way_of_the_boat()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var pointer = Scene.FindObjectOfType<HintPointer>()!;
        // Tovik by the home jetty, the camera on him: the clams lie off the left of the view.
        TovikAgent.instance!.transform.position = new Vector3(5, -1, 5);
        Camera.main!.transform.position = new Vector3(5, -1.2f, -10);

        Assert.True(world.StepUntil(() => pointer.visible, maxFrames: 60 * 11));
        world.Step(frames: 30);
        Assert.True(Vector2.Distance(new Vector2(-3.7f, -3.75f), pointer.spot) < 1e-3f, $"the hand points at {pointer.spot}");
        Assert.True(pointer.atEdge);
        Assert.True(pointer.direction.X < -0.9f, $"the finger points west, not {pointer.direction}");
    }

    [Fact]
    public void The_hands_frames_allocate_nothing_while_it_comes_bobs_and_goes()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var pointer = Scene.FindObjectOfType<HintPointer>()!;
        world.Step(frames: 150);
        // A hint first, hidden by a tap, so the runtime has met everything the hand does (a tap's
        // own first answer, in the level, is not the hand's to count).
        Assert.True(world.StepUntil(() => pointer.visible, maxFrames: 60 * 11));
        world.Step(frames: 120);
        world.Pointer.Press(new Vector2(640, 700));
        world.Step();
        world.Pointer.Release();
        world.Step(frames: 60);

        // Then one that comes, bobs for two seconds and goes as the clams are solved (the test's own
        // question and lookup made before counting).
        Func<bool> shown = () => pointer.visible;
        var clams = SceneObject.Find("Beach Clams")!.GetComponent<MiniGameManager>()!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(world.StepUntil(shown, maxFrames: 60 * 11));
        world.Step(frames: 120);
        clams.win = true;
        world.Step(frames: 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(pointer.visible);
        Assert.True(allocated == 0, $"{allocated} bytes allocated while the hint came, bobbed and went");
    }
}
