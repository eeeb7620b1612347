using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;
using static Tovik.Game.Tests.MiniGames.MiniKit;

namespace Tovik.Game.Tests.Scenes;

/// The shipped treasure hunt, played through the real touch dispatch: every coin and find of the
/// Beach collected, the level ended by the festival's crown, then through the cave mouth into
/// the Cavern, which takes it all; and the next game shows the cavern as it was left. The
/// Cove's ledge stays empty and the cavern dark: it lights up only once every level's finds are in.
public class BeachTreasuresTests
{
    static readonly string[] Places = { "Necklace Place", "Compass Place", "Map Place", "Crown Place" };
    static readonly string[] CovePlaces = { "Spyglass Place", "Pearl Place", "Anchor Place" };

    static int ChestCoins() => new[] { "Left Chest", "Right Chest" }.Sum(n => SceneObject.Find(n)!.GetComponent<TreasureChest>()!.Coins);

    [Fact]
    public void The_recorded_hunt_fills_every_pedestal_and_the_chests_and_the_next_game_finds_them_full()
    {
        string saves;
        using (var world = ShippedContent.BeachAsRecorded())
        {
            ShippedContent.Play("beach-treasures");
            // The crown's celebration showed, and its play-on button took Tovik back to play.
            var ending = SceneObject.Find("Level Ending")!.GetComponent<LevelEnding>()!;
            var celebrated = false;
            var counted = 0;
            var modes = new List<GameMode.States>();
            Assert.True(world.StepUntil(() =>
            {
                if (modes.Count == 0 || modes[^1] != GameMode.instance.currentState) modes.Add(GameMode.instance.currentState);
                if (ending.IsPresent() && ending.showing)
                {
                    celebrated = true;
                    counted = ending.coinsCounted;
                }
                return SceneManager.activeSceneName == "Cavern";
            }, maxFrames: 60 * 120), "the cave mouth led into the cavern");
            Assert.True(celebrated, "the level's ending showed after the crown");
            // Not one frame of play between the golden moment and the celebration (a tap then
            // would send Tovik off under it); play comes back with the play-on button.
            Assert.Equal(new[] { GameMode.States.PlayMode, GameMode.States.UnlockingTresor, GameMode.States.EndLevel, GameMode.States.PlayMode }, modes);
            Assert.Equal(SaveManager.CoinsGet(), counted);
            Assert.True(SaveManager.IsLevelComplet("Beach"));
            Assert.True(SaveManager.IsCompanionGet("Beach"), "the parrot was found");
            Assert.Equal(10, SaveManager.CoinsGet());
            // Heard on the way: each coin's chime as it reaches Tovik (and each of the three finds
            // he walks up to), the crate falling apart,
            // his cheer, his hop into the boat and his thump ashore, the crown's fanfare, the
            // curtain into the cavern.
            Assert.Equal(10 + 3, world.Audio.Played.Count(p => p.clip.name == "tr_coin"));
            Assert.Single(world.Audio.Played, p => p.clip.name == "tr_unlock");
            Assert.All(new[] { "tr_crate_break", "cheer", "hop", "land", "sh_curtain" }, s => Assert.Contains(world.Audio.Played, p => p.clip.name == s));
            Assert.All(new[] { 0, 1, 2 }, i => Assert.True(Prefs.GetInt(SaveManager.TresorKey("Beach", i)) > 0, $"secondary treasure {i} is recorded"));

            world.Step(frames: 60 * 8);
            Assert.All(Places, p => Assert.True(SceneObject.Find("Cavern/" + p)!.activeSelf, $"{p} holds its treasure"));
            Assert.Equal(10, ChestCoins());
            // The left chest overflows at its seventh coin; the right one takes the rest.
            Assert.Equal((7, 3), (SceneObject.Find("Left Chest")!.GetComponent<TreasureChest>()!.Coins, SceneObject.Find("Right Chest")!.GetComponent<TreasureChest>()!.Coins));
            Assert.Equal("sprite:cavern/chest_1", "sprite:" + SceneObject.Find("Right Chest/Body")!.GetComponent<SpriteRenderer>()!.sprite!.name);
            Assert.All(CovePlaces, p => Assert.False(SceneObject.Find("Cavern/" + p)!.activeSelf, $"{p} waits for the Cove"));
            Assert.False(SceneObject.Find("Cavern Light")!.activeSelf, "the cavern stays dark until the Cove's finds are in");
            Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "tr_cavern_win");
            Assert.Contains(world.Audio.Played, p => p.clip.name == "tr_cavern_place");
            Assert.Empty(Inventory.instance!.treasures);
            Assert.Equal(0, Inventory.instance.coins);
            Assert.Single(Directory.GetFiles(Path.Combine(world.PersistentDataPath, "save")));
            Assert.Empty(world.Errors);
            saves = KeepSaves(world);
        }

        using (var world = ShippedContent.Start(seed: 8))
        {
            BringSaves(saves, world);
            world.LoadScene("Cavern");
            world.Step(frames: 30);
            Assert.All(Places, p => Assert.True(SceneObject.Find("Cavern/" + p)!.activeSelf));
            Assert.Equal(10, ChestCoins());
            Assert.False(SceneObject.Find("Cavern Light")!.activeSelf);
            Assert.DoesNotContain(world.Audio.Played, p => p.clip.name is "tr_cavern_win" or "tr_cavern_place");
            Assert.Empty(world.Errors);
        }
    }
}
