namespace Tovik.Engine;

/// What a collider's world shape is made of.
internal enum ShapeKind
{
    /// Nothing to hit (no points, or a placement that is not a finite number).
    Empty,
    /// A disc: `center` and `radius`.
    Circle,
    /// A closed, filled outline (box, polygon).
    Polygon,
    /// An open polyline with a thickness (edge).
    Chain,
}
