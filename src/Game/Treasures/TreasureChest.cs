using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// One chest of the cavern. It fills up with coins and changes its look at each fill state:
/// a state is reached when the chest holds as many coins as the state's `delay` says. A chest
/// whose last state is reached is full and takes nothing more.
public class TreasureChest : Behaviour
{
    /// One record per fill state, in order: its animation shows the state, its `delay` is the
    /// coin count at which the state is reached.
    public EventAnimationDelayed[] chestStates = Array.Empty<EventAnimationDelayed>();
    public int coins;
    /// The index of the current fill state.
    public int state;

    bool _prepared;

    public int Coins => coins;

    protected override void Start()
    {
        Prepare();
        if (chestStates.Length == 0) return;
        for (var i = chestStates.Length - 1; i >= 0; i--)
        {
            if (chestStates[i] is { } record && record.delay == coins)
            {
                state = i;
                break;
            }
        }
        state = Math.Clamp(state, 0, chestStates.Length - 1);
        GameActions.PlayAnimations(chestStates[state]);
    }

    // The cavern may fill a chest before the chest's first frame (restoring a visit): the states
    // must point at the chest by then.
    void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        if (chestStates.Length == 0)
        {
            Log.ErrorOnce($"chest-no-states-{transform.Path}", $"{transform.Path}: the chest has no fill states; it takes no coins, they go to the next chest");
            return;
        }
        foreach (var record in chestStates)
            if (record is not null) record.item = sceneObject;
    }

    /// True once the chest holds at least the coins of its last state (and always for a chest
    /// without states, which cannot hold any).
    public bool CheckMaxCoinReach() => CheckMaxCoinReach(0);

    /// As `CheckMaxCoinReach`, counting `coming` more coins on their way in.
    public bool CheckMaxCoinReach(int coming)
    {
        Prepare();
        return chestStates.Length == 0 || coins + coming >= (chestStates[^1]?.delay ?? 0);
    }

    /// Puts `number` coins in, unless the chest is full, and passes every state the new count
    /// reaches, each animation in order. The call that fills the chest may take it past its last
    /// state. False when the chest took nothing.
    public bool AddCoin(int number)
    {
        if (CheckMaxCoinReach() || number < 0) return false;
        coins += number;
        var last = chestStates.Length - 1;
        while (state < last && (chestStates[state + 1]?.delay ?? 0) <= coins)
        {
            state++;
            GameActions.PlayAnimations(chestStates[state]);
        }
        return true;
    }
}
