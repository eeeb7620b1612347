namespace Tovik.Engine;

/// Implemented by a component that is drawn (a sprite renderer), so that a tap reaches what
/// the child sees: point queries put colliders whose object is drawn on top first. The physics
/// looks for it on the collider's object, then on its parents.
public interface IDrawOrder
{
    DrawKey drawOrder { get; }
}
