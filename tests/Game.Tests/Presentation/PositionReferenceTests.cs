/*
 * Checks decorations that take their drawing order from a target sprite plus an offset, once for
 * sprites and once for particles. Follower builds either kind and hands back the component with
 * its renderer, while Pool and PoolClass pick the matching shared loop. Followers of one kind sit
 * in that loop's list, and being switched off or destroyed takes them out of it.
 */
using Tovik.Game.Core;
using Tovik.Game.Presentation;
using static Tovik.Game.Tests.Presentation.DepthKit;

namespace Tovik.Game.Tests.Presentation;

public class PositionReferenceTests
{
    /// A decoration of either kind, following `target`, and the renderer whose order it sets.
    static (Behaviour follower, Renderer drawn) Follower(bool particles, string name, SpriteRenderer target, float offset, bool killMyself = false)
    {
        if (particles)
        {
            var e = Emitter(name, Vector3.Zero, 0);
            var p = e.sceneObject.AddComponent<ParticlesPositionReference>();
            (p.target, p.offset, p.shouldIkillMyself) = (target, offset, killMyself);
            return (p, e);
        }
        var s = Sprite(name, Vector3.Zero, 0);
        var f = s.sceneObject.AddComponent<SpritePositionReference>();
        (f.target, f.offset, f.shouldIkillMyself) = (target, offset, killMyself);
        return (f, s);
    }

    /// <summary>
    /// The pool is static and may be null, so the tests read it only after a step has run with
    /// followers present.
    /// </summary>
    static MainCoroutine? Pool(bool particles) => particles ? ParticlesPositionReference.pool : SpritePositionReference.pool;
    static string PoolClass(bool particles) => particles ? nameof(ParticlesPositionReference) : nameof(SpritePositionReference);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_decoration_follows_its_target_at_the_offset_cut_towards_zero(bool particles)
    {
        using var world = Headless.Start();
        var crab = Sprite("Crab", Vector3.Zero, 20);
        var (shell, shellDrawn) = Follower(particles, "Shell", crab, -1.7f);
        var (claw, clawDrawn) = Follower(particles, "Claw", crab, 2.9f);

        // From the first frame on.
        Assert.Equal(0, shellDrawn.sortingOrder);
        world.Step();
        // The offset is cut before it is added: -1.7 becomes -1 and 20 - 1 = 19, where cutting the
        // sum 18.3 would give 18. Likewise 2.9 becomes 2, giving 22.
        Assert.Equal((19, 22), (shellDrawn.sortingOrder, clawDrawn.sortingOrder));
        // Both followers share one pool object.
        var pool = Assert.Single(PoolObjects(PoolClass(particles)));
        Assert.Same(Pool(particles), pool.GetComponent<MainCoroutine>());
        Assert.Equal(new IPooledCoroutine[] { (IPooledCoroutine)shell, (IPooledCoroutine)claw }, Pool(particles)!.instances);

        crab.sortingOrder = -60;
        world.Step();
        // Below zero the rule is the same: -60 + 2 = -58, where cutting the sum -57.1 would give
        // -57.
        Assert.Equal((-61, -58), (shellDrawn.sortingOrder, clawDrawn.sortingOrder));

        // Switched off it leaves the loop and stops following; on again it follows.
        shell.sceneObject.SetActive(false);
        crab.sortingOrder = 5;
        world.Step();
        // Still the order from before it was switched off, though the target is now at 5.
        Assert.Equal(-61, shellDrawn.sortingOrder);
        Assert.DoesNotContain((IPooledCoroutine)shell, Pool(particles)!.instances!);
        shell.sceneObject.SetActive(true);
        world.Step();
        Assert.Equal(4, shellDrawn.sortingOrder);

        // Destroyed, it leaves the loop; a destroyed target is no longer followed.
        SceneObject.Destroy(claw);
        SceneObject.Destroy(crab.sceneObject);
        world.Step(frames: 2);
        // Losing its target does not take the shell out of the loop; it stays listed and keeps its
        // last order, 5 - 1 = 4, without an error.
        Assert.Equal(new IPooledCoroutine[] { (IPooledCoroutine)shell }, Pool(particles)!.instances);
        Assert.Equal(4, shellDrawn.sortingOrder);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_shot_decoration_copies_at_the_first_frame_and_the_next_pass_then_goes(bool particles)
    {
        using var world = Headless.Start();
        var crab = Sprite("Crab", Vector3.Zero, 20);
        var (shell, drawn) = Follower(particles, "Shell", crab, 1f, killMyself: true);

        world.Step(); // the first frame
        // The first copy, 20 + 1; the follower is still there for one more.
        Assert.Equal(21, drawn.sortingOrder);
        crab.sortingOrder = 30;
        world.Step(); // the first pass of the loop
        Assert.Equal(31, drawn.sortingOrder);
        // Only the component goes; the renderer stays and keeps the last order written.
        Assert.True(shell.isDestroyed);
        Assert.Empty(Pool(particles)!.instances!);

        // A change after the follower has gone must not reach the renderer, which stays at 30 + 1
        // = 31.
        crab.sortingOrder = 40;
        world.Step(frames: 2);
        Assert.Equal(31, drawn.sortingOrder);
        Assert.Empty(world.Errors);
    }
}
