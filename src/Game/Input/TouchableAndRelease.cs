using Tovik.Engine;

namespace Tovik.Game.Input;

/// A touchable that can ask to be held: after answering true to `OnTouch` it hears `OnRelease`
/// at the end of the touch (and at every touch end after that, until it answers true).
public abstract class TouchableAndRelease : Touchable
{
    /// The finger lifted while this is held. True when done (it is let go), false to stay held.
    public abstract bool OnRelease();

    // A hold needs a finger: the ground, a draggable.
    public override bool reactsToStrikes => false;

    /// The hold is cancelled without a release (the touch manager's `ReleaseAll`).
    public abstract void ResetRelease();

    protected override void OnEnable()
    {
        base.OnEnable();
        TouchEventManager.instance?.RegisterOnRelease(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TouchEventManager.instance?.UnregisterOnRelease(this);
    }

    /// Behaves as if the finger had just pressed this object (for scene data that wants an
    /// object held from the start): `OnTouch` is called, and an answer of true holds it.
    public void ForceTouchRegister()
    {
        if (TouchEventManager.instance is { } manager) manager.ForceRegisterTouch(this, forceTouch: true);
        else Log.Error($"{this}: no touch manager in the scene to hold it");
    }
}
