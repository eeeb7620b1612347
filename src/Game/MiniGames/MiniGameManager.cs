using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Persistence;

namespace Tovik.Game.MiniGames;

/// A small puzzle of a level: its elements (`triggers`) report each step achieved or taken back,
/// the manager counts the steps still missing, plays step and win feedback, and remembers the
/// win in the save store under its object's name followed by "Done", so the puzzle comes back
/// solved in every later session. A manager can itself be an element of a bigger one: its win is
/// one step of its parent.
public class MiniGameManager : GameState, IMiniGameElement
{
    public const string DoneSuffix = "Done";

    /// The mini-game accepts steps.
    public bool playable;
    /// The parent this mini-game is a step of, if any.
    public MiniGameManager? game;
    public bool win;
    /// A single achieved step solves the mini-game.
    public bool needOnlyOne;
    /// The elements: touch and drag elements and nested managers.
    public GameState?[] triggers = Array.Empty<GameState?>();
    /// Steps still missing; the mini-game is won when none is.
    public int count;
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] stepActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreAnimations = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    public EventParticle[] particles = Array.Empty<EventParticle>();
    /// What the hero says when the puzzle is solved, in his own voice (empty: nothing).
    public string winFeeling = Voice.Cheer;

    bool _checked;

    public bool Win => win;

    /// The save-store key of a mini-game on an object of this name.
    public static string KeyOf(string objectName) => objectName + DoneSuffix;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        foreach (var t in triggers)
        {
            if (t is null) continue;
            if (t is not IMiniGameElement element)
            {
                Log.Error($"The GameState object {t.name} given to {name} is not of type DragGame, TouchGame or MiniGameManager !\nAborting MiniGame");
                playable = false;
                _checked = true;
                return;
            }
            element.SetTarget(this);
        }
        // Empty entries of the list are no steps: the puzzle is won when every element is.
        count = 0;
        foreach (var t in triggers)
            if (t is not null) count++;
        playable = true;
    }

    // The solved flag is read at the first update, after every element has had its first frame,
    // so restoring an element finds it set up whatever the order of the objects in the level.
    protected override void Update()
    {
        if (_checked) return;
        _checked = true;
        SaveCheck();
    }

    public virtual void SetTarget(MiniGameManager g) => game = g;

    void IMiniGameElement.Restore() => Restore();

    /// Shows the mini-game solved: it is won and takes no more steps (a parent restored in a
    /// later session restores its nested mini-games as won too), its restore animations play and
    /// every element is restored.
    public virtual void Restore()
    {
        win = true;
        playable = false;
        GameActions.PlayAnimations(restoreAnimations);
        foreach (var t in triggers)
            if (t is IMiniGameElement element) element.Restore();
    }

    public void SaveCheck()
    {
        if (SaveScripts.GetEntry<bool>(KeyOf(name)))
        {
            playable = false;
            win = true;
            Restore();
        }
        foreach (var t in triggers)
            if (t is not null && SaveScripts.GetEntry<bool>(KeyOf(t.name))) count--;
    }

    /// An element achieved a step (true) or lost one (false). True when this mini-game took the
    /// report; false when it was not playable, already won, or does not list the element.
    public bool NotifyManager(IMiniGameElement elem, bool stepAchieved)
    {
        var manager = this;
        while (manager is not null)
        {
            // What a parent does with the win of a nested mini-game is its own affair.
            var taken = manager != this;
            if (!manager.playable || manager.win) return taken;
            if (FindIndex(manager.triggers, elem as GameState) < 0)
            {
                Log.Error($"{elem} is not registered as part of {manager.name}'s mini game !");
                return taken;
            }
            if (!stepAchieved)
            {
                manager.count++;
                return true;
            }
            if (manager.needOnlyOne) Disable(elem);
            else
            {
                manager.count--;
                if (manager.count > 0)
                {
                    manager.DoStep();
                    return true;
                }
                foreach (var t in manager.triggers)
                    if (t is not null) Disable(t);
            }
            manager.DoWin();
            elem = manager;
            manager = manager.game;
        }
        return true;
    }

    static void Disable(object? element)
    {
        if (element is Behaviour b) b.enabled = false;
    }

    public virtual void DoStep()
    {
        GameActions.PlayAnimations(stepActions);
        GameActions.PlaySounds(sounds, EventTime.Step);
        GameActions.PlayParticles(particles, EventTime.Step);
    }

    public virtual void DoWin()
    {
        GameActions.PlayAnimations(winActions);
        GameActions.PlaySounds(sounds, EventTime.Win);
        GameActions.PlayParticles(particles, EventTime.Win);
        TovikAgent.instance?.Say(winFeeling);
        win = true;
        SaveSet();
    }

    public void SaveSet()
    {
        SaveScripts.SetEntry(KeyOf(name), true);
        SaveScripts.SaveData();
    }

    /// The first index of `elem` in `arr` (by identity for objects), or -1.
    public static int FindIndex<T>(T[]? arr, T? elem)
    {
        if (arr is null) return -1;
        for (var i = 0; i < arr.Length; i++)
            if (EqualityComparer<T>.Default.Equals(arr[i], elem)) return i;
        return -1;
    }
}
