namespace Tovik.Game.Core;

/// A behaviour that exists in large numbers and is ticked by its class's shared loop
/// (`MainCoroutine`) instead of by a frame tick of its own.
public interface IPooledCoroutine
{
    /// The per-frame work of one instance.
    void Compute();
}
