using System.Numerics;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// Anything that can be sent somewhere.
public interface IAgent
{
    /// World position without depth.
    Vector2 position { get; }
    /// Starts moving towards a world point; returns where the mover will actually head for.
    Vector2 GoTo(Vector2 destination);
    Vector2 GetDestination();
    /// World units still to travel.
    float DistanceRemaining();
    /// The grid the mover must use.
    void SetNavGrid(NavGrid grid);
}
