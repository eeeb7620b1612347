/*
 * Checks how a FollowerAgent trails its leader and how a FollowTarget leans towards its target.
 * Beach lays a one-row grid with a hero and a parrot on it, and the Headless world, which is
 * started first, steps the frames in which they plan and walk. Counted is the parrot's pathfinder,
 * so nav.plans shows when it asked for a new way.
 */
using Tovik.Game.Characters;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Characters;

public class FollowerTests
{
    sealed class Counted : GridNavAgent
    {
        public int plans;

        public override void InitiateMove(Vector2 destination, bool move)
        {
            // Counted before the base call, so a request adds to plans whatever way the pathfinder
            // then finds.
            plans++;
            base.InitiateMove(destination, move);
        }
    }

    // A strip of sand twelve cells long; the hero at its left end, a parrot behind him.
    static (TovikAgent hero, FollowerAgent parrot, Counted nav) Beach()
    {
        var g = new SceneObject("Grid");
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "#", area = "walk" } };
        grid.rows = new[] { "############" };
        var h = new SceneObject("Tovik");
        h.transform.position = new Vector3(2.5f, 0.5f, 0);
        h.AddComponent<GridNavAgent>().canGo = new[] { "walk" };
        var hero = h.AddComponent<TovikAgent>();
        var p = new SceneObject("Parrot");
        p.transform.position = new Vector3(0.5f, 0.5f, 0);
        var nav = p.AddComponent<Counted>();
        nav.canGo = new[] { "walk" };
        var parrot = p.AddComponent<FollowerAgent>();
        parrot.walkSpeed = 2;
        parrot.runSpeed = 6;
        parrot.distRun = 3;
        parrot.distStop = 0.1f;
        return (hero, parrot, nav);
    }

    [Fact]
    public void It_follows_the_hero_by_default_and_plans_again_only_when_he_has_moved()
    {
        using var world = Headless.Start();
        var (hero, parrot, nav) = Beach();
        world.Step(frames: 2);
        // Beach sets no Target: the parrot has taken the hero by itself within two frames, and has
        // to stand in his Followed list as well.
        Assert.Same(hero, parrot.Target);
        Assert.Contains(parrot, hero.Followed);
        Assert.Equal(1, nav.plans);

        world.Step(frames: 90);   // he stands: no new plan
        Assert.Equal(1, nav.plans);
        // He stands at 2.5 and distStop is 0.1, so the parrot may end a little short of him.
        Assert.InRange(parrot.transform.position.X, 2.3f, 2.7f);

        // Ten moves of 0.5 take him from 2.5 to 7.5, still on the strip; with the first plan that
        // makes 1 + 10 = 11.
        for (var i = 0; i < 10; i++)
        {
            hero.transform.position += new Vector3(0.5f, 0, 0);
            world.Step();
        }
        Assert.Equal(11, nav.plans);   // one plan a frame while he moves
    }

    [Fact]
    public void It_runs_while_far_and_walks_once_the_way_left_is_short()
    {
        using var world = Headless.Start();
        var (hero, parrot, nav) = Beach();
        // Moved before the first frame, so the first plan already covers 11 units, well over the
        // distRun of 3.
        hero.transform.position = new Vector3(11.5f, 0.5f, 0);
        world.Step(frames: 2);
        Assert.True(parrot.running);
        Assert.Equal(6, nav.GetSpeed());
        world.StepUntil(() => !parrot.running, 300);
        Assert.Equal(2, nav.GetSpeed());
        Assert.True(parrot.DistanceRemaining() < 3);
    }

    [Fact]
    public void A_new_leader_takes_it_from_the_old_one_without_counting_it_twice()
    {
        using var world = Headless.Start();
        var (hero, parrot, _) = Beach();
        var other = new SceneObject("Turtle").AddComponent<FollowerAgent>();
        // Two frames let the parrot take the hero as its default leader, so that there is an old
        // one to leave.
        world.Step(frames: 2);
        parrot.Target = other;
        parrot.Target = other;
        Assert.DoesNotContain(parrot, hero.Followed);
        Assert.Single(other.Followed, f => f == parrot);
    }

    [Fact]
    public void Something_that_leans_towards_its_target_goes_no_further_than_its_limit_and_keeps_its_depth()
    {
        using var world = Headless.Start();
        var head = new SceneObject("Head");
        head.transform.position = new Vector3(0, 0, 2);
        var eye = new SceneObject("Eye");
        eye.transform.SetParent(head.transform, worldPositionStays: false);
        // The eye's world depth is 2 - 0.5 = 1.5 while the crab lies at depth 0, so a lean that
        // followed depth too would show in Z.
        eye.transform.localPosition = new Vector3(0, 0, -0.5f);
        var look = eye.AddComponent<FollowTarget>();
        look.target = new SceneObject("Crab");
        look.target.transform.position = new Vector3(1, 0, 0);
        world.Step(frames: 5);
        // The crab is a whole unit away; 0.15 is the limit the component has when nothing sets it.
        Assert.Equal(0.15f, eye.transform.position.X, 4);
        Assert.Equal(0f, eye.transform.position.Y, 4);
        Assert.Equal(1.5f, eye.transform.position.Z, 4);
    }

    [Fact]
    public void With_a_distance_to_keep_it_stops_beside_him_and_sets_off_again_when_he_moves()
    {
        using var world = Headless.Start();
        var (hero, parrot, nav) = Beach();
        parrot.keepDistance = 1;
        world.Step(frames: 90);
        Assert.InRange(hero.transform.position.X - parrot.transform.position.X, 0.9f, 1.1f);
        Assert.False(parrot.Moving);
        // The gap grows to about 5, past both keepDistance and distRun, and has to close to about
        // 1 again.
        hero.transform.position = new Vector3(6.5f, 0.5f, 0);
        world.Step(frames: 120);
        Assert.InRange(hero.transform.position.X - parrot.transform.position.X, 0.9f, 1.1f);
    }
}
