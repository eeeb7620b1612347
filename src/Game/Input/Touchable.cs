using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// Base of everything the child can tap. A press on the object calls `OnTouch` of each of its
/// enabled touchables; a plain touchable reacts at once and is never held (it answers false).
/// Being a `GameState`, a touchable switched off by the game mode stops reacting.
public abstract class Touchable : GameState
{
    // Every touchable between its activation and its deactivation, in activation order. The
    // scene's touch manager takes them all in when it comes up, so a touchable that comes up
    // before it (earlier in the scene file, or during a scene load while the old manager is
    // going away) is not lost.
    // Kept by the engine, so a new engine starts with none.
    static List<Touchable> Active => EngineInstance.current.State<ActiveList>().list;

    sealed class ActiveList
    {
        public readonly List<Touchable> list = new();
    }

    internal static IReadOnlyList<Touchable> active => Active;

    /// A press landed on this object. True asks to be held until the finger lifts; only a
    /// `TouchableAndRelease` may answer true.
    public abstract bool OnTouch();

    /// Whether something landing on the object (a cannonball) may set it off as a tap would.
    /// Taps that steer the hero, hold the finger or leave the level say no: a stray ball must
    /// never walk him off, carry a piece away or open a door.
    public virtual bool reactsToStrikes => true;

    protected override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
        TouchEventManager.instance?.RegisterOnPress(this);
    }

    protected override void OnDisable()
    {
        Active.Remove(this);
        TouchEventManager.instance?.UnregisterOnPress(this);
    }
}
