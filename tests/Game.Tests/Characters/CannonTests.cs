/*
 * Fires cannons in a headless world at a fixed 50 frames a second and checks the ball's arc, the
 * cooldown, what a ball sets off or passes, and how it ends. MakeCannon builds a cannon with a
 * switched-off ball as its template, and Thing puts touchable obstacles in the way. Most tests
 * step 20 frames to outlast the cooldown, tap the cannon with OnTouch, then get the ball through
 * Flying. From there they follow its wasHit flag and whether its object is still active.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.MiniGames;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Characters;

public class CannonTests
{
    /// <summary>
    /// One frame is 0.02 s, so the 0.2 s cooldown set in MakeCannon lasts 10 frames and a wait of
    /// 20 is ample.
    /// </summary>
    const float Dt = 1f / 50;

    /// <summary>
    /// Stands for anything that reacts to a tap, and counts the taps so a test can tell one hit
    /// from none or several.
    /// </summary>
    sealed class Counter : Touchable
    {
        public int taps;

        protected override void Start()
        {
            SetState(GameMode.States.PlayMode);
            base.Start();
        }

        public override bool OnTouch()
        {
            taps++;
            return false;
        }
    }

    /// <summary>
    /// A mini-game piece that counts its taps. The count must stay at zero, since a ball passes
    /// such pieces.
    /// </summary>
    sealed class CountedPiece : TouchGame
    {
        public int taps;

        public override bool OnTouch()
        {
            taps++;
            return false;
        }
    }

    // A cannon at (x, 0) and its ball template, kept switched off as a level keeps it.
    static Cannon MakeCannon(float x = 0, float scaleX = 1, Vector2? force = null)
    {
        // The floor for the ball is set by offsetWithFloor below the cannon: from y 0 with 0.5,
        // the ball lands at y -0.5.
        var c = new SceneObject("Cannon");
        c.transform.position = new Vector3(x, 0, 3);
        c.transform.localScale = new Vector3(scaleX, 1, 1);
        c.AddComponent<BoxCollider2D>();
        var cannon = c.AddComponent<Cannon>();
        cannon.forcesCanon = force ?? new Vector2(4, 6);
        cannon.offsetWithFloor = 0.5f;
        cannon.cooldown = 0.2f;
        var b = new SceneObject("Ball");
        b.SetActive(false);
        b.AddComponent<CircleCollider2D>().radius = 0.2f;
        b.AddComponent<Rigidbody2D>();
        cannon.toShoot = b.AddComponent<Cannonball>();
        return cannon;
    }

    /// <summary>
    /// Only a switched-on ball counts as flying, which leaves out the template and balls that have
    /// finished. Null therefore means that no shot is out.
    /// </summary>
    static Cannonball? Flying() =>
        Scene.FindObjectsOfType<Cannonball>().FirstOrDefault(b => b.sceneObject.activeSelf);

    static T Thing<T>(string name, Vector2 at, Vector2 size) where T : Touchable, new()
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().size = size;
        return o.AddComponent<T>();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_ball_lands_on_the_frame_the_arc_formula_gives_towards_the_cannons_facing(float facing)
    {
        using var world = Headless.Start(frameDelta: Dt);
        var cannon = MakeCannon(scaleX: facing);
        world.Step(frames: 20);
        cannon.OnTouch();
        var ball = Flying()!;
        // The cannon's X scale turns only the sideways part of the force: facing -1 gives (-4, 6),
        // and the upward part stays 6.
        Assert.Equal(new Vector2(4 * facing, 6), ball.initialForce);
        Assert.Equal(-0.5f, ball.floorY);

        // Height after n frames: dt (n vy - g dt n (n - 1) / 2); it lands on the first at or below the floor.
        var n = 1;
        while (Dt * (n * 6 - Cannonball.GRAVITY * Dt * n * (n - 1) / 2) > -0.5f) n++;
        var frames = 0;
        while (!ball.wasHit)
        {
            world.Step();
            frames++;
        }
        // The frame it was fired on counts as its first, when it starts flying.
        Assert.InRange(frames, n - 1, n);
        // Sideways speed stays constant, so the distance is 4 units a second times n frames of
        // 0.02 s, with the sign of the facing.
        Assert.Equal(facing * 4 * Dt * n, ball.transform.position.X, 2);
        world.Step();
        Assert.Null(Flying());
    }

    [Fact]
    public void A_cannon_waits_its_cooldown_from_its_first_frame_and_between_shots()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var cannon = MakeCannon();
        world.Step();
        // Only one frame, 0.02 s of the 0.2 s cooldown, has passed, so even the first shot is
        // refused.
        cannon.AskShoot();
        Assert.Null(Flying());
        world.Step(frames: 11);
        // Twelve frames, 0.24 s, have now passed. The first tap fires and starts a new cooldown,
        // so the second one on the same frame must add no ball.
        cannon.OnTouch();
        cannon.OnTouch();
        Assert.Single(Scene.FindObjectsOfType<Cannonball>(), b => b.sceneObject.activeSelf);
    }

    [Fact]
    public void A_ball_sets_off_a_tap_reaction_and_stops_there_but_passes_the_ground_holds_pieces_and_its_own_cannon()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var cannon = MakeCannon(force: new Vector2(6, 0));
        // A floor 50 units down keeps the ball from landing before it reaches the bucket, and
        // obstacles 60 high keep it from falling past them.
        cannon.offsetWithFloor = 50;
        // Without a cooldown nothing else would hold back a second shot if the ball touched off
        // its own cannon.
        cannon.cooldown = 0;
        // Everything the ball must pass: its own cannon (it starts inside it), the ground, a
        // draggable, a mini-game piece, a pontoon, a door; then a bucket to set off, then a drum behind it.
        var grid = new SceneObject("Grid");
        grid.transform.position = new Vector3(-5, -5, 0);
        grid.AddComponent<BoxCollider2D>().size = new Vector2(40, 40);
        grid.AddComponent<PawnsController>();
        var drag = Thing<Dragable>("Shell", new(1.5f, 0), new(0.5f, 60));
        var piece = Thing<CountedPiece>("Star", new(2.5f, 0), new(0.5f, 60));
        Thing<Pontoon>("Jetty", new(3.5f, 0), new(0.5f, 60));
        Thing<LoadSceneOnTouch>("Door", new(4.5f, 0), new(0.5f, 60)).sceneName = "Cavern";
        var bucket = Thing<Counter>("Bucket", new(6, 0), new(0.5f, 60));
        var drum = Thing<Counter>("Drum", new(8, 0), new(0.5f, 60));
        world.Step(frames: 20);
        cannon.OnTouch();
        var ball = Flying()!;
        // At 6 units a second, 90 frames carry a ball 10.8 units, beyond the drum at 8. An
        // untouched drum thus means the ball stopped at the bucket, not that time ran out.
        world.Step(frames: 90);

        Assert.Equal(1, bucket.taps);
        Assert.Equal(0, drum.taps);
        Assert.Equal(0, piece.taps);
        Assert.False(drag.isDragged);
        Assert.True(ball.wasHit || ball.isDestroyed);
        // The door, set off, would have said there is no such scene.
        Assert.Empty(world.Errors);
        // Only one shot: the ball did not fire its own cannon again.
        Assert.Null(Flying());
    }

    [Fact]
    public void A_ball_lands_once_plays_the_grounds_area_lingers_its_time_and_flies_again_for_the_next_shot()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var g = new SceneObject("Grid");
        g.transform.position = new Vector3(-2, -2, 0);
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "s", area = "sand" }, new() { @char = "~", area = "sea" } };
        // The left half is sand and the right half sea. Fired to the right from x 0, the ball
        // comes down on the sea, so Splash must play and Puff must not.
        grid.rows = new[] { "ssss~~~~", "ssss~~~~", "ssss~~~~", "ssss~~~~" };
        var cannon = MakeCannon();
        var template = cannon.toShoot!;
        template.timeToDestroy = 0.5f;
        var splash = new SceneObject("Splash").AddComponent<ParticleEmitter>();
        // Neither emitter starts by itself, so one found playing was started by the landing.
        splash.playOnAwake = false;
        splash.transform.SetParent(template.transform);
        var puff = new SceneObject("Puff").AddComponent<ParticleEmitter>();
        puff.playOnAwake = false;
        puff.transform.SetParent(template.transform);
        template.particles = new[] { Typed(splash, "sea"), Typed(puff, "sand") };
        world.Step(frames: 20);
        cannon.OnTouch();
        var ball = Flying()!;
        world.StepUntil(() => ball.wasHit, 200);
        var landed = ball.timeIt;
        // A second hit must change nothing. If it reset timeIt, the ball would linger longer than
        // its time.
        ball.hit(Cannonball.CollideType.Object);
        Assert.Equal(landed, ball.timeIt);
        Assert.All(ball.coll, c => Assert.False(c.enabled));
        Assert.True(ball.GetComponentsInChildren<ParticleEmitter>().Single(p => p.name == "Splash").isPlaying);
        Assert.False(ball.GetComponentsInChildren<ParticleEmitter>().Single(p => p.name == "Puff").isPlaying);
        // The ball lingers 0.5 s, or 25 frames: it is still there after 20 and gone after 30.
        world.Step(frames: 20);
        Assert.True(ball.sceneObject.activeSelf);
        world.Step(frames: 10);
        Assert.False(ball.sceneObject.activeSelf);

        // The next shot takes the same ball, whole again.
        cannon.OnTouch();
        // The spent ball is reused, so all that the landing changed has to be undone: the hit
        // flag, the disabled colliders, the speed gathered in the fall and the position.
        Assert.Same(ball, Flying());
        Assert.False(ball.wasHit);
        Assert.All(ball.coll, c => Assert.True(c.enabled));
        Assert.Equal(new Vector2(4, 6), ball.forces);
        Assert.Equal(cannon.transform.position.X, ball.transform.position.X);
        world.StepUntil(() => ball.wasHit, 200);
        Assert.True(ball.GetComponentsInChildren<ParticleEmitter>().Single(p => p.name == "Splash").isPlaying);
    }

    static EventTypedParticle Typed(ParticleEmitter p, string area) => new() { item = p, trigger = area };

    [Fact]
    public void A_ball_that_never_comes_down_is_removed_after_its_lifetime()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var cannon = MakeCannon(force: new Vector2(4, -6));
        // Turned upside down its "down" points up: the ball climbs for ever.
        cannon.transform.rotation = 180;
        cannon.toShoot!.lifetime = 2;
        world.Step(frames: 20);
        cannon.OnTouch();
        var ball = Flying()!;
        // The lifetime of 2 s is 100 frames. The ball is still active after 95 and gone after 105,
        // and wasHit staying false shows that no landing removed it.
        world.Step(frames: 95);
        Assert.True(ball.sceneObject.activeSelf);
        world.Step(frames: 10);
        Assert.False(ball.wasHit);
        Assert.False(ball.sceneObject.activeSelf);
    }
}
