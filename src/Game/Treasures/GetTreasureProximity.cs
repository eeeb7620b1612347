using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// Picks its treasure up when the right character comes near it, once its delay has passed.
public class GetTreasureProximity : GameState
{
    public Treasure? treasure;
    public Treasure.Picker picker;
    public float delay;
    public float dist;
    public bool canPick;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        treasure = PickUp.Prepare(this, CanPickUp);
        if (treasure is null) return;
        delay = treasure.pickUpDelay;
        dist = treasure.distanceMagnet;
    }

    public void CanPickUp() => canPick = true;

    protected override void Update()
    {
        if (!canPick || treasure is null || !Treasure.PickerPasses(picker)) return;
        var agent = ControlAgent.mainInstance!;
        var a = agent.transform.position;
        var b = transform.position;
        if (Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) > dist) return;
        PickUp.Start(treasure, this);
    }
}

/// Picks its treasure up when the child taps it, once its delay has passed, wherever the hero is.
public class GetTreasureTouch : Input.Touchable
{
    public Treasure? treasure;
    public Treasure.Picker picker;
    public float delay;
    public bool canPick;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        treasure = PickUp.Prepare(this, CanPickUp);
        if (treasure is null) return;
        delay = treasure.pickUpDelay;
    }

    public void CanPickUp() => canPick = true;

    public override bool OnTouch()
    {
        if (canPick && treasure is not null && Treasure.PickerPasses(picker)) PickUp.Start(treasure, this);
        return false;
    }
}

static class PickUp
{
    /// The treasure of a pickup's object, with the pickup's delay started; none (said once) when
    /// the object has no treasure.
    public static Treasure? Prepare(Behaviour pickup, Action canPickUp)
    {
        var treasure = pickup.GetComponent<Treasure>();
        if (treasure is null)
        {
            Log.ErrorOnce($"pickup-no-treasure-{pickup.name}", $"{pickup.transform.Path}: a treasure pickup needs a Treasure on its object");
            return null;
        }
        pickup.StartRoutine(GameActions.Timer(treasure.pickUpDelay, canPickUp));
        return treasure;
    }

    /// The first pickup to fire wins: the other one of the treasure is switched off.
    public static void Start(Treasure treasure, Behaviour by)
    {
        if (treasure.GetComponent<GetTreasureProximity>() is { } near)
        {
            near.canPick = false;
            if (near != by) near.enabled = false;
        }
        if (treasure.GetComponent<GetTreasureTouch>() is { } touch)
        {
            touch.canPick = false;
            if (touch != by) touch.enabled = false;
        }
        treasure.StartPickup();
    }
}
