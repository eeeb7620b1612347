using Tovik.Engine;

namespace Tovik.Game.Core;

/// An animation played after a random delay between `delay` and `maxDelay` seconds.
public class EventAnimationRandomDelay : EventAnimationDelayed
{
    public float maxDelay;

    /// A fresh delay, uniform in [`delay`, `maxDelay`].
    public float DrawDelay() => Rng.Range(delay, maxDelay);
}
