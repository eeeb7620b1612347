using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovik.Engine;

namespace Tovik.Bench;

/// One headless frame of a busy level: 2,000 (8,000, 32,000) behaviours that each wobble their object every
/// Update, on 2,000 colliders (boxes and circles, a quarter of them triggers, a third carrying
/// a Rigidbody2D) packed closely enough that the wobble keeps contacts beginning and ending.
///
/// `Frame` is that logic alone, the reference. `DrawnAnimatedFrame` is the same level seen as
/// the host sees a scene: every thing also has a sprite (2,000 sprites in five sorting orders,
/// all in view), a tenth are animated by a controller (a looping sway of rotation, scale and
/// colour with an event each pass), a tenth by a legacy animation player, and after each frame
/// the world's and the UI's draw lists are built and walked, as the window's renderer does
/// before it sends them to the GPU.
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    /// Behaviours and colliders in the level; the larger worlds show whether a frame's cost
    /// grows with the world and no faster.
    [Params(2000, 8000, 32000)]
    public int Count { get; set; } = 2000;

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

    [GlobalSetup(Target = nameof(Frame))]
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

    [Benchmark(Baseline = true)]
    public void Frame() => Runtime.Frame(1 / 60f);

    /// Counts the animation events it hears, so the benchmark can check they fire.
    sealed class Listener : Behaviour
    {
        public static int heard;
        public void OnSwayPass() => heard++;
    }

    const string Sway = """
        {
          "states": [ { "name": "sway", "clip": "sway", "loop": true } ],
          "clips": {
            "sway": {
              "length": 1.5,
              "curves": [
                { "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 0 }, { "time": 0.75, "value": 6 }, { "time": 1.5, "value": 0 } ] },
                { "property": "localScale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 0.75, "value": 1.1 }, { "time": 1.5, "value": 1 } ] },
                { "property": "localScale.y", "keys": [ { "time": 0, "value": 1 }, { "time": 0.75, "value": 0.9 }, { "time": 1.5, "value": 1 } ] },
                { "property": "color", "keys": [ { "time": 0, "value": "#ffffff" }, { "time": 0.75, "value": "#ffe0c0" }, { "time": 1.5, "value": "#ffffff" } ] }
              ],
              "events": [ { "time": 0.5, "method": "OnSwayPass" } ]
            }
          }
        }
        """;

    [GlobalSetup(Target = nameof(DrawnAnimatedFrame))]
    public void BuildDrawnLevel()
    {
        BuildLevel();
        var sprite = Sprite.Create("thing", new Vector2(100, 100));
        var controller = AnimatorController.Parse(Sway, "sway");
        var i = 0;
        foreach (var root in Scene.active.roots)
        {
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            renderer.sortingOrder = i % 5;
            if (i % 10 == 0)
            {
                root.AddComponent<Listener>();
                root.AddComponent<Animator>().controller = controller;
            }
            else if (i % 10 == 5)
            {
                root.AddComponent<Listener>();
                var player = root.AddComponent<AnimationPlayer>();
                player.animations = controller;
                player.clip = "sway";
                player.wrapMode = WrapMode.Loop;
                player.Play();
            }
            i++;
        }
        Runtime.Draw = WalkDrawLists;
        Listener.heard = 0;
        Log.Capture();
        for (var f = 0; f < 120; f++) Runtime.Frame(1 / 60f);
        if (Listener.heard < 2 * Count / 10 || _drawn < Count || Log.Captured.Count > 0)
            throw new InvalidOperationException($"the level should draw every sprite and fire animation events without an error; drew {_drawn}, heard {Listener.heard} events, logged: {string.Join("; ", Log.Captured)}");
        Console.WriteLine($"// warm-up: {_drawn} world draw items a frame, {Listener.heard} animation events in 120 frames");
    }

    static int _drawn;

    static void WalkDrawLists()
    {
        var n = 0;
        foreach (var item in RenderQueue.CollectForMainCamera())
            if (item.sprite is not null) n++;
        foreach (var item in UiSystem.DrawList())
            if (item.graphic is not null) n++;
        _drawn = n;
    }

    [Benchmark]
    public void DrawnAnimatedFrame() => Runtime.Frame(1 / 60f);

    [GlobalCleanup]
    public void Clear() => Runtime.Draw = null;
}
