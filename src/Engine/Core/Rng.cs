namespace Tovik.Engine;

/// The one random source of the game. Seeded by the host (`--seed`) and by tests,
/// so a run with the same seed and the same input plays the same.
public static class Rng
{
    /// An engine's random source.
    internal sealed class State
    {
        internal Random random = new(0);
        internal int seed;

        internal State(int seed) => Seed(seed);

        internal void Seed(int value)
        {
            seed = value;
            random = new Random(value);
        }
    }

    static Random Random => EngineInstance.current.rng.random;

    public static int Seed => EngineInstance.current.rng.seed;

    public static void SetSeed(int seed) => EngineInstance.current.rng.Seed(seed);

    /// A float in [0, 1].
    public static float Value => (float)Random.NextDouble();

    /// A float in [min, max] (either order).
    public static float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// An int in [min, max): the maximum is never drawn, except when min == max.
    public static int Range(int min, int max) => max <= min ? min : Random.Next(min, max);

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * MathF.Tau;
            var radius = MathF.Sqrt(Value);
            return new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
