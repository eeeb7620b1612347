using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

/// A touchable that can be held, answering as it is told and writing down every call.
public sealed class HoldProbe : TouchableAndRelease
{
    public string label = "hold";
    public bool answerTouch = true;
    public bool answerRelease = true;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        TouchLog.Add(label + ".OnTouch");
        return answerTouch;
    }

    public override bool OnRelease()
    {
        TouchLog.Add(label + ".OnRelease");
        return answerRelease;
    }

    public override void ResetRelease() => TouchLog.Add(label + ".ResetRelease");
}
