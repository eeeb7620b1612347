/*
 * Runs the Cove headless, scene file and all, and checks how its pieces behave together. Each test
 * builds its own world, disposed at the end, and moves it on only by stepping frames, so a state
 * is read after enough steps for it to settle. Two tests act through pointer taps on world
 * positions, while the buoy test calls the door's touch handler itself. All of them end by
 * requiring an empty error list.
 */
using Tovik.Game.Characters;
using Tovik.Game.Input;
using S = Tovik.Game.Characters.LoupContinental.Statue;

namespace Tovik.Game.Tests.Scenes;

/// The Cove's pieces as the level file puts them together: the layers that keep the sea wolf's
/// own balls off him, the cub that hides while Tovik is at sea, and the buoys between the Beach
/// and the Cove.
public class CoveTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the finger down in one
    /// step and up in the next.
    /// </summary>
    static void Tap(Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    [Fact]
    public void The_sea_wolf_fires_at_the_shore_without_ever_striking_himself_and_the_shore_cannon_reaches_him()
    {
        using var world = ShippedContent.Start(seed: 4);
        world.LoadScene("Cove");
        var wolf = Scene.FindObjectOfType<LoupDeMer>()!;
        // These 2,400 frames have to bring at least three shots while his hit points stay at 3,
        // which shows that his own balls pass him by.
        world.Step(frames: 60 * 40);
        Assert.True(world.Audio.Played.Count(p => p.clip.name == "cv_wolf_cannon") >= 3, "he fired now and then");
        Assert.Equal(3, wolf.pdv);

        // Parked in the shore cannon's reach, a shot from the shore takes a hit point.
        wolf.canShoot = false;
        wolf.wanderAround = false;
        // With a single way point left, the move that follows has only one place to go.
        wolf.wayPoints = new[] { SceneObject.Find("Wolf Spot 1")! };
        wolf.MoveToWayPoint(true);
        world.StepUntil(() => (int)wolf.currentStatus == 2049, 60 * 20);
        world.Step(frames: 60);
        var cannon = SceneObject.Find("Cannon")!;
        Tap(world, new Vector2(cannon.transform.position.X, cannon.transform.position.Y));
        // Stepping stops at the first lost point, so going from 3 to 2 is one ball's work.
        world.StepUntil(() => wolf.pdv < 3, 120);
        Assert.Equal(2, wolf.pdv);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_cub_out_playing_runs_off_to_hide_when_Tovik_boards_the_boat()
    {
        using var world = ShippedContent.Start(seed: 4);
        world.LoadScene("Cove");
        var cub = Scene.FindObjectOfType<LoupContinental>()!;
        var hero = TovikAgent.instance!;
        world.StepUntil(() => cub.st == S.WaitingTovikHidded, 600);
        // The bush is looked up only once the cub waits hidden, because wayPointID selects which
        // hiding place is meant.
        var den = cub.hidingPlace[cub.wayPointID].transform.position;
        hero.transform.position = new Vector3(den.X + 1, den.Y - 1.4f, hero.transform.position.Z);
        world.StepUntil(() => cub.st == S.RunningToWayPoint, 300);

        var boat = BoatAgent.instance!;
        Tap(world, new Vector2(boat.transform.position.X, boat.transform.position.Y + 1.2f));
        // Boarding is complete when the boat, not Tovik, is the main controlled agent; the cub is
        // checked five frames later.
        world.StepUntil(() => ControlAgent.mainInstance == boat, 60 * 15);
        world.Step(frames: 5);
        Assert.Equal(S.GoHiding, cub.st);
        world.StepUntil(() => cub.st == S.WaitingTovikHidded, 600);
        // Sailing past, even close to a bush, Tovik does not bring it out.
        world.Step(frames: 120);
        Assert.Equal(S.WaitingTovikHidded, cub.st);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("Beach", "Cove Buoy", "Cove")]
    [InlineData("Cove", "Home Buoy", "Beach")]
    [InlineData("Beach", "Glacier Buoy", "Glacier")]
    [InlineData("Glacier", "Home Buoy", "Beach")]
    public void A_buoy_takes_the_boat_to_it_and_then_to_the_other_level(string from, string buoy, string to)
    {
        using var world = ShippedContent.Start(seed: 4);
        world.LoadScene(from);
        world.Step(frames: 2);
        var boat = BoatAgent.instance!;
        boat.SetMainControl();
        var door = SceneObject.Find(buoy)!.GetComponent<LevelDoor>()!;
        var step = door.doorstep!.transform.position;
        // Measured before the touch, while the boat is still at its starting place; the check at
        // the end needs more than 3 units, so that arriving took a real crossing.
        var far = Vector2.Distance(At(boat.sceneObject), new Vector2(step.X, step.Y));

        // The touch handler returns false even though it accepted the trip: the door now holds the
        // boat as the one going.
        Assert.False(door.OnTouch());
        Assert.Same(boat, door.going);
        world.Step(frames: 5);
        Assert.Equal(from, SceneManager.activeSceneName);   // not on the tap: on arrival
        world.StepUntil(() => SceneManager.activeSceneName == to, 60 * 30);
        Assert.Equal(to, SceneManager.activeSceneName);
        Assert.True(far > 3, $"the boat sailed {far} units to the buoy");
        Assert.Empty(world.Errors);
    }

    static Vector2 At(SceneObject o) => new(o.transform.position.X, o.transform.position.Y);
}
