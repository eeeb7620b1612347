using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Tests.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;
using static Tovik.Game.Tests.MiniGames.MiniKit;

namespace Tovik.Game.Tests.Scenes;

/// The game's loop through the shipped scenes: finds picked up on the Beach, the level ended by
/// the crown, then the Cavern takes what Tovik carries onto its pedestals and into its chests,
/// and shows it again the next time the game starts.
public class TreasureLoopTests
{
    static Vector2 At(string path)
    {
        var p = SceneObject.Find(path)!.transform.position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Finds_of_the_beach_end_up_on_the_cavern_pedestals_and_stay_there()
    {
        string saves;
        using (var world = ShippedContent.BeachAsRecorded())
        {
            var hero = TovikAgent.instance!;

            // The bush throws the necklace; once it may be picked, a tap flies it to Tovik.
            world.Tap(At("Island/Bush") + new Vector2(0, 0.6f));
            var necklace = Scene.FindObjectsOfType<Treasure>().Single(t => t.GetTreasureType() == "necklace" && t.sceneObject.activeSelf);
            world.Step(frames: 90);
            world.Tap(new Vector2(necklace.transform.position.X, necklace.transform.position.Y));
            world.StepUntil(() => !necklace.IsPresent(), 120);
            Assert.Equal(new[] { "necklace" }, Inventory.instance!.treasures);

            // The crate's coins: the collector counts what reaches Tovik.
            for (var tap = 0; tap < 3; tap++) world.Tap(At("Crate") + new Vector2(0, 0.15f));   // under the coins it throws
            Assert.True(Scene.FindObjectsOfType<Coin>().Count(c => c.sceneObject.activeSelf) >= 5, "the crate threw its coins");
            var collector = TresorCollector.instance!;
            foreach (var coin in Scene.FindObjectsOfType<Coin>().Where(c => c.sceneObject.activeSelf).ToArray())
            {
                hero.transform.position = coin.transform.position;
                world.StepUntil(() => !coin.sceneObject.activeSelf, 120);
            }
            Assert.Equal(5, collector.GetEarnsCoins());

            // The festival's crown ends the level: recorded, the unlock moment, the celebration,
            // then play again.
            var crown = SceneObject.Find("Crown")!;
            hero.transform.position = new Vector3(30, -1, hero.transform.position.Z);
            crown.SetActive(true);
            world.Step(frames: 100);
            hero.transform.position = crown.transform.position;
            world.StepUntil(() => GameMode.instance.currentState == GameMode.States.UnlockingTresor, 120);
            Assert.True(SaveManager.IsLevelComplet("Beach"));
            var ending = SceneObject.Find("Level Ending")!.GetComponent<LevelEnding>()!;
            Assert.True(world.StepUntil(() => ending.showing, 400));
            ending.PlayOn();
            Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
            // On his way to the crown he passed the map piece, which came along.
            Assert.Equal(new[] { "crown", "map", "necklace" }, Inventory.instance!.treasures.Order());
            Assert.Equal(5, Inventory.instance.coins);
            Assert.Empty(world.Errors);
            saves = KeepSaves(world);
        }

        using (var world = ShippedContent.Start(seed: 7))
        {
            BringSaves(saves, world);
            world.LoadScene("Cavern");
            world.Step(frames: 60 * 8);
            Assert.True(SceneObject.Find("Cavern/Necklace Place")!.activeSelf);
            Assert.True(SceneObject.Find("Cavern/Crown Place")!.activeSelf);
            Assert.True(SceneObject.Find("Cavern/Map Place")!.activeSelf);
            Assert.False(SceneObject.Find("Cavern/Compass Place")!.activeSelf);
            var chests = new[] { "Left Chest", "Right Chest" }.Select(n => SceneObject.Find(n)!.GetComponent<TreasureChest>()!.Coins).ToArray();
            Assert.Equal(5, chests.Sum());
            Assert.Empty(Inventory.instance!.treasures);
            Assert.Equal(0, Inventory.instance.coins);
            Assert.Contains(world.Audio.Played, p => p.clip.name == "tr_coin_drop");
            Assert.Empty(world.Errors);
            saves = KeepSaves(world);
        }

        using (var world = ShippedContent.Start(seed: 7))
        {
            BringSaves(saves, world);
            world.LoadScene("Cavern");
            world.Step(frames: 30);
            Assert.True(SceneObject.Find("Cavern/Necklace Place")!.activeSelf);
            Assert.True(SceneObject.Find("Cavern/Crown Place")!.activeSelf);
            Assert.Equal(5, new[] { "Left Chest", "Right Chest" }.Sum(n => SceneObject.Find(n)!.GetComponent<TreasureChest>()!.Coins));
            Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "tr_cavern_place");
            Assert.Empty(world.Errors);
        }
    }
}
