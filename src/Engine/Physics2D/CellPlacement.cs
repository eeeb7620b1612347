namespace Tovik.Engine;

/// Where the spatial hash keeps a collider.
internal enum CellPlacement
{
    /// Nowhere: outside the world, or a shape with nothing to hit.
    None,
    /// In every grid cell its bounds cover.
    Cells,
    /// Too large for the grid: checked by every query.
    Oversized,
}
