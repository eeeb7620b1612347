using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Characters;

/// Makes the moored boat tappable: a tap sends the hero to its pontoon to board.
public class TouchGetOnBoat : Touchable
{
    public BoatAgent? boat;

    protected override void Awake() => boat = GetComponent<BoatAgent>();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    // It sends the hero aboard.
    public override bool reactsToStrikes => false;

    public override bool OnTouch()
    {
        if (boat is not null && boat.Moor is { } pontoon) pontoon.GoTo_Earth();
        return false;
    }
}
