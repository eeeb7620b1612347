namespace Tovik.Engine;

/// Where a text sits in its rectangle: three rows by three columns.
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
