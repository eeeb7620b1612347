using System.Numerics;

namespace Tovik.Game.Navigation;

/// What a character asks of the component that plans its paths and moves it.
/// Right after `InitiateMove` the path, status, destination and remaining distance are ready.
/// `Moving` stays true after arrival until the frame after the last waypoint is consumed, then
/// turns false with the status NONE. A paused pathfinder (`StopMove`) keeps its status; a
/// cancelled one (`CancelMove`) reads NONE.
public interface IPathfinder
{
    void LoadLevel(NavGrid level);
    bool IsReady();
    void InitiateMove(Vector2 destination, bool move);
    void StopMove();
    void ResumeMove();
    void CancelMove();
    PathStatus GetPathStatus();
    /// Name of the grid area under the character, empty when none.
    string GetCurrentLocation();
    /// The requested point when the last planning was COMPLETE, the centre of the reached cell
    /// nearest to it when PARTIAL.
    Vector2 GetDestination();
    /// The last waypoint of the current path, (0, 0) without one.
    Vector2 GetEffectiveDestination();
    /// World units left: to the next waypoint, then along the rest of the path.
    float GetDistanceRemaining();
    /// World units per second.
    void SetSpeed(float speed);
    float GetSpeed();
    bool Moving();
}
