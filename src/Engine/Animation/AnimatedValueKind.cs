namespace Tovik.Engine;

/// What the keys of an animation curve hold.
internal enum AnimatedValueKind { Float, Color, Sprite, Bool }
