using Tovik.Game.Presentation;
using static Tovik.Game.Tests.Presentation.DepthKit;

namespace Tovik.Game.Tests.Presentation;

public class SpritePositionTests
{
    // Height, the order the scene gave, the order drawn. Halves go to the even neighbour:
    // 12.5 to 12, 37.5 to 38.
    public static readonly TheoryData<float, int, int> Heights = new()
    {
        { 1.234f, 5, -118 },
        { -0.5f, 0, 50 },
        { -0.5f, 7, 57 },
        { 0.125f, 0, -12 },
        { 0.375f, 0, -38 },
        { -0.125f, 2, 14 },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void Scenery_gets_its_order_from_its_height_once_and_drops_the_component(float y, int initial, int expected)
    {
        using var world = Headless.Start();
        var rock = Sprite("Rock", new Vector3(3, y, 0), initial);
        var position = rock.With<SpritePosition>();
        var spray = Emitter("Spray", new Vector3(-3, y, 0), initial);
        var particles = spray.With<ParticlesPosition>(p => p.autoDeleteSpritePosition = true);

        Assert.Equal(expected, SpritePosition.ComputeSpritePosition(y) + initial);
        Assert.Equal(expected, rock.sortingOrder); // set when made, before any frame
        Assert.Equal(expected, spray.sortingOrder);
        Assert.Equal(expected - initial, ParticlesPosition.ComputePosition(spray.sceneObject));

        world.Step();
        Assert.True(position.isDestroyed);
        Assert.True(particles.isDestroyed);
        Assert.Null(rock.GetComponent<SpritePosition>());

        // Gone, it no longer follows the object.
        rock.transform.position = new Vector3(3, 4, 0);
        world.Step();
        Assert.Equal(expected, rock.sortingOrder);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moving_one_writes_its_order_only_in_frames_its_height_changed(bool particles)
    {
        using var world = Headless.Start();
        Renderer r;
        if (particles)
        {
            r = Emitter("Dust", Vector3.Zero, 3);
            r.With<ParticlesPosition>(); // moving by default
        }
        else
        {
            r = Sprite("Crab", Vector3.Zero, 3);
            r.With<SpritePosition>(p => p.autoDeleteSpritePosition = false);
        }

        // At the height it was last computed for (0 to begin with) nothing is written.
        world.Step();
        Assert.Equal(3, r.sortingOrder);
        r.sortingOrder = Untouched;
        world.Step();
        Assert.Equal(Untouched, r.sortingOrder);

        // Each change of height is written once, on top of the order taken when made.
        r.transform.position = new Vector3(0, 0.5f, 0);
        world.Step();
        Assert.Equal(-47, r.sortingOrder);
        r.transform.position = new Vector3(2, 0.5f, 1); // sideways and in depth: the height is the same
        r.sortingOrder = Untouched;
        world.Step(frames: 3);
        Assert.Equal(Untouched, r.sortingOrder);

        r.transform.position = new Vector3(2, 0.501f, 1); // a new height with the same order is still written
        world.Step();
        Assert.Equal(-47, r.sortingOrder);

        // Moved by its parent, it follows its world height.
        var boat = new SceneObject("Boat");
        r.transform.SetParent(boat.transform);
        boat.transform.position = new Vector3(0, -2, 0);
        world.Step();
        Assert.Equal(200 - 50 + 3, r.sortingOrder);

        // Switched off it is left alone; on again it catches up.
        r.sceneObject.SetActive(false);
        boat.transform.position = new Vector3(0, -3, 0);
        world.Step();
        Assert.Equal(153, r.sortingOrder);
        r.sceneObject.SetActive(true);
        world.Step();
        Assert.Equal(300 - 50 + 3, r.sortingOrder);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_a_renderer_each_is_a_logged_no_op()
    {
        using var world = Headless.Start();
        var bare = new SceneObject("Bare");
        bare.transform.position = new Vector3(0, 1, 0);
        var once = bare.AddComponent<SpritePosition>();
        var moving = new SceneObject("Bare moving").transform.With<SpritePosition>(p => p.autoDeleteSpritePosition = false);
        var onceRef = bare.AddComponent<SpritePositionReference>(); // no sprite of its own
        var lonely = Sprite("Lonely", Vector3.Zero, 4).With<SpritePositionReference>(); // no target
        var particles = new SceneObject("Bare particles").AddComponent<ParticlesPosition>();
        var particlesRef = new SceneObject("Bare particles ref").AddComponent<ParticlesPositionReference>();
        particlesRef.target = lonely.GetComponent<SpriteRenderer>();

        world.Step(frames: 3);
        moving.transform.position = new Vector3(0, 2, 0);
        particles.transform.position = new Vector3(0, 2, 0);
        world.Step(frames: 2);

        Assert.True(once.isDestroyed); // a one-shot goes all the same
        Assert.False(moving.isDestroyed);
        Assert.False(onceRef.isDestroyed);
        Assert.Equal(4, lonely.GetComponent<SpriteRenderer>()!.sortingOrder);
        var errors = world.Errors.ToList();
        Assert.Equal(6, errors.Count);
        Assert.All(errors, e => Assert.True(e.Contains("needs a") || e.Contains("no target"), e)); // none of them a failure
    }
}
