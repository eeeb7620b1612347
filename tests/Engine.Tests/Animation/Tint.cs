namespace Tovik.Engine.Tests.Animation;

/// A component with members that clips can drive by "Tint.color", "Tint.sprite", "Tint.glow".
public sealed class Tint : Behaviour
{
    public Color color = Color.white;
    public Sprite? sprite;
    public float glow;
}
