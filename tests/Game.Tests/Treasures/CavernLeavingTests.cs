/*
 * Destroys the cavern, or the cavern with inventory and hero, in the middle of an emptying, then
 * starts a second world from the saves. A thing has to be either in the cavern or still carried,
 * in the live objects and after the restart, and a second Fill must finish the rest.
 */
using Tovik.Game.Tests.MiniGames;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Treasures;

public class CavernLeavingTests
{
    const float Frame = 1f / 60;

    /// <summary>
    /// Both runs build the same cavern, because the saves are found again by the names of places
    /// and chests.
    /// </summary>
    static CavernKit Cave() => new(new[] { "Shell", "Pearl" }, new[] { new[] { 0, 5, 10 } });

    [Theory]
    // what goes, when, what is still carried after
    [InlineData("cavern", "shell saved, not yet off", "Pearl", 4)]
    [InlineData("cavern", "pearl flying", "Pearl", 4)]
    [InlineData("cavern", "third coin flying", "", 2)]
    [InlineData("scene", "shell saved, not yet off", "Pearl", 4)]
    [InlineData("scene", "pearl flying", "Pearl", 4)]
    [InlineData("scene", "third coin flying", "", 2)]
    public void Leaving_half_way_keeps_what_has_landed_in_the_cavern_and_the_rest_in_the_inventory(
        string goes, string when, string carried, int coinsCarried)
    {
        string kept;
        using (var world = Headless.Start(frameDelta: Frame))
        {
            var kit = Cave();
            kit.inventory.treasures.AddRange(new[] { "Shell", "Pearl" });
            kit.inventory.coins = 4;
            world.Step();
            kit.Fill();
            // The first moment lies between two steps: the shell's place is saved as filled while
            // the shell is still in the list. The others catch something in the air, which still
            // counts as carried: with two coins landed and the third flying, 2 of 4 remain.
            Func<bool> moment = when switch
            {
                "shell saved, not yet off" => () => SaveScripts.GetEntry<bool>("ShellPlace0Unlocked") && kit.inventory.treasures.Count == 2,
                "pearl flying" => () => kit.inventory.treasures.Count == 1 && kit.places[1].activeSelf,
                _ => () => kit.chests[0].Coins == 2 && CavernKit.CoinsFlying() > 0,
            };
            Assert.True(world.StepUntil(moment));
            SceneObject.Destroy(kit.cavern.sceneObject);
            if (goes == "scene")
            {
                SceneObject.Destroy(kit.inventory.sceneObject);
                SceneObject.Destroy(kit.hero.sceneObject);
            }
            world.Step(frames: 3);

            Assert.False(kit.inventory.running);
            Assert.Equal(0, CavernKit.CoinsFlying());
            // With the scene gone the inventory is destroyed as well, so there only the second run
            // can tell what was carried.
            if (goes == "cavern")
            {
                Assert.Equal(carried, string.Join(",", kit.inventory.treasures));
                Assert.Equal(coinsCarried, kit.inventory.coins);
            }
            Assert.Empty(world.Errors);
            kept = MiniKit.KeepSaves(world);
        }

        using (var world = Headless.Start(frameDelta: Frame))
        {
            MiniKit.BringSaves(kept, world);
            var kit = Cave();
            world.Step();
            Assert.Equal(carried, string.Join(",", kit.inventory.treasures));
            Assert.Equal(coinsCarried, kit.inventory.coins);
            Assert.True(kit.places[0].activeSelf);
            // Nothing carried means the pearl had landed, so its place must be showing.
            Assert.Equal(carried.Length == 0, kit.places[1].activeSelf);
            Assert.Equal(4 - coinsCarried, kit.chests[0].Coins);

            // Coming back finishes the job: nothing twice, nothing missing.
            kit.Fill();
            Assert.True(world.StepUntil(() => !kit.inventory.running));
            Assert.All(kit.places, p => Assert.True(p.activeSelf));
            Assert.Equal(4, kit.chests[0].Coins);
            // The banner belongs to filling the last place. If both treasures had landed before
            // leaving, this run only brings coins and need not show it.
            Assert.True(kit.banner.activeSelf || carried.Length == 0);
            Assert.Empty(world.Errors);
        }
    }
}
