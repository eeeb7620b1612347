using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Characters;

/// Something that calls the hero over when tapped and runs its action when he arrives, or at once
/// when he walks into it.
public abstract class ObjTovikDestination : Touchable
{
    public TovikAgent? tovik;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        tovik = Scene.FindObjectOfType<TovikAgent>();
        base.Start();
    }

    public abstract ControlAgent.EAction GetAction();

    // It sends the hero walking.
    public override bool reactsToStrikes => false;

    public override bool OnTouch()
    {
        InterractWithTovik(GetAction());
        return false;
    }

    /// Calls the hero over, when he is the one the child steers: sitting in the boat he cannot
    /// walk there, and setting off would take him off his seat over the water.
    public void InterractWithTovik(ControlAgent.EAction act)
    {
        if (!tovik.IsPresent() || ControlAgent.mainInstance != tovik) return;
        tovik.ComeTo(transform.position, act, sceneObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (tovik.IsPresent() && other.sceneObject == tovik.sceneObject) tovik.ForceDoAction(GetAction(), sceneObject);
    }
}
