using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

/// A plain touchable that writes down its taps.
public sealed class TapProbe : Touchable
{
    public string label = "tap";

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        TouchLog.Add(label + ".OnTouch");
        return false;
    }
}
