namespace Tovik.Engine;

/// The property an animation curve drives, as written in the file:
///   "localPosition.x" / ".y" / ".z", "localScale.x" / ".y", "localEulerAngles.z",
///   "active", "color" (and "color.r" / ".g" / ".b" / ".a"), "sprite" — the last two on the
///   object's SpriteRenderer — or "Type.member" (with an optional ".r/.g/.b/.a") for a float,
///   bool, colour or sprite member of any component of the object.
internal sealed class AnimatedProperty
{
    public enum Slot { PositionX, PositionY, PositionZ, ScaleX, ScaleY, RotationZ, Active, Member }

    public const string DefaultRenderer = "SpriteRenderer";
    static readonly string[] Channels = { "r", "g", "b", "a" };

    public required string text { get; init; }
    public required Slot slot { get; init; }
    public required AnimatedValueKind kind { get; init; }
    /// For members: the component's type name, the member's name, and -1 or a colour channel (0..3).
    public string componentType { get; init; } = "";
    public string member { get; init; } = "";
    public int channel { get; init; } = -1;

    /// `keyKind` is what the curve's first key holds, used only by the "Type.member" form.
    public static AnimatedProperty Parse(StrictJsonValue at, AnimatedValueKind? keyKind)
    {
        var text = at.AsString();
        var parts = text.Split('.');
        switch (parts)
        {
            case ["localPosition", "x"]: return Transform(text, Slot.PositionX);
            case ["localPosition", "y"]: return Transform(text, Slot.PositionY);
            case ["localPosition", "z"]: return Transform(text, Slot.PositionZ);
            case ["localScale", "x"]: return Transform(text, Slot.ScaleX);
            case ["localScale", "y"]: return Transform(text, Slot.ScaleY);
            case ["localEulerAngles", "z"]: return Transform(text, Slot.RotationZ);
            case ["active"]: return new() { text = text, slot = Slot.Active, kind = AnimatedValueKind.Bool };
            case ["color"]: return Member(text, DefaultRenderer, "color", AnimatedValueKind.Color);
            case ["color", var ch] when Array.IndexOf(Channels, ch) >= 0:
                return Member(text, DefaultRenderer, "color", AnimatedValueKind.Float, Array.IndexOf(Channels, ch));
            case ["sprite"]: return Member(text, DefaultRenderer, "sprite", AnimatedValueKind.Sprite);
            case [var type, var member] when IsIdentifier(type) && IsIdentifier(member) && !IsTransformName(type):
                if (keyKind is null) throw at.Error($"cannot tell what \"{text}\" holds from its first key");
                return Member(text, type, member, keyKind.Value);
            case [var type, var member, var ch] when IsIdentifier(type) && IsIdentifier(member) && !IsTransformName(type) && Array.IndexOf(Channels, ch) >= 0:
                return Member(text, type, member, AnimatedValueKind.Float, Array.IndexOf(Channels, ch));
        }
        throw at.Error($"unknown property \"{text}\": expected localPosition.x/.y/.z, localScale.x/.y, localEulerAngles.z, " +
                       "active, color (or color.r/.g/.b/.a), sprite, or Component.member");
    }

    static AnimatedProperty Transform(string text, Slot slot) => new() { text = text, slot = slot, kind = AnimatedValueKind.Float };

    static AnimatedProperty Member(string text, string type, string member, AnimatedValueKind kind, int channel = -1) =>
        new() { text = text, slot = Slot.Member, kind = kind, componentType = type, member = member, channel = channel };

    static bool IsTransformName(string s) => s is "localPosition" or "localScale" or "localEulerAngles" or "transform";

    static bool IsIdentifier(string s) => s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    public override string ToString() => text;
}
