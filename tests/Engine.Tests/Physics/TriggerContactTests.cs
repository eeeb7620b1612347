namespace Tovik.Engine.Tests.Physics;

/// Trigger contacts per physics step: begin and end messages to every behaviour on both
/// objects, only when one of the pair is a trigger and one carries a simulated Rigidbody2D.
public class TriggerContactTests
{
    /// Writes each trigger message it gets as "receiver+other" or "receiver-other".
    sealed class Recorder : Behaviour
    {
        public List<string> log = null!;
        public Action<Collider2D>? onEnter;
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            log.Add($"{name}+{other.name}");
            onEnter?.Invoke(other);
        }
        protected override void OnTriggerExit2D(Collider2D other) => log.Add($"{name}-{other.name}");
    }

    sealed class Faulty : Behaviour
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("broken handler");
    }

    sealed class FixedMover : Behaviour
    {
        public Vector3 to;
        protected override void FixedUpdate() => transform.position = to;
    }

    readonly List<string> _log = new();

    // One physics step per frame.
    static Headless Start() => Headless.Start(frameDelta: 1f / 50);

    T Listen<T>(T c) where T : Collider2D
    {
        c.sceneObject.AddComponent<Recorder>().log = _log;
        return c;
    }

    BoxCollider2D Trigger(string name, Vector2 at)
    {
        var t = Listen(Make.Box(name, at));
        t.isTrigger = true;
        return t;
    }

    CircleCollider2D Body(string name, Vector2 at)
    {
        var c = Listen(Make.Circle(name, at));
        c.sceneObject.AddComponent<Rigidbody2D>();
        return c;
    }

    string Events()
    {
        var s = string.Join(" ", _log);
        _log.Clear();
        return s;
    }

    static void MoveTo(Component c, float x, float y = 0) => c.transform.position = new Vector3(x, y, 0);

    [Fact]
    public void Enter_on_the_step_the_overlap_begins_and_exit_on_the_step_it_ends()
    {
        using var world = Start();
        var pond = Trigger("pond", Vector2.Zero);
        var duck = Body("duck", new(5, 0));
        world.Step();
        Assert.Equal("", Events());

        MoveTo(duck, 0.8f);
        world.Step();
        Assert.Equal("pond+duck duck+pond", Events());
        world.Step(frames: 3);
        Assert.Equal("", Events());

        MoveTo(duck, 5);
        world.Step();
        Assert.Equal("pond-duck duck-pond", Events());

        // No physics step, no messages: a frame shorter than a step only moves things.
        MoveTo(duck, 0);
        world.Step(0.005f);
        Assert.Equal("", Events());
        world.Step(0.016f);
        Assert.Equal("pond+duck duck+pond", Events());
    }

    [Fact]
    public void Moves_made_in_FixedUpdate_count_in_the_same_step()
    {
        using var world = Start();
        Trigger("pond", Vector2.Zero);
        var duck = Body("duck", new(5, 0));
        duck.sceneObject.AddComponent<FixedMover>().to = Vector3.Zero;
        world.Step(); // Start runs after the first step's FixedUpdate
        Assert.Equal("", Events());
        world.Step();
        Assert.Equal("pond+duck duck+pond", Events());
    }

    [Fact]
    public void Contacts_need_a_trigger_and_a_simulated_body()
    {
        using var world = Start();
        // Without any body nothing is reported, trigger or not.
        Trigger("zoneA", new(0, 0));
        Trigger("zoneB", new(0.5f, 0));
        Listen(Make.Box("wall", new(0, 0.5f)));
        world.Step();
        Assert.Equal("", Events());

        // Two solid colliders with bodies do not report either.
        Body("ballA", new(20, 0));
        var ballB = Body("ballB", new(20.5f, 0));
        world.Step();
        Assert.Equal("", Events());

        // A body on the parent counts for a child's collider; two triggers meet as well.
        var carrier = Make.Object("carrier", new(40, 0));
        var body = carrier.AddComponent<Rigidbody2D>();
        var child = Listen(Make.Collider<CircleCollider2D>("child", Vector2.Zero, parent: carrier.transform));
        child.isTrigger = true;
        Trigger("gate", new(40.5f, 0));
        world.Step();
        Assert.Equal("child+gate gate+child", Events());

        body.simulated = false;
        world.Step();
        Assert.Equal("child-gate gate-child", Events());
        body.simulated = true;
        world.Step();
        Assert.Equal("child+gate gate+child", Events());
        body.enabled = false;
        world.Step();
        Assert.Equal("child-gate gate-child", Events());
        body.enabled = true;
        world.Step();
        Assert.Equal("child+gate gate+child", Events());
        SceneObject.Destroy(body);
        world.Step();   // the body goes at the end of this frame
        Assert.Equal("", Events());
        world.Step();
        Assert.Equal("child-gate gate-child", Events());

        // A body's own sensor does not touch the body, but still meets others.
        var hero = Body("hero", new(60, 0));
        var sensor = Listen(Make.Collider<BoxCollider2D>("sensor", new(0.5f, 0), parent: hero.transform));
        sensor.isTrigger = true;
        world.Step();
        Assert.Equal("", Events());
        Listen(Make.Box("rock", new(61, 0)));
        world.Step();
        Assert.Equal("sensor+rock rock+sensor", Events());

        // Turning a solid into a trigger starts a contact; turning it back ends it.
        ballB.isTrigger = true;
        world.Step();
        Assert.Equal("ballA+ballB ballB+ballA", Events());
        ballB.isTrigger = false;
        world.Step();
        Assert.Equal("ballA-ballB ballB-ballA", Events());
    }

    [Fact]
    public void A_collider_leaving_while_touching_ends_the_contact_for_the_other_side()
    {
        using var world = Start();
        var pond = Trigger("pond", Vector2.Zero);
        var duck = Body("duck", new(0.5f, 0));
        var frog = Body("frog", new(-0.5f, 0));
        world.Step();
        Assert.Equal("pond+duck duck+pond pond+frog frog+pond", Events());

        duck.enabled = false;
        Assert.Equal("", Events());   // told on the next step, not in the middle of game code
        world.Step();
        Assert.Equal("pond-duck", Events());
        duck.enabled = true;
        world.Step();
        Assert.Equal("pond+duck duck+pond", Events());

        pond.sceneObject.SetActive(false);
        world.Step();
        Assert.Equal("duck-pond frog-pond", Events());
        pond.sceneObject.SetActive(true);
        world.Step();
        Assert.Equal("pond+duck duck+pond pond+frog frog+pond", Events());

        SceneObject.Destroy(frog.sceneObject);
        world.Step();
        Assert.Equal("", Events());
        world.Step();
        Assert.Equal("pond-frog", Events());

        // Leaving and coming back between two steps: the other side hears it ended and began again.
        duck.enabled = false;
        duck.enabled = true;
        world.Step();
        Assert.Equal("pond-duck pond+duck duck+pond", Events());
    }

    [Fact]
    public void Handlers_that_destroy_or_disable_things_do_not_disturb_the_step()
    {
        using var world = Start();
        var basket = Trigger("basket", Vector2.Zero);
        var apple = Body("apple", new(0.2f, 0));
        var pear = Body("pear", new(-0.2f, 0));
        var plum = Body("plum", new(0, 0.2f));
        // The basket eats what falls in: the apple at the end of the frame, the pear at once.
        basket.GetComponent<Recorder>()!.onEnter = other =>
        {
            if (other == apple) { SceneObject.Destroy(other.sceneObject); Runtime.DestroyNow(pear.sceneObject); }
        };
        world.Step();
        // The pear left before its turn: no enter, and so no exit later, on either side.
        Assert.Equal("basket+apple apple+basket basket+plum plum+basket", Events());
        world.Step();
        Assert.Equal("basket-apple", Events());
        Assert.False(apple.IsPresent());
        Assert.False(pear.IsPresent());

        // A handler switching off its own collider: the other side still gets both messages.
        var cherry = Body("cherry", new(5, 0));
        cherry.GetComponent<Recorder>()!.onEnter = _ => cherry.enabled = false;
        MoveTo(cherry, 0);
        world.Step();
        Assert.Equal("basket+cherry cherry+basket", Events());
        world.Step();
        Assert.Equal("basket-cherry", Events());
        world.Step(frames: 2);
        Assert.Equal("", Events());
    }

    [Fact]
    public void Every_behaviour_hears_even_when_one_fails_or_is_switched_off()
    {
        using var world = Start();
        var pond = Make.Box("pond", Vector2.Zero);
        pond.isTrigger = true;
        pond.sceneObject.AddComponent<Faulty>();
        pond.sceneObject.AddComponent<Recorder>().log = _log;
        var sleeper = pond.sceneObject.AddComponent<Recorder>();
        sleeper.log = _log;
        sleeper.enabled = false;
        Body("duck", new(0.5f, 0));
        world.Step();
        Assert.Equal("pond+duck pond+duck duck+pond", Events());
        Assert.Contains(world.Errors, e => e.Contains("OnTriggerEnter2D of Faulty on pond failed") && e.Contains("broken handler"));
    }

    [Fact]
    public void Messages_follow_creation_order()
    {
        using var world = Start();
        var c = Body("c", new(9, 0));
        var a = Trigger("a", Vector2.Zero);
        var b = Body("b", new(9, 0.2f));
        var d = Trigger("d", new(0.3f, 0));
        d.sceneObject.AddComponent<Rigidbody2D>();
        world.Step();
        Assert.Equal("a+d d+a", Events());
        MoveTo(c, 0.1f);
        MoveTo(b, 0.2f);
        world.Step();
        Assert.Equal("c+a a+c c+d d+c a+b b+a b+d d+b", Events());
        MoveTo(c, 9);
        MoveTo(b, 9);
        MoveTo(d, -9);
        world.Step();
        Assert.Equal("c-a a-c c-d d-c a-b b-a a-d d-a b-d d-b", Events());
    }

    [Fact]
    public void Contact_layers_let_either_side_opt_out_and_a_layer_change_ends_a_contact()
    {
        using var world = Start();
        var net = Trigger("net", Vector2.Zero);
        net.contactLayers = 1 << 8;
        var fish = Body("fish", new(0.3f, 0));
        fish.sceneObject.layer = 8;
        var boot = Body("boot", new(-0.3f, 0));
        var gull = Body("gull", new(0, 0.3f));
        gull.sceneObject.layer = 8;
        gull.contactLayers = ~(1 << 0);
        world.Step();
        // The net takes only layer 8; the gull is on 8 but will not meet the net's layer 0.
        Assert.Equal("net+fish fish+net", Events());

        fish.sceneObject.layer = 3;
        world.Step();
        Assert.Equal("net-fish fish-net", Events());
        net.contactLayers = ~0;
        gull.contactLayers = ~0;
        world.Step();
        Assert.Equal("net+fish fish+net net+boot boot+net net+gull gull+net", Events());
    }
}
