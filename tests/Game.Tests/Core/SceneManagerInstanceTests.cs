/*
 * Checks that a static `instance` does not outlive the scene its object belongs to. The theory
 * adds one manager by name, sees that `instance` finds it, loads an empty scene and expects null.
 * The sound bank has a test of its own because its `instance` creates a bank when there is none,
 * so there a new live object is expected instead of null.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Navigation;
using Tovik.Game.Presentation;
using Tovik.Game.Shell;
using Tovik.Game.Tests.Input;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Core;

/// A scene's managers go with their scene: once the next scene is in, `instance` never hands out
/// the old one, destroyed with its scene.
public class SceneManagerInstanceTests
{
    /// <summary>
    /// These names are the keys of the switch in Manager: a new manager needs an entry in both, and
    /// a name missing there throws.
    /// </summary>
    public static TheoryData<string> Managers => new()
    {
        nameof(TouchEventManager), nameof(CameraManager), nameof(TresorCollector), nameof(Inventory),
        nameof(TreasureCavern), nameof(MiniMap), nameof(BackButtonHandler), nameof(PathfinderManager),
    };

    /// <summary>
    /// Returns functions, not objects, so that the test can ask for `instance` again after the load
    /// instead of holding an earlier answer.
    /// </summary>
    static (Func<SceneObject, Component> add, Func<Component?> instance) Manager(string name) => name switch
    {
        nameof(TouchEventManager) => (o => o.AddComponent<TouchEventManager>(), () => TouchEventManager.instance),
        nameof(CameraManager) => (o => o.AddComponent<CameraManager>(), () => CameraManager.instance),
        nameof(TresorCollector) => (o => o.AddComponent<TresorCollector>(), () => TresorCollector.instance),
        nameof(Inventory) => (o => o.AddComponent<Inventory>(), () => Inventory.instance),
        nameof(TreasureCavern) => (o => o.AddComponent<TreasureCavern>(), () => TreasureCavern.instance),
        nameof(MiniMap) => (o => o.AddComponent<MiniMap>(), () => MiniMap.instance),
        nameof(BackButtonHandler) => (o => o.AddComponent<BackButtonHandler>(), () => BackButtonHandler.instance),
        nameof(PathfinderManager) => (o => o.AddComponent<PathfinderManager>(), () => PathfinderManager.instance),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_is_not_found_once_the_next_scene_replaced_its_own(string name)
    {
        // The next scene has no objects, so nothing in it can take the manager's place and hide a
        // stale reference.
        using var content = new TempContent().Scene("Next", """{ "name": "Next", "objects": [] }""");
        using var world = content.Start();
        var (add, instance) = Manager(name);
        var manager = add(new SceneObject(name));
        world.Step(frames: 2);
        Assert.Same(manager, instance());

        world.LoadScene("Next");

        Assert.True(manager.isDestroyed);
        Assert.Null(instance());
    }

    [Fact]
    public void The_sound_bank_asked_for_after_a_scene_change_is_a_live_one_of_the_new_scene()
    {
        using var content = new TempContent().Scene("Next", """{ "name": "Next", "objects": [] }""");
        using var world = content.Start();
        // This first read creates the bank in the starting scene, which gives the load something
        // to destroy.
        var old = SoundBank.instance;

        world.LoadScene("Next");

        var bank = SoundBank.instance;
        Assert.NotSame(old, bank);
        Assert.True(bank.IsPresent());
        // Being another live object is not enough: the bank must belong to the loaded scene, or it
        // would not go with it.
        Assert.Same(Scene.active, bank.sceneObject.scene);
    }
}
