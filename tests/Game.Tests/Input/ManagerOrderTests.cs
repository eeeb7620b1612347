/*
 * Checks that the touch manager's OnPress and OnRelease lists match the active touchables,
 * whatever order things come up in. The first test builds the touchables before the manager and
 * then switches a touchable and the manager off and on. The second loads two scenes from JSON
 * written by Level, in which the touchable again precedes the manager, and taps to see who
 * answers.
 */
using Tovik.Game.Input;
using static Tovik.Game.Tests.Input.TouchScene;

namespace Tovik.Game.Tests.Input;

public class ManagerOrderTests
{
    [Fact]
    public void Touchables_that_come_up_before_the_manager_are_registered_when_it_comes_up()
    {
        using var world = Headless.Start();
        var tap = Tap("crab", new Vector2(-3, 0));
        var hold = Hold("chest", new Vector2(3, 0));
        var manager = Manager();
        world.Step();

        // A holdable touchable belongs in both lists, a plain one only in OnPress.
        Assert.Equal(new Touchable[] { tap, hold }, manager.OnPress);
        Assert.Equal(new TouchableAndRelease[] { hold }, manager.OnRelease);

        // The registries follow activation from then on.
        hold.sceneObject.SetActive(false);
        Assert.Equal(new Touchable[] { tap }, manager.OnPress);
        Assert.Empty(manager.OnRelease);
        hold.sceneObject.SetActive(true);
        Assert.Equal(new Touchable[] { tap, hold }, manager.OnPress);

        // Switched off and on again, the manager starts with fresh lists that hold each once.
        manager.enabled = false;
        // No Step follows, so the lists must be rebuilt during enabling itself; a leftover entry
        // would show up as a duplicate.
        manager.enabled = true;
        Assert.Equal(new Touchable[] { tap, hold }, manager.OnPress);
        Assert.Equal(new TouchableAndRelease[] { hold }, manager.OnRelease);
    }

    [Fact]
    public void After_a_scene_load_the_new_manager_holds_the_new_scene_touchables_whatever_their_order_in_the_file()
    {
        using var content = new TempContent()
            .Scene("First", Level("First", "TapProbe", "crab"))
            .Scene("Second", Level("Second", "HoldProbe", "chest"));
        using var world = content.Start();

        world.LoadScene("First");
        var first = TouchEventManager.instance!;
        Assert.Equal(new[] { "crab" }, Labels(first.OnPress));

        world.LoadScene("Second");
        var second = TouchEventManager.instance!;
        // The instance has to be read again after each load, because the new scene brings its own
        // manager.
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "chest" }, Labels(second.OnPress));
        Assert.Single(second.OnRelease);

        // Both levels put their touchable at (-3, 0), so a crab still registered from the first
        // scene would add its own call to the log.
        world.TapAt(new Vector2(-3, 0));
        Assert.Equal(new[] { "chest.OnTouch", "chest.OnRelease" }, TouchLog.Take());
    }

    // A level whose touchable comes before its touch manager in the file.
    static string Level(string scene, string type, string label) => $$"""
        {
          "name": "{{scene}}",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
            { "name": "{{label}}", "position": [-3, 0, 0], "components": [
                { "type": "BoxCollider2D" }, { "type": "{{type}}", "label": "{{label}}" } ] },
            { "name": "Touch", "components": [ { "type": "TouchEventManager" } ] }
          ]
        }
        """;

    /// <summary>
    /// An unexpected kind becomes "?", so it fails the comparison instead of dropping out of it.
    /// </summary>
    static string[] Labels(IEnumerable<Touchable> touchables) =>
        touchables.Select(t => t switch { TapProbe p => p.label, HoldProbe h => h.label, _ => "?" }).ToArray();
}
