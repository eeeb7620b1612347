namespace Tovik.Game.Characters;

/// A treasure (primary) or a coin-like find (second) the hero walks to or runs into.
public class Tresor : ObjTovikDestination
{
    // Named as the level data names it.
#pragma warning disable IDE1006
    public enum tresorType
#pragma warning restore IDE1006
    {
        primary = 0,
        second = 1,
    }

    public tresorType _type = tresorType.primary;

    public override ControlAgent.EAction GetAction() =>
        _type == tresorType.primary ? ControlAgent.EAction.tresorMain : ControlAgent.EAction.tresorSecondary;
}
