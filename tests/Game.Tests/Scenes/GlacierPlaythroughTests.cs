using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The shipped playthrough of the Glacier, through the real touch dispatch: the chimes and their
/// bell, the snowdrift's coins, the penguins and the chick, the igloo's mitten, a night under the
/// northern lights and the brooch it brings, then across the bay by boat to the block of ice and
/// the star crystal, which ends the level; then back across the bay and into the cavern by the
/// ice cave with everything found.
public class GlacierPlaythroughTests
{
    [Fact]
    public void The_recorded_adventure_finds_everything_under_the_northern_lights_and_completes_the_level()
    {
        using var world = ShippedContent.AsRecorded("Glacier");
        var hero = TovikAgent.instance!;
        var camera = Camera.main!;
        var night = SceneObject.Find("Main Camera/Night")!;
        var chick = SceneObject.Find("Chick")!.GetComponent<FollowerAgent>()!;
        var ending = SceneObject.Find("Level Ending")!.GetComponent<LevelEnding>()!;

        ShippedContent.Play("glacier-adventure");

        var lost = new List<string>();
        var modes = new List<GameMode.States> { GameMode.instance.currentState };
        var nightShown = false;
        var broochAtNight = false;
        var heroMovedAtNight = false;
        var heroAtDusk = Vector3.Zero;
        var chickCameAlong = false;
        string[]? unlit = null;
        var coinsCounted = -1;
        var inventoryAtEnd = Array.Empty<string>();
        world.StepUntil(() =>
        {
            if (SceneManager.activeSceneName != "Glacier") return !TouchEventManager.instance!.isReplaying;
            var mode = GameMode.instance.currentState;
            if (mode != modes[^1])
            {
                modes.Add(mode);
                heroAtDusk = hero.transform.position;
            }
            if (mode == GameMode.States.Map)
            {
                nightShown |= night.activeSelf;
                broochAtNight |= SceneObject.Find("Snowflake Brooch")!.activeSelf;
                heroMovedAtNight |= hero.transform.position != heroAtDusk;
            }
            chickCameAlong |= chick.following && Vector2.Distance(chick.position, new Vector2(hero.transform.position.X, hero.transform.position.Y)) < 3;
            // The celebration, once its buttons are up: the chick and the three little finds lit.
            if (unlit is null && ending.buttonsUp)
            {
                unlit = new[] { "Main", "Friend", "Find 0", "Find 1", "Find 2" }
                    .Where(icon => SceneObject.Find("Level Ending/Celebration/Card/" + icon)!.GetComponent<UiImage>()!.color != Color.white).ToArray();
                coinsCounted = ending.coinsCounted;
                inventoryAtEnd = Inventory.instance!.treasures.ToArray();
            }
            if (ShippedContent.OutOfView(camera, hero.sceneObject) is { } off) lost.Add(off);
            return !TouchEventManager.instance!.isReplaying;
        }, maxFrames: 60 * 120);

        // One night, brought and sent away by the lever: the lights came, the seal sang to them,
        // the brooch came down from the stars, and Tovik rested meanwhile.
        Assert.Equal(new[] { GameMode.States.PlayMode, GameMode.States.Map, GameMode.States.PlayMode }, modes.Take(3));
        Assert.True(nightShown);
        Assert.True(broochAtNight);
        Assert.False(heroMovedAtNight, "Tovik rests at night");
        Assert.Contains(world.Audio.Played, p => p.clip.name == "gl_seal");
        Assert.Contains(world.Audio.Played, p => p.clip.name == "gl_star");
        Assert.True(chickCameAlong, "the chick came along");
        Assert.Empty(lost);

        // The crystal ended the level: every find lit on the celebration, the coins counted.
        Assert.True(SaveManager.IsLevelComplet("Glacier"));
        Assert.True(SaveManager.IsCompanionGet("Glacier"), "the chick was found");
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(Prefs.GetInt(SaveManager.TresorKey("Glacier", i)) > 0, $"secondary treasure {i} is recorded"));
        Assert.NotNull(unlit);
        Assert.Empty(unlit);
        Assert.True(coinsCounted >= 4, $"{coinsCounted} coins counted");
        Assert.Equal(new[] { "bell", "mitten", "snowflake", "crystal" }, inventoryAtEnd);

        // Played on, and in by the ice cave: the cavern takes the four finds to their places on
        // the ledges and the coins into its chests.
        Assert.True(world.StepUntil(() => SceneManager.activeSceneName == "Cavern", 60 * 20), "in the cavern");
        Assert.True(world.StepUntil(() => Inventory.instance is { } i && i.treasures.Count == 0 && i.coins == 0, 60 * 20), "the cavern emptied Tovik's arms");
        world.Step(frames: 60 * 2);
        Assert.All(new[] { "Crystal", "Bell", "Mitten", "Snowflake" }, n => Assert.True(SceneObject.Find("Cavern/" + n + " Place")!.activeSelf, n));
        Assert.Empty(world.Errors);
    }
}
