namespace Tovik.Game.Navigation;

/// Outcome of a pathfinder's last planning.
public enum PathStatus
{
    /// No path, or the path is finished or cancelled.
    NONE = 0,
    /// The path ends at the requested destination.
    COMPLETE = 1,
    /// The destination was out of reach; the path ends at the nearest reachable cell.
    PARTIAL = 2,
    /// There was no grid to plan on.
    INVALID = 3,
}
