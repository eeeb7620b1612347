using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap on this object is passed on to the tappable components of another object, as if the
/// child had tapped that one (a sign that opens the shell it points to).
public class RemoteTouch : Touchable
{
    /// The object whose touchables receive the tap.
    public SceneObject? target;
    /// The game modes in which it relays taps.
    public GameMode.States[]? enableStates;
    /// Also reach the target's touchables that are switched off.
    public bool forceTouchEvenIfDisable;

    // What the relays of this engine have under way, kept by the engine.
    sealed class Relays
    {
        // Objects whose touchables are being called by a relay, so that two relays pointing at
        // each other (or one at its own object) end instead of calling each other forever.
        public readonly HashSet<SceneObject> relaying = new();
        // Lists for the touchables of a relayed tap, one per relay under way, kept for the next tap.
        public readonly Stack<List<Touchable>> spareLists = new();
    }

    static HashSet<SceneObject> Relaying => EngineInstance.current.State<Relays>().relaying;
    static Stack<List<Touchable>> SpareLists => EngineInstance.current.State<Relays>().spareLists;

    protected override void Start()
    {
        AddStates(enableStates ?? Array.Empty<GameMode.States>());
        base.Start();
    }

    public override bool OnTouch()
    {
        if (!target.IsPresent())
        {
            Log.ErrorOnce($"remote-touch-{GetHashCode()}", $"RemoteTouch on {transform.Path} has no target to pass the tap to");
            return false;
        }
        Notify(target, forceTouchEvenIfDisable);
        return false;
    }

    /// Calls `OnTouch` of the touchables of `target` (that object only), in component order; one
    /// that asks to be held is held by the touch manager until the finger lifts.
    public static void Notify(SceneObject? target, bool forceTouchEvenIfDisable)
    {
        if (!target.IsPresent()) return;
        if (!Relaying.Add(target))
        {
            Log.ErrorOnce($"remote-touch-loop-{target.GetHashCode()}", $"RemoteTouch: a tap relayed to {target.transform.Path} comes back to it; the loop is cut");
            return;
        }
        var touchables = SpareLists.Count > 0 ? SpareLists.Pop() : new List<Touchable>();
        try
        {
            target.GetComponents(touchables);
            foreach (var touchable in touchables)
            {
                if (!touchable.enabled && !forceTouchEvenIfDisable) continue;
                if (touchable.OnTouch() && touchable is TouchableAndRelease held)
                    TouchEventManager.instance?.ForceRegisterTouch(held, false);
            }
        }
        finally
        {
            touchables.Clear();
            SpareLists.Push(touchables);
            Relaying.Remove(target);
        }
    }
}
