using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// The hero. He walks on land, boards the boat at a pontoon (the boat then takes the control)
/// and lands from it (he takes it back), celebrates treasures and picks up coins.
public class TovikAgent : ControlAgent, IFollowed
{
    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<TovikAgent> Live => EngineInstance.current.State<Slot<TovikAgent>>();

    /// The hero of the level, found among the controllable agents; none without one.
    public static TovikAgent? instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = null;
            foreach (var agent in instances)
                if (agent is TovikAgent hero && hero.IsPresent()) return Live.value = hero;
            return null;
        }
    }

    public string boatTrigger = "";
    public int boatIndex;
    public string landTrigger = "";
    public int landIndex;
    public string treasureTrigger = "";
    public int treasureIndex;
    public EventParticle? treasureFx;
    public EventParticle? coinFx;
    public EventSound? coinSound;
    /// His cheer over a treasure, his hop into the boat and his thump on landing.
    public SoundClip? treasureSound, boardSound, landSound;
    /// His voice: a cheer over a find, a happy word stepping aboard, an "uh-oh" at a wrong step.
    /// The one on his own object when left empty.
    public Voice? voice;
    /// Seconds after him that the friends following him cheer a find, one after the other.
    public float friendsAnswerAfter = 0.45f;
    public List<IFollower> follower = new();

    // The arrival actions, made once so queuing one allocates nothing.
    Action? _setMainControl, _reachEarth, _reachBoat, _gotTreasure, _gotCoin, _clampPosition;

    public virtual List<IFollower> Followed => follower;

    public override void SetupAction(EAction toCall, SceneObject? interract)
    {
        var action = toCall switch
        {
            EAction.takeMainControl => _setMainControl ??= SetMainControl,
            EAction.pontoonToEarth => _reachEarth ??= ReachEarth,
            EAction.pontoonToSea => _reachBoat ??= ReachBoat,
            EAction.tresorMain => _gotTreasure ??= GotTreasure,
            EAction.tresorSecondary => _gotCoin ??= GotCoin,
            EAction.clampPosition => _clampPosition ??= ClampPosition,
            _ => null,
        };
        if (action is not null) toDoOnDestination = action;
        toInterract = interract;
    }

    public void GotTreasure()
    {
        SetAnimationTrigger(treasureTrigger);
        GameActions.PlayParticles(treasureFx);
        if (treasureSound is not null) SoundBank.Play(treasureSound);
        Say(Voice.Cheer);
        // His friends cheer along, each in its own voice, after him rather than over him.
        var after = friendsAnswerAfter;
        foreach (var friend in follower)
        {
            if (!friend.Following || friend is not Component c || !c.IsPresent() || c.GetComponent<Voice>() is not { } theirs) continue;
            theirs.SayLater(Voice.Cheer, after);
            after += friendsAnswerAfter;
        }
    }

    /// Says how he feels, in his own voice, now or `after` seconds; false when he says nothing
    /// now (no voice, no line for it, saying it already, or later).
    public bool Say(string feeling, float after = 0)
    {
        if ((voice ??= GetComponent<Voice>()) is not { } v) return false;
        if (after <= 0) return v.Say(feeling);
        v.SayLater(feeling, after);
        return false;
    }

    public void GotCoin()
    {
        if (coinSound is not null) SoundBank.Play(coinSound.item);
        GameActions.PlayParticles(coinFx);
    }

    /// Snaps onto the object the action works on, upright and facing right.
    public void ClampPosition()
    {
        if (!toInterract.IsPresent()) return;
        var to = toInterract.transform.position;
        transform.position = new Vector3(to.X, to.Y, transform.position.Z);
        transform.localEulerAngles = Vector3.Zero;
        transform.localScale = Vector3.One;
    }

    /// Steps off the boat onto the pontoon's land side and takes the control back.
    public void ReachEarth()
    {
        // He keeps facing the way the boat came in, so the landing reads as one movement.
        var facingLeft = transform.lossyScale.X < 0;
        transform.SetParent(null, worldPositionStays: true);
        ClampPosition();
        if (facingLeft) transform.localScale = new Vector3(-1, 1, 1);
        ForceDoAction(EAction.takeMainControl, null);
        SetAnimationTrigger(landTrigger);
        if (landSound is not null) SoundBank.Play(landSound);
        if (anim.IsPresent() && !string.IsNullOrEmpty(idleTrigger)) anim.ResetTrigger(idleTrigger);
        isIdleable = true;
        UpdateActionTime();
    }

    /// Jumps into the moored boat, which takes the control; he rides at its seat.
    public void ReachBoat()
    {
        var boat = BoatAgent.instance;
        if (boat is null)
        {
            Log.MessageOnce("hero-no-boat", $"{sceneObject.name}: there is no boat to board");
            return;
        }
        navAgent?.CancelMove();
        isIdleable = false;
        UpdateActionTime();
        StopParticles(currentPlay);
        boat.ForceDoAction(EAction.takeMainControl, null);
        if (BoatAgent.HotSpotTovik is { } seat)
        {
            transform.position = seat.transform.position;
            transform.SetParent(seat.transform, worldPositionStays: true);
            // Seated exactly on the seat and the right way round, whichever way he walked in.
            transform.localPosition = Vector3.Zero;
            transform.localEulerAngles = Vector3.Zero;
            transform.localScale = Vector3.One;
        }
        else Log.MessageOnce("boat-no-seat", $"{boat.sceneObject.name}: the boat has no seat for the hero");
        SetAnimationTrigger(boatTrigger);
        if (boardSound is not null) SoundBank.Play(boardSound);
        Say(Voice.Happy);
    }
}
