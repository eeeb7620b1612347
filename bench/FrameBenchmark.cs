using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovik.Engine;

namespace Tovik.Bench;

/// One headless frame of a busy level: 2,000 behaviours that each wobble their object every
/// Update, on 2,000 colliders (boxes and circles, a quarter of them triggers, a third carrying
/// a Rigidbody2D) packed closely enough that the wobble keeps contacts beginning and ending.
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    const int Count = 2000;
    const float Spacing = 1.2f;

    /// Sways its object around where it was placed and counts its trigger contacts.
    sealed class Wobble : Behaviour
    {
        public Vector3 home;
        public float phase, speed;
        public static int enters, exits;

        protected override void Update()
        {
            var t = Time.time * speed + phase;
            transform.position = home + new Vector3(0.5f * MathF.Sin(t), 0.3f * MathF.Cos(1.3f * t), 0);
        }

        protected override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    [GlobalSetup]
    public void BuildLevel()
    {
        Log.WriteToConsole = false;
        Runtime.Reset(seed: 1);
        var side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        var rng = new Random(7);
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject($"thing{i}");
            var home = new Vector3(i % side * Spacing, i / side * Spacing, 0);
            o.transform.position = home;
            Collider2D c;
            if (i % 2 == 0) { var box = o.AddComponent<BoxCollider2D>(); box.size = new Vector2(0.8f, 0.8f); c = box; }
            else { var circle = o.AddComponent<CircleCollider2D>(); circle.radius = 0.4f; c = circle; }
            c.isTrigger = i % 4 == 0;
            if (i % 3 == 0) o.AddComponent<Rigidbody2D>();
            var w = o.AddComponent<Wobble>();
            w.home = home;
            w.phase = (float)(rng.NextDouble() * Math.PI * 2);
            w.speed = 1 + (float)rng.NextDouble() * 2;
        }

        // Settle, and make sure the level really keeps contacts coming and going.
        Wobble.enters = Wobble.exits = 0;
        for (var f = 0; f < 120; f++) Runtime.Frame(1 / 60f);
        if (Wobble.enters < 100 || Wobble.exits < 100)
            throw new InvalidOperationException($"the level should keep contacts changing; saw {Wobble.enters} enters, {Wobble.exits} exits");
        Console.WriteLine($"// warm-up: {Wobble.enters} trigger enters and {Wobble.exits} exits in 120 frames; {Physics2D.ActiveColliders.Count} colliders");
    }

    [Benchmark]
    public void Frame() => Runtime.Frame(1 / 60f);
}
