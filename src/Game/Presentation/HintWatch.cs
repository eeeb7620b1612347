using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;
using Tovik.Game.MiniGames;
using Tovik.Game.Navigation;
using Tovik.Game.Treasures;

namespace Tovik.Game.Presentation;

/// Watches for a child who has made no progress for a while and then has the hand point at the
/// next thing worth doing in the level: the first step of `steps`, in order, that is not done yet
/// and whose target is there to be seen. A finger on the screen hides the hint at once, and so
/// does progress (a step becoming done); the hint comes back only after another quiet spell.
/// There is no hint while the map is open or while the game is out of normal play (a find being
/// celebrated), so nothing points over a panel or a golden moment.
public class HintWatch : Behaviour
{
    /// One thing worth doing: where the hand points, and how the level shows it is done. A step
    /// is done as soon as any of the ways it names says so; one that names none is never done.
    public sealed class Step
    {
        /// What the hand points at; a target that is switched off (a find not yet thrown, a crown
        /// not yet won) is passed over until it shows.
        public SceneObject? target;
        /// Where on the target the hand points, world units from its position.
        public Vector2 offset;
        /// Done once this mini-game is won (solved earlier in another game counts too).
        public MiniGameManager? solved;
        /// Done once this component is switched off or gone (a bush that has thrown its find).
        public Behaviour? switchedOff;
        /// Done once this object is gone from the level (a find picked up).
        public SceneObject? collected;
        /// Done once this object shows (a hidden friend found).
        public SceneObject? shown;
        /// Done once this has reached its last state (a crate broken open).
        public AdvanceSwitchSprite? brokenUp;
        /// While the hero is on foot on other land than the target (an island across the water),
        /// the hand points at this instead: the boat.
        public SceneObject? reachBy;
    }

    public Step[] steps = Array.Empty<Step>();
    /// Seconds without progress before a hint, and without a finger on the screen since the last
    /// touch (so a child busy tapping around is left in peace until a pause).
    public float idleSeconds = 9;
    public float afterTouchSeconds = 4;
    public HintPointer? pointer;

    /// The step the hand points at now, or -1 when no hint shows.
    public int showing { get; private set; } = -1;

    int _done = -1;
    float _lastProgress, _lastTouch;
    // The land the hero can walk, worked out once for him and his grid.
    TovikAgent? _hero;
    GridNavAgent? _walker;
    LandMasses? _land;

    protected override void Start()
    {
        if (!pointer.IsPresent()) Log.Error($"{transform.Path}: HintWatch has no pointer to show its hints with");
        for (var i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            if (s is null || !s.target.IsPresent())
                Log.Error($"{transform.Path}: hint step {i} has no target to point at");
            else if (s.solved is null && s.switchedOff is null && s.collected is null && s.shown is null && s.brokenUp is null)
                Log.Error($"{transform.Path}: hint step {i} ({s.target.name}) names no way of being done; it would be hinted for ever");
        }
        _lastProgress = _lastTouch = Time.time;
    }

    protected override void Update()
    {
        var now = Time.time;
        // At the first frame, so that working out the land costs nothing later.
        if (ControlAgent.mainInstance is TovikAgent hero) KnowLand(hero);
        var done = CountDone();
        // The first count is where the level stands (puzzles solved in an earlier game), not progress.
        if (_done < 0) _done = done;
        if (done > _done) _lastProgress = now;
        _done = done;

        if (FingerDown() || Blocked()) _lastTouch = now;

        var next = now - _lastProgress >= idleSeconds && now - _lastTouch >= afterTouchSeconds ? NextStep() : -1;
        // A hint stays on the step it showed: when that step is done the hint goes, and the next
        // one waits for its own quiet spell.
        if (showing >= 0 && next != showing) Hide();
        if (next >= 0 && showing < 0) showing = next;
        if (showing >= 0 && pointer.IsPresent()) pointer.PointAt(PointOf(steps[showing]));
    }

    void Hide()
    {
        showing = -1;
        if (pointer.IsPresent()) pointer.Hide();
    }

    static bool FingerDown() =>
        PointerInput.touchCount > 0 || (TouchEventManager.instance is { } touch && touch.isFingerDown);

    static bool Blocked() =>
        GameMode.instance.currentState != GameMode.States.PlayMode || (MiniMap.instance is { } map && map.isOpen);

    int CountDone()
    {
        var n = 0;
        foreach (var s in steps)
            if (s is not null && IsDone(s)) n++;
        return n;
    }

    /// The first step not done whose target shows, or -1 when there is none.
    public int NextStep()
    {
        for (var i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            if (s is null || !s.target.IsPresent() || !s.target.activeInHierarchy) continue;
            if (!IsDone(s)) return i;
        }
        return -1;
    }

    public static bool IsDone(Step s) =>
        (s.solved.IsPresent() && s.solved.Win)
        || (s.switchedOff is not null && (!s.switchedOff.IsPresent() || !s.switchedOff.enabled))
        || (s.collected is not null && !s.collected.IsPresent())
        || (s.shown.IsPresent() && s.shown.activeInHierarchy)
        || (s.brokenUp.IsPresent() && s.brokenUp.datas.Length > 0 && s.brokenUp._currentElement >= s.brokenUp.datas.Length - 1);

    // The target itself, or the way there when it lies across the water from a hero on foot.
    Vector2 PointOf(Step s)
    {
        var p = s.target!.transform.position;
        var at = new Vector2(p.X + s.offset.X, p.Y + s.offset.Y);
        if (s.reachBy.IsPresent() && s.reachBy.activeInHierarchy && ControlAgent.mainInstance is TovikAgent hero && OnOtherLand(hero, at))
        {
            var r = s.reachBy.transform.position;
            return new Vector2(r.X, r.Y);
        }
        return at;
    }

    void KnowLand(TovikAgent hero)
    {
        if (ReferenceEquals(_hero, hero) && _land is not null) return;
        _hero = hero;
        _walker = hero.GetComponent<GridNavAgent>();
        _land = _walker?.grid is { } grid ? new LandMasses(grid, _walker.canGo) : null;
        _land?.PieceAt(0, 0);
    }

    // Whether the spot lies on land the hero cannot walk to from where he stands; a thing on the
    // water's rim counts as on the sand beside it. Without a grid to tell, everything is near.
    bool OnOtherLand(TovikAgent hero, Vector2 at)
    {
        KnowLand(hero);
        if (_land is null || _walker is null) return false;
        var h = _walker.GetOnGridPos(new Vector2(hero.transform.position.X, hero.transform.position.Y));
        var t = _walker.GetOnGridPos(at);
        var mine = _land.PieceNear((int)h.X, (int)h.Y, 2);
        var theirs = _land.PieceNear((int)t.X, (int)t.Y, 2);
        return mine >= 0 && theirs >= 0 && mine != theirs;
    }
}
