using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Core;

/// The steps of a routine written out by hand so they can run again from the start: a reaction
/// started on every tap takes a free set from its own list instead of allocating a new iterator
/// and routine. A set is free once the routine running it is over; while it runs (a tap landing
/// as the last swing ends), the next start takes, or adds, another set, so every run keeps steps
/// of its own. The list grows to the number ever running at once and stays there.
public abstract class ReusableSteps : IEnumerator
{
    /// The routine running these steps; reused by the next run once it is over.
    internal Routine? routine;

    /// No routine is running these steps.
    public bool isFree => routine is not { isDone: false };

    public abstract object? Current { get; }
    public abstract bool MoveNext();

    /// Back to the first step.
    protected abstract void Rewind();

    public void Reset() => Rewind();

    /// The first free set of `kept`, rewound; null when every one is running.
    public static T? TakeFree<T>(List<T> kept) where T : ReusableSteps
    {
        foreach (var steps in kept)
            if (steps.isFree)
            {
                steps.Rewind();
                return steps;
            }
        return null;
    }

    /// A new set, kept in `kept` for later runs.
    public static T Keep<T>(List<T> kept, T steps) where T : ReusableSteps
    {
        kept.Add(steps);
        steps.Rewind();
        return steps;
    }

    /// Runs these steps as a routine of `owner`, in the routine they last ran in when that is over.
    public Routine StartOn(Behaviour owner) => owner.StartRoutine(ref routine, this);
}
