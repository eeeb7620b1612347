using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;
using S = Tovik.Game.Characters.LoupContinental.Statue;

namespace Tovik.Game.Tests.Scenes;

/// The shipped playthrough of the Cove, through the real touch dispatch: the lanterns, the
/// coins, the turtle and the pearl, a round of hide-and-seek with the cub, then the cannon
/// fired until the sea wolf sinks, and his golden anchor, which ends the level.
public class CovePlaythroughTests
{
    [Fact]
    public void The_recorded_adventure_sinks_the_sea_wolf_finds_the_turtle_and_completes_the_level()
    {
        using var world = ShippedContent.AsRecorded("Cove");
        var hero = TovikAgent.instance!;
        var camera = Camera.main!;
        var wolf = Scene.FindObjectOfType<LoupDeMer>()!;
        var cub = Scene.FindObjectOfType<LoupContinental>()!;
        var turtle = SceneObject.Find("Turtle")!.GetComponent<FollowerAgent>()!;
        var anchor = SceneObject.Find("Golden Anchor")!;

        ShippedContent.Play("cove-adventure");

        var hitPoints = new List<int> { wolf.pdv };
        var cubStates = new List<S> { cub.st };
        var lost = new List<string>();
        var anchorBeforeSinking = false;
        world.StepUntil(() =>
        {
            if (wolf.IsPresent() && wolf.pdv != hitPoints[^1]) hitPoints.Add(wolf.pdv);
            if (cub.st != cubStates[^1]) cubStates.Add(cub.st);
            anchorBeforeSinking |= anchor.activeSelf && wolf.IsPresent() && wolf.pdv > 0;
            if (ShippedContent.OutOfView(camera, hero.sceneObject) is { } off) lost.Add(off);
            return !TouchEventManager.instance!.isReplaying;
        }, maxFrames: 60 * 90);
        world.Step(frames: 60);

        // Three balls reached him, one at a time, and the third sank him.
        Assert.Equal(new[] { 3, 2, 1, 0 }, hitPoints);
        Assert.False(wolf.IsPresent());
        Assert.False(anchorBeforeSinking, "the anchor waits for the sea wolf to sink");
        Assert.Contains(world.Audio.Played, p => p.clip.name == "cv_victory");
        Assert.Contains(world.Audio.Played, p => p.clip.name == "cv_ball_bonk");
        Assert.Single(world.Audio.Played, p => p.clip.name == "cv_wolf_sink");
        // Every coin taken chimes once, and so does each of the two finds Tovik walks up to.
        Assert.Equal(TresorCollector.instance!.coins + 2, world.Audio.Played.Count(p => p.clip.name == "tr_coin"));

        // The cub came out for Tovik, ran round its rocks, and the tap sent it back to hide.
        Assert.Equal(new[] { S.WaitingTovikHidded, S.RunningToTovik, S.RunningToWayPoint }, cubStates.Skip(1).Take(3));
        Assert.True(cubStates.Skip(2).Contains(S.GoHiding), string.Join(" ", cubStates));

        // The turtle came along.
        Assert.True(turtle.following);
        Assert.InRange(Vector2.Distance(turtle.position, new Vector2(hero.transform.position.X, hero.transform.position.Y)), 0, 3);

        Assert.True(SaveManager.IsLevelComplet("Cove"));
        // The recording ends on the anchor's celebration: the turtle and both little finds lit.
        var ending = SceneObject.Find("Level Ending")!.GetComponent<LevelEnding>()!;
        Assert.True(ending.showing);
        Assert.True(world.StepUntil(() => ending.buttonsUp, 60 * 10));
        Assert.Equal(TresorCollector.instance!.coins, ending.coinsCounted);
        Assert.All(new[] { "Main", "Friend", "Find 0", "Find 1" },
            icon => Assert.Equal(Color.white, SceneObject.Find("Level Ending/Celebration/Card/" + icon)!.GetComponent<UiImage>()!.color));
        Assert.True(SaveManager.IsCompanionGet("Cove"), "the turtle was found");
        Assert.All(new[] { 0, 1 }, i => Assert.True(Prefs.GetInt(SaveManager.TresorKey("Cove", i)) > 0, $"secondary treasure {i} is recorded"));
        Assert.Equal(new[] { "spyglass", "pearl", "anchor" }, Inventory.instance!.treasures);
        Assert.True(TresorCollector.instance!.coins >= 4);
        Assert.Empty(lost);
        Assert.Empty(world.Errors);
    }
}
