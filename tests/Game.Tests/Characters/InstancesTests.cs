/*
 * Checks the static lookups of hero, boat and camera manager across two engines and across
 * destruction, and then MoveCharacterOnClick against a UI panel. Hero, Boat and Manager build bare
 * objects without a grid, which is enough because the lookups concern the objects alone. The
 * statics are shared by the whole process, so a test starts its own Headless world before it
 * creates or reads anything.
 */
using Tovik.Game.Characters;
using static Tovik.Game.Tests.Characters.Lagoon;

namespace Tovik.Game.Tests.Characters;

/// The level-wide characters and camera manager found by name, a fresh engine forgetting them,
/// destroyed ones counting as none, and the developer's click-to-move staying off the UI.
public class InstancesTests
{
    static TovikAgent Hero() => new SceneObject("Tovik").AddComponent<TovikAgent>();

    static BoatAgent Boat()
    {
        var boat = new SceneObject("Boat").AddComponent<BoatAgent>();
        // Gives BoatAgent.HotSpotTovik a seat to return, which the boat case compares after the
        // replacement.
        boat.hotSpotTovik = new SceneObject("Seat");
        return boat;
    }

    static CameraManager Manager() => new SceneObject("Camera Rig").AddComponent<CameraManager>();

    [Fact]
    public void A_fresh_engine_forgets_the_characters_and_the_camera_manager_of_the_one_before()
    {
        using (Headless.Start())
        {
            // Without a main control here, the null check on mainInstance in the second engine
            // would prove nothing.
            Hero().SetMainControl();
            Boat();
            Manager();
            // Reading the instances also makes the lookups happen, so there is something for the
            // next engine to forget.
            Assert.NotNull(TovikAgent.instance);
            Assert.NotNull(BoatAgent.instance);
            Assert.NotNull(CameraManager.instance);
            Assert.NotNull(ControlAgent.mainInstance);
            // The hero and the boat are both ControlAgents; the camera manager does not count.
            Assert.Equal(2, ControlAgent.instances.Count);
        }

        using var world = Headless.Start();
        Assert.Empty(ControlAgent.instances);
        Assert.Null(ControlAgent.mainInstance);
        Assert.Null(TovikAgent.instance);
        Assert.Null(BoatAgent.instance);
        // With no boat the seat is null too, instead of the read failing on the missing boat.
        Assert.Null(BoatAgent.HotSpotTovik);
        Assert.Null(CameraManager.instance);
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("boat")]
    [InlineData("camera")]
    public void A_destroyed_one_counts_as_none_and_a_new_one_is_found(string which)
    {
        using var world = Headless.Start();
        var hero = Hero();
        var boat = Boat();
        var manager = Manager();
        (which == "boat" ? (ControlAgent)boat : hero).SetMainControl();
        world.Step();
        // The camera manager aims at whoever has the main control: the boat in its own case, the
        // hero in the other two.
        Assert.Same(which == "boat" ? boat.sceneObject : hero.sceneObject, manager.target);
        // Each is looked up once, so it is kept.
        Assert.Same(hero, TovikAgent.instance);
        Assert.Same(boat, BoatAgent.instance);
        Assert.Same(manager, CameraManager.instance);

        Component gone = which switch { "hero" => hero, "boat" => boat, _ => manager };
        // The whole object goes, not just the component, and a frame passes before the statics are
        // read again.
        SceneObject.Destroy(gone.sceneObject);
        world.Step();
        switch (which)
        {
            case "hero":
                Assert.Null(TovikAgent.instance);
                Assert.Null(ControlAgent.mainInstance);
                Assert.Equal(new ControlAgent[] { boat }, ControlAgent.instances);
                // Made after the lookup has returned null, so that null must not be kept as the
                // answer.
                var next = Hero();
                Assert.Same(next, TovikAgent.instance);
                break;
            case "boat":
                Assert.Null(BoatAgent.instance);
                Assert.Null(BoatAgent.HotSpotTovik);
                Assert.Null(ControlAgent.mainInstance);
                Assert.Equal(new ControlAgent[] { hero }, ControlAgent.instances);
                var other = Boat();
                Assert.Same(other, BoatAgent.instance);
                Assert.Same(other.hotSpotTovik, BoatAgent.HotSpotTovik);
                break;
            default:
                Assert.Null(CameraManager.instance);
                var again = Manager();
                Assert.Same(again, CameraManager.instance);
                // Handing over control again has to reach the new manager, not the destroyed one
                // that was looked up earlier.
                hero.SetMainControl();
                Assert.Same(hero.sceneObject, again.target);
                break;
        }
        // A few more frames let the remaining objects run beside the replacement, and any error
        // they log fails the case.
        world.Step(frames: 3);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Click_to_move_leaves_a_press_on_the_ui_to_the_ui()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var o = new SceneObject("Crab");
        var nav = o.AddComponent<PlanCounter>();
        o.AddComponent<MoveCharacterOnClick>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(canvas.transform, worldPositionStays: false);
        panel.AddComponent<UiRect>().sizeDelta = new Vector2(200, 100); // over the middle of the screen
        panel.AddComponent<UiImage>();
        world.Step();

        // Pressed on the panel and dragged off it: the press stays the UI's.
        world.Pointer.PressWorld(Vector2.Zero);
        world.Step();
        // The same point is pressed directly further down, so the two halves differ in where the
        // press began, not in where the pointer is.
        world.Pointer.MoveWorld(new Vector2(4, 2));
        world.Step(frames: 3);
        world.Pointer.Release();
        world.Step();
        Assert.Equal(0, nav.plans);

        // Pressed beside it: the crab is sent to the pointer while the button is held.
        world.Pointer.PressWorld(new Vector2(4, 2));
        world.Step(frames: 3);
        // One plan a frame while held, even though the pointer rests. PlanCounter counts before it
        // plans, so the lack of a grid does not matter.
        Assert.Equal(3, nav.plans);
        world.Pointer.Release();
        world.Step(frames: 3);
        Assert.Equal(3, nav.plans);
    }
}
