using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.MiniGames;

/// A tappable element of a mini-game, achieved by its first tap; later taps give touch feedback.
/// Every tap stops the character the child steers, so the hero does not walk off while the child
/// plays. The variants count taps, cycle through states or light up for a while.
public class TouchGame : Touchable, IMiniGameElement
{
    public MiniGameManager? game;
    public bool win;
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] touchActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreAnimations = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    public EventParticle[] particles = Array.Empty<EventParticle>();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public virtual void SetTarget(MiniGameManager g) => game = g;

    /// The element's mini-game is over: a tap does nothing, even after a change of mode switched
    /// the element on again.
    protected bool Finished => game is { Win: true };

    public override bool OnTouch()
    {
        if (Finished) return false;
        StopPlayer();
        if (win) DoTouch();
        else
        {
            DoWin();
            game?.NotifyManager(this, true);
        }
        return false;
    }

    /// The character the child steers stops where it is.
    protected static void StopPlayer()
    {
        if (ControlAgent.mainInstance is { } agent) agent.Moving = false;
    }

    public virtual void DoWin()
    {
        GameActions.PlayAnimations(winActions);
        GameActions.PlaySounds(sounds, EventTime.Win);
        GameActions.PlayParticles(particles, EventTime.Win);
        win = true;
    }

    public virtual void DoTouch()
    {
        GameActions.PlayAnimations(touchActions);
        GameActions.PlaySounds(sounds, EventTime.Touch);
        GameActions.PlayParticles(particles, EventTime.Touch);
    }

    public virtual void Restore()
    {
        win = true;
        GameActions.PlayAnimations(restoreAnimations);
    }

    /// For scene events: the animations of a tap that achieves nothing.
    public void SetNewTouchTriggers(EventAnimation[] animations) => touchActions = animations;
}
