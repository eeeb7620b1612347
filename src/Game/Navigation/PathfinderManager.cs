using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// The level's bound on grid searches: a cell is reached only when its path cost from the start
/// is below `maxDist` (cells: 1 a straight step, √2 a diagonal one); 0 leaves searches unbounded.
/// The last manager to reach its first frame is the one in force; a level without one (or whose
/// manager is gone) searches without a bound.
public class PathfinderManager : Behaviour
{
    public float maxDist;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<PathfinderManager> Live => EngineInstance.current.State<Slot<PathfinderManager>>();

    public static PathfinderManager? instance => Live.value.IsPresent() ? Live.value : null;

    protected override void Start() => Live.value = this;
}
