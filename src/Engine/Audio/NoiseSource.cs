namespace Tovik.Engine;

/// White noise from a seed (xorshift): the same seed always gives the same hiss.
internal sealed class NoiseSource
{
    uint _state;

    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;

    /// A value in [-1, 1).
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1;
    }
}
