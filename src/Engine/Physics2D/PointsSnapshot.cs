using System.Numerics;

namespace Tovik.Engine;

/// A copy of a point list as a collider last used it, so a change made in place
/// (`points[2] = ...`) is noticed as well as a new array.
internal sealed class PointsSnapshot
{
    Vector2[] _copy = Array.Empty<Vector2>();
    Vector2[]? _source;

    public bool Differs(Vector2[]? current)
    {
        if (!ReferenceEquals(current, _source)) return true;
        if (current is null) return false;
        return !current.AsSpan().SequenceEqual(_copy);
    }

    public void Take(Vector2[]? current)
    {
        _source = current;
        _copy = current is null ? Array.Empty<Vector2>() : (Vector2[])current.Clone();
    }
}
