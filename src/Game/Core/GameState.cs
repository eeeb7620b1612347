using Tovik.Engine;

namespace Tovik.Game.Core;

/// Base of every component that belongs to game modes: it registers at its first frame and is
/// switched on only while the game is in one of its modes.
public class GameState : Behaviour
{
    // The modes as a bit mask (bit m = mode m). 6 is the value of Count: read as a mask it means
    // {Map, UnlockingTresor}, so a subclass that never chooses its modes is off in normal play.
    GameMode.States _st = (GameMode.States)6;

    /// When set, mode changes switch the whole scene object instead of this component only.
    protected bool disableGameObjectWithMe;

    public GameMode.States state => _st;

    /// The component belongs to that one mode.
    public void SetState(GameMode.States st) => _st = (GameMode.States)(1 << (int)st);

    public void AddState(GameMode.States st) => _st = (GameMode.States)((int)_st + (1 << (int)st));

    public void AddStates(GameMode.States[] st)
    {
        _st = 0;
        foreach (var s in st) AddState(s);
    }

    /// Subclasses choose their modes first, then call this, which registers them.
    protected override void Start() => GameMode.instance.RegisterState(this);

    public virtual void OnStateEnable(GameMode.States previousState)
    {
        if (disableGameObjectWithMe) sceneObject.SetActive(true);
        enabled = true;
    }

    public virtual void OnStateDisable(GameMode.States nextState)
    {
        if (disableGameObjectWithMe) sceneObject.SetActive(false);
        enabled = false;
    }

    protected override void OnDestroy() => GameMode.instance.UnRegisterState(this);
}
