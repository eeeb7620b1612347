/*
 * Drives the cub, a LoupContinental, through its states: hiding, waiting hidden, running to the
 * hero, running to a rock and waiting there. Clearing builds the scene, Put moves cub or hero by
 * hand between frames, and Switches reads the state changes back from the world's log. The cub's
 * wayPointID is an index into hidingPlace while it hides and into escapingWayPoints while it goes
 * round the rocks, so its meaning depends on st.
 */
using Tovik.Game.Characters;
using S = Tovik.Game.Characters.LoupContinental.Statue;

namespace Tovik.Game.Tests.Characters;

public class LandWolfTests
{
    /// <summary>
    /// A frame is 0.02 s, so the cub covers 0.04 units a frame at speed 2 and 0.2 at speed 10.
    /// </summary>
    const float Dt = 1f / 50;

    // Two bushes to hide in and a ring of four rocks round a clearing at (10, 0); the hero far off.
    static (LoupContinental cub, SceneObject hero) Clearing(bool withHero = true, int rocks = 4, int bushes = 2)
    {
        SceneObject? hero = null;
        if (withHero)
        {
            hero = new SceneObject("Tovik") { tag = "Player" };
            // His depth is 5 and the cub's is 1. That gap of 4 is more than the radii set below,
            // so he is noticed only if distance is measured in x and y.
            hero.transform.position = new Vector3(-20, 0, 5);
        }
        var o = new SceneObject("Cub");
        o.transform.position = new Vector3(0, 0, 1);
        var cub = o.AddComponent<LoupContinental>();
        cub.radiusStopHide = 3;
        cub.radiusWaitTovik = 2;
        cub.radiusDistanceTrigger = 0.1f;
        cub.speedChasing = 4;
        cub.speedEscapingFormTovik = 3;
        cub.speedGoHiding = 2;
        cub.hidingPlace = new[] { At("Bush L", -2, 0), At("Bush R", 2, 0) }.Take(bushes).ToArray();
        // Listed clockwise from the north, so neighbours in the array are neighbours on the ring
        // and 3 wraps round to 0. Take keeps the first ones, which leaves the indexes unchanged.
        cub.escapingWayPoints = new[] { At("Rock N", 10, 3), At("Rock E", 13, 0), At("Rock S", 10, -3), At("Rock W", 7, 0) }.Take(rocks).ToArray();
        // The hero is null when withHero is false; callers that ask for that discard him.
        return (cub, hero!);
    }

    static SceneObject At(string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>
    /// Keeps the object's own depth, so a move in the plane does not upset the checks on Z.
    /// </summary>
    static void Put(SceneObject o, float x, float y) => o.transform.position = new Vector3(x, y, o.transform.position.Z);

    /// <summary>
    /// Cuts off whatever the log puts before the words, so the lists compare by the switch alone.
    /// </summary>
    static List<string> Switches(Headless world) =>
        world.Log.Where(l => l.Contains("st switch from ")).Select(l => l[l.IndexOf("st switch", StringComparison.Ordinal)..]).ToList();

    [Fact]
    public void It_hides_comes_out_for_the_hero_runs_to_him_then_off_round_its_ring()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var (cub, hero) = Clearing();
        world.StepUntil(() => cub.st == S.WaitingTovikHidded, 200);
        world.Step(frames: 5);
        // Both bushes are 2 units from the start, so the test asks which one was chosen instead of
        // assuming it.
        var bush = cub.hidingPlace[cub.wayPointID].transform.position;
        Assert.Equal((bush.X, bush.Y), (cub.transform.position.X, cub.transform.position.Y));

        // He is 2.5 across and 1 up, about 2.69 away, just inside radiusStopHide of 3.
        Put(hero, bush.X + 2.5f, 1);
        world.StepUntil(() => cub.st == S.RunningToWayPoint, 200);
        // The hero stood at x = bush + 2.5: the nearest rock to where the cub caught him is the west one.
        Assert.Equal(3, cub.wayPointID);
        world.StepUntil(() => cub.st == S.WaitingTovik, 300);
        world.Step(frames: 5);
        Assert.Equal((7f, 0f), (cub.transform.position.X, cub.transform.position.Y));
        // The rocks lie at depth 0, yet the cub keeps its own 1.
        Assert.Equal(1f, cub.transform.position.Z);

        // The first entry shows that an order to hide is logged even when the cub is already in
        // that state.
        Assert.Equal(new[]
        {
            "st switch from GoHiding to GoHiding",
            "st switch from GoHiding to WaitingTovikHidded",
            "st switch from WaitingTovikHidded to RunningToTovik",
            "st switch from RunningToTovik to RunningToWayPoint",
            "st switch from RunningToWayPoint to WaitingTovik",
        }, Switches(world));
        Assert.DoesNotContain(world.Log, l => l.StartsWith("error: "));
    }

