using Tovik.Engine;

namespace Tovik.Game.Core;

/// The game's current mode and, for every mode, the components that belong to it.
/// Changing the mode switches the components of the old mode off and those of the new mode on.
/// One instance for the engine's run, made on first use and kept by the engine; it survives
/// scene loads, and a new engine (a test) starts with a fresh one.
public sealed class GameMode
{
    public enum States
    {
        PlayMode = 0,
        Map = 1,
        UnlockingTresor = 2,
        DoorTransition = 3,
        UnlockingCompanion = 4,
        EndLevel = 5,
        /// Number of modes; not a mode.
        Count = 6,
    }

    const int ModeCount = (int)States.Count;

    static Slot<GameMode> Live => EngineInstance.current.State<Slot<GameMode>>();

    public States defaultState = States.PlayMode;
    States _st;
    public readonly List<GameState>[] linkObjects;

    GameMode()
    {
        linkObjects = new List<GameState>[ModeCount];
        for (var m = 0; m < ModeCount; m++) linkObjects[m] = new List<GameState>();
        _st = defaultState;
    }

    public static GameMode instance => Live.value ??= new GameMode();

    public States currentState => _st;

    public void ChangeState(States nextState)
    {
        if (!IsMode(nextState))
        {
            Log.Error($"GameMode.ChangeState: {nextState} is not a game mode");
            return;
        }
        if (nextState == _st) return;
        OnStateDisable(nextState);
        var previous = _st;
        _st = nextState;
        OnStateEnable(previous);
    }

    public void RegisterState(GameState obj)
    {
        var mask = (int)obj.state;
        for (var m = 0; m < ModeCount; m++)
            if ((mask & (1 << m)) != 0 && !linkObjects[m].Contains(obj))
                linkObjects[m].Add(obj);
        Apply(obj);
    }

    public void UnRegisterState(GameState? obj)
    {
        if (obj is null || !obj.sceneObject.IsPresent()) return;
        var mask = (int)obj.state;
        for (var m = 0; m < ModeCount; m++)
            if ((mask & (1 << m)) != 0)
                linkObjects[m].Remove(obj);
    }

    /// Applies the current mode again to the first mode-aware component of the object.
    public void RefreshObject(SceneObject ob)
    {
        var state = ob.GetComponent<GameState>();
        if (state is not null) Apply(state);
    }

    /// Calls OnStateEnable on every component registered for the current mode.
    public void OnStateEnable(States previousState)
    {
        var list = linkObjects[(int)_st];
        for (var i = 0; i < list.Count; i++) list[i].OnStateEnable(previousState);
    }

    /// Calls OnStateDisable on every component registered for the current mode.
    public void OnStateDisable(States nextState)
    {
        var list = linkObjects[(int)_st];
        for (var i = 0; i < list.Count; i++) list[i].OnStateDisable(nextState);
    }

    void Apply(GameState obj)
    {
        if (((int)obj.state & (1 << (int)_st)) != 0) obj.OnStateEnable(_st);
        else obj.OnStateDisable(_st);
    }

    static bool IsMode(States s) => s >= States.PlayMode && s < States.Count;
}
