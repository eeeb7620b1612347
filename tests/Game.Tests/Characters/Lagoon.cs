using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Characters;

/// A small level built in code: two rows of beach under two rows of sea, a jetty in the middle
/// where the boat lies and one at each end, the hero on the beach, the ground that steers whoever
/// has the control, and a camera manager that stays still (so taps land where the test says).
///
///   y  1  ~~~~~~~~~~~~     cell (i, j) is centred on (-5.5 + i, -1.5 + j)
///   y  0  ~~~~~~~~~~~~     jetties at x = -4.5 (West), 0.5 (Middle), 4.5 (East): land side at
///   y -1  ############     y = -0.5, sea side at y = 0.5, the jetty itself at y = 0
///   y -2  ############
///
/// Frames are 1/16 s, so times and walked distances stay exact.
sealed class Lagoon : IDisposable
{
    public const float Frame = 1f / 16f;
    public static readonly string[] Rows = { "~~~~~~~~~~~~", "~~~~~~~~~~~~", "############", "############" };

    public const string Controller = """
    {
      "parameters": [
        { "name": "walk", "type": "trigger" }, { "name": "run", "type": "trigger" },
        { "name": "stand", "type": "trigger" }, { "name": "idle", "type": "trigger" },
        { "name": "board", "type": "trigger" }, { "name": "land", "type": "trigger" },
        { "name": "sail", "type": "trigger" }, { "name": "treasure", "type": "trigger" }
      ],
      "states": [ { "name": "still", "clip": "still" } ],
      "clips": { "still": { "length": 1 } }
    }
    """;

    public readonly Headless world;
    public readonly TouchEventManager touch;
    public readonly NavGrid grid;
    public readonly PawnsController ground;
    public readonly TovikAgent hero;
    public readonly PlanCounter heroNav;
    public readonly BoatAgent boat;
    public readonly GridNavAgent boatNav;
    public readonly SceneObject seat;
    public readonly Pontoon west, middle, east;
    public readonly CameraManager cameraManager;

    public Lagoon(Vector2? heroAt = null, int seed = 1)
    {
        world = Headless.Start(seed: seed, frameDelta: Frame);
        touch = new SceneObject("Touch").AddComponent<TouchEventManager>();

        var g = new SceneObject("Grid");
        g.transform.position = new Vector3(-6, -2, 0);
        grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry>
        {
            new() { @char = "#", area = "walk" },
            new() { @char = "~", area = "sea" },
        };
        grid.rows = Rows;
        var box = g.AddComponent<BoxCollider2D>();
        box.size = new Vector2(12, 4);
        box.offset = new Vector2(6, 2);
        ground = g.AddComponent<PawnsController>();

        (hero, heroNav) = Agent<TovikAgent>("Tovik", heroAt ?? new Vector2(4.5f, -1.5f), "walk");
        hero.walkSpeed = 2;
        hero.runSpeed = 4;
        hero.distRun = 3;
        hero.distStop = 0.25f;

        (boat, boatNav) = Agent<BoatAgent>("Boat", new Vector2(-2, 1), "sea");
        boat.walkSpeed = boat.runSpeed = 4;
        boat.distStop = 0.25f;
        boat.sceneObject.AddComponent<BoxCollider2D>().size = new Vector2(0.8f);
        boat.sceneObject.AddComponent<TouchGetOnBoat>();
        seat = new SceneObject("Seat");
        seat.transform.SetParent(boat.transform, worldPositionStays: false);
        seat.transform.localPosition = new Vector3(0, 0.3f, -0.1f);
        boat.hotSpotTovik = seat;

        west = Jetty("West", -4.5f);
        middle = Jetty("Middle", 0.5f);
        east = Jetty("East", 4.5f);
        ground.starting = middle;

        cameraManager = world.CameraObject.AddComponent<CameraManager>();
        cameraManager.zoomMin = cameraManager.zoomMax = 5;
        cameraManager.zoomMinBoat = cameraManager.zoomMaxBoat = 5;
    }

    /// The grid pathfinder, counting its plans.
    public sealed class PlanCounter : GridNavAgent
    {
        public int plans;

        public override void InitiateMove(Vector2 destination, bool move)
        {
            plans++;
            base.InitiateMove(destination, move);
        }
    }

    static (T, PlanCounter) Agent<T>(string name, Vector2 at, string area) where T : ControlAgent, new()
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at, -1);
        var nav = o.AddComponent<PlanCounter>();
        nav.canGo = new[] { area };
        var agent = o.AddComponent<T>();
        return (agent, nav);
    }

    static Pontoon Jetty(string name, float x)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(x, 0, -1);
        o.AddComponent<BoxCollider2D>().size = new Vector2(0.6f);
        var p = o.AddComponent<Pontoon>();
        p.hotspotEarth = Spot(o, name + " Land", new Vector2(x, -0.5f));
        p.hotspotSea = Spot(o, name + " Sea", new Vector2(x, 0.5f));
        return p;
    }

    static SceneObject Spot(SceneObject jetty, string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(jetty.transform, worldPositionStays: false);
        o.transform.position = new Vector3(at, -1);
        return o;
    }

    /// An animator that knows the characters' triggers.
    public static Animator Animate(ControlAgent agent)
    {
        var animator = agent.sceneObject.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(Controller, agent.sceneObject.name);
        agent.anim = animator;
        return animator;
    }

    public static Vector2 At(Component c) => At(c.sceneObject);

    public static Vector2 At(SceneObject o) => new(o.transform.position.X, o.transform.position.Y);

    public static void Near(Vector2 expected, Vector2 actual, float within = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// A finger down on a world point for one frame, then up for one frame.
    public void Tap(Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    public void TapBoat() => Tap(At(boat) + new Vector2(0, 0.2f));

    public void TapJetty(Pontoon p) => Tap(At(p) + new Vector2(0, -0.2f));

    /// The hero walks to the middle jetty and boards the boat lying there.
    public void Board()
    {
        TapBoat();
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == boat), "the hero never boarded");
    }

    /// A silent clip that the audio log can tell apart.
    public static EventSound Sound(string name) => new() { item = SoundClip.Create(name, new float[64], sampleRate: 100) };

    public void Dispose() => world.Dispose();
}
