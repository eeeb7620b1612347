using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// A companion that follows a leader (the hero, or another follower in a chain): it plans its
/// way to where the leader stands whenever the leader has moved, and walks or runs by how far it
/// still has to go.
public class FollowerAgent : AgentBase, IFollower, IFollowed
{
    /// The follower's own speed class, apart from the one `GoTo` chooses.
    public new bool running;
    public IFollowed? target;
    /// The leader as a level file names it; the hero when none is named.
    public AgentBase? leader;
    public bool following = true;
    public List<IFollower> follower = new();
    /// Where the leader stood at the last plan.
    public Vector2 previousDest;
    /// Stops this close to the leader instead of on his very spot (0: on it), so a companion
    /// walks beside the hero rather than hiding behind him.
    public float keepDistance;

    bool _planned;

    public virtual IFollowed? Target
    {
        get => target;
        set
        {
            if (ReferenceEquals(target, value)) return;
            // A new leader: the old one no longer counts this follower.
            target?.Followed.Remove(this);
            if (value is not null && !value.Followed.Contains(this)) value.Followed.Add(this);
            target = value;
        }
    }

    public virtual bool Following
    {
        get => following;
        set => following = value;
    }

    public virtual List<IFollower> Followed => follower;

    /// For level events: starts following (a friend found).
    public void StartFollowing() => following = true;

    protected override void Start()
    {
        base.Start();
        if (target is null) Target = leader as IFollowed ?? TovikAgent.instance;
    }

    protected override void Update()
    {
        CheckMove();
        CheckSpeed();
    }

    public override void CheckMove()
    {
        if (following && target is not null)
        {
            // Re-planned only when the leader has moved: the destination kept is where the
            // leader stood, not the cell the plan ended on, so a leader standing still is not
            // planned for again on every frame.
            var at = target.position;
            if (!_planned || at != previousDest)
            {
                GoTo(at);
                previousDest = at;
                _planned = true;
            }
            if (keepDistance > 0 && Moving && Vector2.Distance(position, at) <= keepDistance) navAgent?.CancelMove();
        }
        base.CheckMove();
    }

    /// The speed follows the way still to go, with one threshold both ways.
    public void CheckSpeed()
    {
        if (navAgent is null) return;
        var d = DistanceRemaining();
        if (!running && d >= distRun)
        {
            running = true;
            navAgent.SetSpeed(runSpeed);
        }
        else if (running && d < distRun)
        {
            running = false;
            navAgent.SetSpeed(walkSpeed);
        }
    }
}
