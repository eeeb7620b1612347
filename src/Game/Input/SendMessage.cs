using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap calls a method by name on another object (a sign that makes the palm swing).
public class SendMessage : Touchable
{
    public GameMode.States gameState = GameMode.States.PlayMode;
    /// The object whose components receive the call.
    public SceneObject? target;
    /// The name of the method, called without argument.
    public string? toCall;

    protected override void Start()
    {
        SetState(gameState);
        base.Start();
    }

    public override bool OnTouch()
    {
        if (!target.IsPresent() || string.IsNullOrEmpty(toCall))
        {
            Log.ErrorOnce($"send-message-{GetHashCode()}",
                $"SendMessage on {transform.Path} needs a target and a method name (target: {(target.IsPresent() ? target.name : "none")}, toCall: \"{toCall}\")");
            return false;
        }
        target.SendMessage(toCall, requireReceiver: true);
        return false;
    }
}
