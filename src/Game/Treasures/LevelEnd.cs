using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// The end of a level: when the level's main treasure reaches the hero, the level is completed
/// once (its records written through the level's collector) and the unlock moment plays before
/// play goes on.
public class LevelEnd : Behaviour
{
    /// The main treasure whose pickup ends the level; the one on this object when not set.
    public Treasure? mainTreasure;
    public bool done;

    /// Heard once the level is completed (the celebration waits for the unlock moment to end).
    public event Action? completed;

    Action? _onPicked;

    protected override void Start()
    {
        mainTreasure ??= GetComponent<Treasure>();
        if (mainTreasure is null)
        {
            Log.Error($"{transform.Path}: the end of the level needs its main treasure");
            return;
        }
        mainTreasure.pickedUp += _onPicked ??= Complete;
    }

    /// Completes the level, once, and starts the unlock moment.
    public void Complete()
    {
        if (done) return;
        done = true;
        if (TresorCollector.instance is { } collector) collector.CompletLevel();
        else Log.Message($"{transform.Path}: no treasure collector in the level; the level is not recorded as complete");
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        completed?.Invoke();
    }
}
