namespace Tovik.Engine;

/// The one random source of the game. Seeded by the host (`--seed`) and by tests,
/// so a run with the same seed and the same input plays the same.
public static class Rng
{
    static Random _random = new(0);
    public static int Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// A float in [0, 1].
    public static float Value => (float)_random.NextDouble();

    /// A float in [min, max] (either order).
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// An int in [min, max): the maximum is never drawn, except when min == max.
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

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
