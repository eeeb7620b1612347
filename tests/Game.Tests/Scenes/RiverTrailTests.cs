using Tovik.Game.Characters;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Scenes;

/// The mother monkey's walk on the River: her mesh is the triangulation of the trail drawn on
/// the east bank, and she walks it stop by stop, bending with it and never leaving it.
public class RiverTrailTests
{
    [Fact]
    public void The_shipped_mesh_is_the_whole_triangulation_of_the_trail_the_level_draws()
    {
        using var world = ShippedContent.AsRecorded("River");
        var generator = SceneObject.Find("Monkey Trail")!.GetComponent<MeshGenerator>()!;
        var outline = generator.points.Select(p => new Vector3(p, 0)).ToArray();
        var mesh = NaveMesh2D.Load("navmesh/river_trail")!.naveMesh!;

        // Regenerate with the new outline as a NaveMesh2D (one area "trail") if the trail moves.
        Assert.Equal(outline, mesh.vertices);
        Assert.Equal(generator.EarClipping(outline), mesh.triangles);
        Assert.Equal(outline.Length - 2, mesh.triangles.Length / 3);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Found_her_little_one_she_walks_the_bends_of_her_trail_to_the_banana_tree_and_shakes_the_banana_down()
    {
        using var world = ShippedContent.AsRecorded("River");
        var mum = SceneObject.Find("Monkey Mum")!;
        var banana = SceneObject.Find("Golden Banana")!;
        Assert.False(mum.activeSelf);

        ShippedContent.Tap(world, new Vector2(9.7f, -3.0f));   // the little monkey's fern
        world.Step(frames: 60);
        Assert.True(mum.activeSelf, "the mother comes out once her little one is found");
        var agent = mum.GetComponent<CustomNavAgent>()!;

        // The log drum across the river sends her to the bend; a tap on her sends her on.
        var legs = new[] { (new Vector2(0.4f, 0.2f), "Trail Bend"), (new Vector2(13.8f, -2.8f), "Trail Banana Tree") };
        var widest = 0f;
        foreach (var (tap, stop) in legs)
        {
            var from = Flat(mum.transform.position);
            var to = Flat(SceneObject.Find(stop)!.transform.position);
            ShippedContent.Tap(world, tap);
            var offTrail = 0;
            Assert.True(world.StepUntil(() =>
            {
                if (agent.GetCurrentLocation() != "trail") offTrail++;
                widest = Math.Max(widest, DistanceToLine(Flat(mum.transform.position), from, to));
                return !mum.GetComponent<Stroller>()!.going;
            }, maxFrames: 60 * 20), $"she reaches {stop}");
            Assert.Equal(0, offTrail);
            Assert.InRange(Vector2.Distance(Flat(mum.transform.position), to), 0, 0.2f);
        }
        Assert.True(widest > 1.5f, $"she kept within {widest} of the straight lines between her stops: the trail bends");
        Assert.True(banana.activeSelf, "the golden banana falls from the shaken tree");
        Assert.Empty(world.Errors);
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        var along = Vector2.Dot(p - a, d);
        return Vector2.Distance(p, a + d * along);
    }
}
