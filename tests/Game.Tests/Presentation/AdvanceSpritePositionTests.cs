/*
 * Checks how a group of sprites gets its sorting orders from the depth of its root, with 0.01 of
 * depth counting as one order step and nearer meaning higher. One test covers the component that
 * applies the shift as it wakes and then removes itself, the other the lasting kind that keeps
 * following the root. Both build the same hut and add the component through With, since its
 * options have to be set before it wakes.
 */
using Tovik.Game.Presentation;
using static Tovik.Game.Tests.Presentation.DepthKit;

namespace Tovik.Game.Tests.Presentation;

public class AdvanceSpritePositionTests
{
    /// A hut at `depth`: a roof (order 10), a window tagged "DontOrder" (order 10) with a
    /// curtain under it (order 10), and a door inside the roof's object (order 7).
    static (SceneObject hut, SpriteRenderer roof, SpriteRenderer window, SpriteRenderer curtain, SpriteRenderer door) Hut(float depth)
    {
        var hut = new SceneObject("Hut");
        hut.transform.position = new Vector3(1, 2, depth);
        var roof = Sprite("Roof", new Vector3(1, 3, depth), 10, hut);
        var window = Sprite("Window", new Vector3(1, 2, depth), 10, hut);
        // The tag exempts this renderer alone; the curtain beneath it is still ordered.
        window.tag = AdvanceSpritePosition.DontOrderTag;
        var curtain = Sprite("Curtain", new Vector3(1, 2, depth), 10, window.sceneObject);
        var door = Sprite("Door", new Vector3(1, 1, depth), 7, roof.sceneObject);
        return (hut, roof, window, curtain, door);
    }

    [Theory]
    [InlineData(false, 4, 1)] // 10 − 3 × 2, 7 − 3 × 2
    [InlineData(true, 8, 5)]  // 10 − 2, 7 − 2
    public void A_group_is_shifted_once_by_its_depth_and_the_component_goes(bool onlyUseOrder, int shifted10, int shifted7)
    {
        using var world = Headless.Start();
        var (hut, roof, window, curtain, door) = Hut(0.02f);
        // Depth 0.02 becomes −2. By default that is applied three times over, with onlyUseOrder
        // once. The orders are already changed when With returns, before any step.
        var advance = hut.transform.With<AdvanceSpritePosition>(a => a.onlyUseOrder = onlyUseOrder);

        Assert.Equal((shifted10, 10, shifted10, shifted7), (roof.sortingOrder, window.sortingOrder, curtain.sortingOrder, door.sortingOrder));
        // The list runs parent before child, so the door follows its roof; the window is left out
        // but its child is still reached.
        Assert.Equal(new[] { roof, door, curtain }, advance.spriteInChild.Select(c => c.spriteRenderer));
        Assert.Equal(-2, advance.lastPosition);
        world.Step();
        Assert.True(advance.isDestroyed);

        // A group whose depth rounds to 0 is left as it is, and the component goes all the same.
        var (shed, shedRoof, _, shedCurtain, _) = Hut(0.004f);
        var still = shed.transform.With<AdvanceSpritePosition>(a => a.onlyUseOrder = onlyUseOrder);
        Assert.Equal((10, 10), (shedRoof.sortingOrder, shedCurtain.sortingOrder));
        world.Step();
        Assert.True(still.isDestroyed);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_lasting_group_follows_its_depth_writing_only_when_it_changed()
    {
        using var world = Headless.Start();
        var (hut, roof, window, _, door) = Hut(0.02f);
        var advance = hut.transform.With<AdvanceSpritePosition>(a => a.shouldIKillMyself = false);
        Assert.Equal(10, roof.sortingOrder); // the first frame applies it

        world.Step();
        Assert.Equal((4, 1), (roof.sortingOrder, door.sortingOrder));
        // A marker value: it survives the next frame only if an unchanged depth causes no write.
        roof.sortingOrder = Untouched;
        world.Step();
        Assert.Equal(Untouched, roof.sortingOrder);

        hut.transform.position = new Vector3(1, 2, -0.05f); // nearer: the base orders move by +5
        world.Step();
        // The lasting orders fit a fixed base plus the current depth step. The bases are 6 and 3
        // (10 − 4 and 7 − 4, from the starting depth), so −2 gave 4 and 1, and +5 gives 11 and 8.
        // The marker written above leaves no trace, so the sum does not start from the renderer's
        // current order.
        Assert.Equal((5 + 6, 5 + 3, 10), (roof.sortingOrder, door.sortingOrder, window.sortingOrder));

        // A part destroyed meanwhile is skipped.
        SceneObject.Destroy(door.sceneObject);
        world.Step();
        hut.transform.position = new Vector3(1, 2, 0.1f);
        world.Step();
        // Depth 0.1 is −10 on the same base of 6, which shows the roof is still updated with a
        // destroyed door in the list.
        Assert.Equal(-10 + 6, roof.sortingOrder);
        Assert.False(advance.isDestroyed);
        Assert.Empty(world.Errors);
    }
}
