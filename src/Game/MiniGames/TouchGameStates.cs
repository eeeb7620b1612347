using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.MiniGames;

/// An element with visual states that each tap steps through; state 0 is the solved one. It
/// starts in a random other state; reaching 0 achieves the step, tapping on past it takes the
/// step back. With fewer than two states (or no list at all) there is nothing to cycle: it
/// behaves as a plain touch element (and says so once).
public class TouchGameStates : TouchGame
{
    /// One animation per state; state 0 is the solved state.
    public EventAnimation[]? states = Array.Empty<EventAnimation>();
    public int actualState;

    bool Cycles => states is { Length: >= 2 };

    protected override void Start()
    {
        base.Start();
        if (!Cycles)
        {
            Log.Message($"{transform.Path}: TouchGameStates needs at least two states, it has {states?.Length ?? 0}; it is achieved by a tap like a TouchGame");
            return;
        }
        actualState = Rng.Range(1, states!.Length);
        DoState(actualState);
    }

    public void DoState(int state)
    {
        if (states is not null && state >= 0 && state < states.Length) GameActions.PlayAnimations(states[state]);
    }

    public override bool OnTouch()
    {
        if (!Cycles) return base.OnTouch();
        if (Finished) return false;
        StopPlayer();
        actualState = (actualState + 1) % states!.Length;
        DoState(actualState);
        if (win)
        {
            if (game is not null)
            {
                win = false;
                game.NotifyManager(this, false);
            }
            DoTouch();
        }
        else if (actualState == 0)
        {
            DoWin();
            game?.NotifyManager(this, true);
        }
        else DoTouch();
        return false;
    }

    public override void Restore()
    {
        base.Restore();
        enabled = false;
    }
}
