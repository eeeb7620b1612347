/*
 * Checks the order in which GetComponentHierarchy looks for a component below an object, on a
 * small tree of Wolf with Body, Arm and Hand down one branch and Deck on the other. Children are
 * searched in the order they were added, so Body has to be created before Deck.
 */
using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class GameActionsHierarchyTests
{
    sealed class Spyglass : Behaviour { }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform);
        return o;
    }

    [Fact]
    public void The_search_goes_depth_first_each_object_before_its_children()
    {
        using var world = Headless.Start();
        var wolf = new SceneObject("Wolf");
        var body = Child(wolf, "Body");
        var arm = Child(body, "Arm");
        var hand = Child(arm, "Hand");
        var deck = Child(wolf, "Deck");
        var deep = hand.AddComponent<Spyglass>();
        var shallow = deck.AddComponent<Spyglass>();
        arm.SetActive(false);

        // Hand lies three levels down and Deck only one, yet Hand wins because Body's branch is
        // finished first. The inactive Arm does not hide it.
        Assert.Same(deep, GameActions.GetComponentHierarchy<Spyglass>(wolf));
        Assert.Same(shallow, GameActions.GetComponentHierarchy<Spyglass>(deck));
        var own = wolf.AddComponent<Spyglass>();
        Assert.Same(own, GameActions.GetComponentHierarchy<Spyglass>(wolf));
        Assert.Null(GameActions.GetComponentHierarchy<Spyglass>(Child(deck, "Rail")));
        Assert.Null(GameActions.GetComponentHierarchy<Spyglass>(null));

        SceneObject.Destroy(own);
        SceneObject.Destroy(arm);
        world.Step();
        Assert.Same(shallow, GameActions.GetComponentHierarchy<Spyglass>(wolf));
    }
}
