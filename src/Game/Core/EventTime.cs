namespace Tovik.Game.Core;

/// The moments at which timed event records fire.
public enum EventTime
{
    /// Never fired.
    None = 0,
    BeginDrag = 1,
    Drag = 2,
    /// A mini-game element is touched.
    Touch = 3,
    /// A mini-game step.
    Step = 4,
    /// A mini-game is won.
    Win = 5,
    Miss = 6,
    /// A target enters a zone.
    Enter = 7,
    /// A target leaves a zone.
    Exit = 8,
    /// A treasure reaches the inventory.
    Inventory = 9,
    /// A chest is filled.
    Chest = 10,
}
