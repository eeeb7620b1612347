namespace Tovik.Engine;

/// A component the animation system advances once a frame (after Update and the routines).
internal interface IAnimated : IHasSlot
{
    bool isActiveAndEnabled { get; }
    void Advance(float delta);
}
