namespace Tovik.Engine;

/// A component the animation system advances once a frame (after Update and the routines).
internal interface IAnimated
{
    bool isActiveAndEnabled { get; }
    void Advance(float delta);
}
