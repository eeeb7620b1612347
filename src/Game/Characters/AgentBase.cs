using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// Base of every character that moves over the navigation grid. It drives the pathfinder on its
/// own object, chooses walking or running when a move starts, and turns what the pathfinder does
/// each frame into four hooks: motion began (`JustMove`), ended (`JustStop`), speed class changed
/// (`SpeedChanged`) and destination reached (`ReachDestination`, on every frame of the last
/// `distStop` units of a move).
public class AgentBase : GameState, IIdleable, IAgent
{
    public enum Speed
    {
        None = 0,
        Walk = 1,
        Run = 2,
    }

    /// The character's animation controller; without one every trigger is skipped.
    public Animator? anim;
    /// The pathfinder on the same object, found at the first frame.
    public IPathfinder? navAgent;
    public string idleTrigger = "";
    /// Kept with the scene data; the game does not read it.
    public int idleIndex;
    public bool isIdleable = true;
    /// Frame-clock time of the last action.
    public float actionTime;
    /// Speed of short moves, world units per second.
    public float walkSpeed = 2;
    /// Speed of long moves.
    public float runSpeed = 5;
    /// A move whose planned path is at least this long is run.
    public float distRun = 1;
    /// Arrival radius: the destination counts as reached within this much path.
    public float distStop = 1;
    /// The speed class chosen by the last `GoTo`.
    public bool running;
    /// `Moving` at the end of the last frame check.
    public bool lastState;
    /// `running` when `SpeedChanged` last ran.
    public bool lastSpeed;

    public bool Running => running;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        navAgent = GetComponent<IPathfinder>();
        // A character placed without a grid takes the level's main one, so it can move at all.
        if (navAgent is not null && !navAgent.IsReady() && NavGrid.MainInstance is { } main) navAgent.LoadLevel(main);
        actionTime = Time.time;
        lastState = Moving;
        base.Start();
    }

    // Out of its game mode the character must not walk on: its pathfinder pauses, so an arrival
    // (and the action waiting for it) happens when play comes back, not unseen in the other mode.
    // A paused move picks up again by itself at the first motion check.
    public override void OnStateDisable(GameMode.States nextState)
    {
        if (navAgent is not null && navAgent.Moving()) navAgent.StopMove();
        base.OnStateDisable(nextState);
    }

    // ---- idling

    public virtual float lastActionTime => actionTime;
    public virtual bool IsIdleable => isIdleable;
    public virtual void DoIdle() => SetAnimationTrigger(idleTrigger);
    public virtual void UpdateActionTime() => actionTime = Time.time;

    // ---- moving

    public virtual Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    Vector2 IAgent.GoTo(Vector2 destination) => GoTo(destination);

    public virtual Vector2 GetDestination() => navAgent?.GetDestination() ?? position;

    public virtual float DistanceRemaining() => navAgent?.GetDistanceRemaining() ?? 0;

    public virtual void SetNavGrid(NavGrid grid)
    {
        navAgent ??= GetComponent<IPathfinder>();
        navAgent?.LoadLevel(grid);
    }

    public virtual bool Moving
    {
        get => navAgent is not null && navAgent.Moving();
        set
        {
            if (navAgent is null) return;
            if (value) navAgent.ResumeMove();
            else navAgent.CancelMove();
        }
    }

    /// Plans a path to `destination` and sets off, walking or running by its length. A plan that
    /// finds no way at all (no grid, or no cell to start from) is no move: the pathfinder is
    /// cancelled, so nothing arrives and no walk starts.
    public virtual Vector2 GoTo(Vector2 destination)
    {
        if (navAgent is null) return position;
        navAgent.InitiateMove(destination, true);
        if (navAgent.GetPathStatus() == PathStatus.INVALID)
        {
            navAgent.CancelMove();
            return navAgent.GetDestination();
        }
        SetSpeed();
        return navAgent.GetDestination();
    }

    public bool IsReady() => navAgent is not null && navAgent.IsReady();

    /// The speed class follows the length of the path just planned.
    public void SetSpeed()
    {
        if (navAgent is null) return;
        running = navAgent.GetDistanceRemaining() >= distRun;
        navAgent.SetSpeed(running ? runSpeed : walkSpeed);
    }

    public void SetAnimationTrigger(string? trigger)
    {
        // An empty name is no trigger: the scene left that animation out.
        if (anim.IsPresent() && !string.IsNullOrEmpty(trigger)) anim.SetTrigger(trigger);
    }

    protected override void Update() => CheckMove();

    /// The motion watch, once a frame.
    public virtual void CheckMove()
    {
        if (navAgent is null) return;
        if (Moving)
        {
            if (!lastState) JustMove();
            else if (running != lastSpeed) SpeedChanged(running ? Speed.Run : Speed.Walk);
            actionTime = Time.time;
            if (DistanceRemaining() <= distStop) ReachDestination();
        }
        else
        {
            if (lastState) JustStop();
            // A paused move (the pathfinder's StopMove) picks up again by itself; a cancelled
            // one reads NONE and stays put. The check remembers the standstill, not the resumed
            // move, so the next one sees motion begin: the walk, its dust and its steps come back.
            if (DistanceRemaining() >= distStop && navAgent.GetPathStatus() != PathStatus.NONE)
            {
                actionTime = Time.time;
                navAgent.ResumeMove();
                lastState = false;
                return;
            }
        }
        lastState = Moving;
    }

    public virtual void ReachDestination() { }
    public virtual void JustStop() { }
    public virtual void JustMove() { }
    public virtual void SpeedChanged(Speed ns) => lastSpeed = running;
}
