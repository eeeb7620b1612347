using Tovik.Game.Characters;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Scenes;

/// The shipped recording of a child tapping fast by the cave: the crate broken in three quick
/// taps, then taps all about it while its coins bounce and the view moves, two of them just
/// inside the cave mouth. Tovik sets off for the cave each time and is called back by the next
/// tap: the play ends on the Beach.
public class BeachFastTapsTests
{
    [Fact]
    public void Fast_taps_by_the_cave_break_the_crate_and_stay_on_the_beach()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var cave = SceneObject.Find("Cave Mouth")!.GetComponent<LevelDoor>()!;
        var crate = SceneObject.Find("Crate/Body")!.GetComponent<SpriteRenderer>()!;

        ShippedContent.Play("beach-fast-taps");
        var trips = 0;
        var wasGoing = false;
        world.StepUntil(() =>
        {
            if (cave.going is not null && !wasGoing) trips++;
            wasGoing = cave.going is not null;
            return !TouchEventManager.instance!.isReplaying || SceneManager.activeSceneName != "Beach";
        }, maxFrames: 60 * 20);
        world.Step(frames: 60 * 6);

        Assert.Equal("Beach", SceneManager.activeSceneName);
        Assert.Equal("crate_3", crate.sprite!.name.Split('/')[^1]);
        Assert.True(trips >= 2, $"the taps inside the cave mouth sent Tovik towards it ({trips} times)");
        Assert.Null(cave.going);
        Assert.Empty(world.Errors);
    }
}