    [Theory]
    // Waiting at the north rock (0) of four: the hero nearer the west one (3) sends it east (1),
    // nearer the east one or just as near sends it west.
    [InlineData(8, 1, 1)]
    [InlineData(12, 1, 3)]
    [InlineData(10, 1, 3)]
    public void The_hero_coming_near_sends_it_round_the_ring_away_from_him(float heroX, float heroY, int expected)
    {
        using var world = Headless.Start(frameDelta: Dt);
        var (cub, hero) = Clearing();
        // One frame first, so the cub's own start, which sends it hiding, is over before the test
        // writes its state.
        world.Step();
        // Heroes at (8, 1) and (12, 1) are about 2.83 from the north rock, outside the usual 2 but
        // inside 4.
        cub.radiusWaitTovik = 4;
        cub.st = S.WaitingTovik;
        cub.isMoving = false;
        cub.wayPointID = 0;
        Put(cub.sceneObject, 10, 3);
        Put(hero, heroX, heroY);
        world.Step();
        Assert.Equal(S.RunningToWayPoint, cub.st);
        Assert.Equal(expected, cub.wayPointID);
    }

    [Theory]
    [InlineData(S.GoHiding, false)]
    [InlineData(S.WaitingTovikHidded, false)]
    [InlineData(S.RunAway, false)]
    [InlineData(S.RunningToTovik, true)]
    [InlineData(S.WaitingTovik, true)]
    [InlineData(S.RunningToWayPoint, true)]
    public void A_tap_while_it_is_out_sends_it_to_the_nearest_bush(S state, bool hides)
    {
        using var world = Headless.Start(frameDelta: Dt);
        var (cub, _) = Clearing();
        world.Step();
        // The right bush is 0.5 away and the left one 3.5. The index starts at 0 and the speed at
        // 9, which is none of the set speeds, so the values expected below must come from the tap.
        Put(cub.sceneObject, 1.5f, 0);
        cub.st = state;
        cub.wayPointID = 0;
        cub.speed = 9;
        cub.OnTouchWolf();
        Assert.Equal(hides ? S.GoHiding : state, cub.st);
        if (!hides) return;
        Assert.Equal(1, cub.wayPointID);
        Assert.Equal(cub.speedGoHiding, cub.speed);
        Assert.Equal(new Vector3(2, 0, 0), cub.dest);
    }

    [Fact]
    public void A_destination_closer_than_a_step_is_reached_exactly()
    {
        using var world = Headless.Start(frameDelta: Dt);
        // With no hero and no bush the cub stays at the origin, and nothing but GoTo sets it
        // moving.
        var (cub, _) = Clearing(withHero: false, bushes: 0);
        world.Step();
        cub.speed = 10;
        // The way is about 0.14 long and a step is 0.2, so an unchecked step would overshoot.
        cub.GoTo(new Vector2(0.13f, 0.05f));
        world.Step();
        Assert.Equal(new Vector3(0.13f, 0.05f, 1), cub.transform.position);
        Assert.False(cub.isMoving);
    }

    [Fact]
    public void Missing_pieces_leave_it_hidden_or_waiting_without_a_fault()
    {
        using var world = Headless.Start(frameDelta: Dt);
        // No hero at all: it hides and stays hidden.
        var (alone, _) = Clearing(withHero: false);
        // Reaching a bush takes about 50 frames; the rest of the 200 show that it stays there.
        world.Step(frames: 200);
        Assert.Equal(S.WaitingTovikHidded, alone.st);
        SceneObject.Destroy(alone.sceneObject);

        // No bush and a ring of one rock: it hides where it stands, runs to the hero, then waits
        // at its one rock however he comes near.
        var (cub, hero) = Clearing(rocks: 1, bushes: 0);
        world.Step();
        Assert.Equal(S.WaitingTovikHidded, cub.st);
        Put(hero, 1, 0);
        world.StepUntil(() => cub.st == S.WaitingTovik, 300);
        // One unit from the north rock and inside radiusWaitTovik of 2, which would send it on if
        // there were another rock.
        Put(hero, 10, 2);
        world.Step(frames: 60);
        Assert.Equal(S.WaitingTovik, cub.st);
        Assert.Empty(world.Errors);
    }
}
