using System.Numerics;
using System.Xml.Serialization;

namespace Tovik.Game.Input;

/// A 2D vector as the game's XML files write it: the elements "x" and "y" (the numeric vector's
/// own fields are named "X" and "Y", which is not what the files hold).
public struct XmlVector2
{
    [XmlElement("x")] public float x;
    [XmlElement("y")] public float y;

    public XmlVector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static implicit operator Vector2(XmlVector2 v) => new(v.x, v.y);
    public static implicit operator XmlVector2(Vector2 v) => new(v.X, v.Y);
}
