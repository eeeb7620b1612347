/*
 * Follows a treasure from the bush that throws it to the inventory that keeps it, or to the end of
 * the level for the main one. Beach supplies the hero, the inventory and an inactive necklace that
 * serves as template; Spawner or Instantiate makes copies of it, and taps or the hero's nearness
 * pick them up. A copy can be taken only after its pickup delay of half a second, so tests step
 * past that delay before they expect a pickup. The saved state is checked by carrying the saves
 * from world to world.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Tests.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class TreasurePickupTests
{
    // The hero on a small beach (the control his), the inventory, and a shell-necklace template.
    static (TovikAgent hero, SceneObject template) Beach(Vector2 heroAt, Treasure.Pickable pickable = Treasure.Pickable.ProximityAndClick,
        Treasure.Picker picker = Treasure.Picker.Foot, float speed = 4)
    {
        new SceneObject("Touch Manager").AddComponent<Tovik.Game.Input.TouchEventManager>();
        new SceneObject("Inventory").AddComponent<Inventory>();
        var heroObject = new SceneObject("Tovik") { tag = "Player" };
        heroObject.transform.position = new Vector3(heroAt, 0);
        var hero = heroObject.AddComponent<TovikAgent>();
        hero.SetMainControl();

        var template = new SceneObject("Necklace");
        // Copies of an inactive template start inactive too, so a test that instantiates one must
        // switch it on itself, and can add components before that.
        template.SetActive(false);
        template.AddComponent<BoxCollider2D>();
        template.AddComponent<SpriteRenderer>();
        var treasure = template.AddComponent<Treasure>();
        treasure.type.trigger = "necklace";
        treasure.pickable = pickable;
        treasure.picker = picker;
        // The hero draws a treasure in from within 1.5 units. Tests place him 1 unit away to have
        // it taken, and 20 away to keep him out of it.
        treasure.distanceMagnet = 1.5f;
        treasure.speed = speed;
        treasure.pickUpDelay = 0.5f;
        treasure.initalForceY = 4;
        return (hero, template);
    }

    /// <summary>
    /// Returned switched off: the caller activates it once everything it works with, such as a
    /// restorer, is ready. A spawner with onTouch false throws on its own after that, without a
    /// tap.
    /// </summary>
    static TreasureSpawner Spawner(SceneObject template, float chance, bool onlyOnce = true, bool onTouch = true, string name = "Bush")
    {
        var o = TapKit.Tappable(name, new Vector2(0, 0));
        o.SetActive(false);
        var spawner = o.AddComponent<TreasureSpawner>();
        spawner.treasure = template;
        spawner.pourcentageSpawn = chance;
        spawner.offset = new Vector2(3, 0);   // thrown clear of the bush, so a tap on the bush is the bush's
        spawner.onlyOnce = onlyOnce;
        spawner.onTouch = onTouch;
        return spawner;
    }

    /// <summary>
    /// The activeSelf filter leaves out the template, which carries a Treasure as well.
    /// </summary>
    static Treasure[] Thrown() => Scene.FindObjectsOfType<Treasure>().Where(t => t.sceneObject.activeSelf).ToArray();

    [Theory]
    [InlineData(0f, false, true, 0)]
    [InlineData(100f, false, true, 3)]    // every tap throws, the spawner stays on
    [InlineData(100f, true, true, 1)]     // once
    [InlineData(100f, false, false, 1)]   // by itself at the start, then off
    public void A_spawner_throws_by_its_chance_once_or_at_every_tap(float chance, bool onlyOnce, bool onTouch, int thrown)
    {
        using var world = Headless.Start();
        var (_, template) = Beach(new Vector2(20, 0));
        var spawner = Spawner(template, chance, onlyOnce, onTouch);
        spawner.sceneObject.SetActive(true);
        world.Step(frames: 2);
        // Three taps for each row: a chance of 100 gives 3 throws when repeated and 1 when only
        // once. The row without onTouch has thrown its 1 before the taps, which add nothing.
        for (var tap = 0; tap < 3; tap++) world.Tap(new Vector2(0, 0));
        Assert.Equal(thrown, Thrown().Length);
    }

    [Fact]
    public void A_tap_before_the_delay_is_not_taken_a_later_one_flies_it_into_the_inventory_and_the_other_pickup_is_off()
    {
        using var world = Headless.Start();
        var (hero, template) = Beach(new Vector2(6, 0));
        var spawner = Spawner(template, 100);
        spawner.sceneObject.SetActive(true);
        world.Step(frames: 2);
        world.Tap(new Vector2(0, 0));
        var necklace = Thrown().Single();
        world.StepUntil(() => necklace.isOnFloor, 300);
        // The landing place is read from the necklace, not assumed, because the later tap has to
        // hit it where it came to rest.
        var at = new Vector2(necklace.transform.position.X, necklace.transform.position.Y);

        var fresh = SceneObject.Instantiate(template, new Vector3(-3, 0, 0));
        fresh.SetActive(true);
        world.Step(frames: 2);
        world.Tap(new Vector2(-3, 0));   // too soon: nothing, and nothing kept for later
        // Well past the half-second delay: had the early tap been remembered, the fresh necklace
        // would be gone by now.
        world.Step(frames: 60);
        Assert.True(fresh.IsPresent());

        world.Tap(at);
        // Checked right after the tap, while the necklace is still there: the pickup by nearness
        // must be off during the flight, or both could take the same treasure.
        Assert.False(necklace.GetComponent<GetTreasureProximity>()!.enabled);
        world.StepUntil(() => !necklace.IsPresent(), 120);
        // One entry only, as the fresh necklace still lies on the beach.
        Assert.Equal(new[] { "necklace" }, Inventory.instance!.treasures);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_treasure_for_the_hero_on_foot_is_left_alone_by_the_boat_even_right_over_it()
    {
        using var world = Headless.Start();
        var (hero, template) = Beach(new Vector2(20, 0), Treasure.Pickable.Proximity);
        var boatObject = new SceneObject("Boat");
        var boat = boatObject.AddComponent<BoatAgent>();
        var necklace = SceneObject.Instantiate(template, new Vector3(0, 0, 0));
        necklace.SetActive(true);
        world.Step(frames: 2);
        // The boat stands at the origin, right on the necklace, and has the control for longer
        // than the delay. Only the picker, Foot, keeps it from taking the treasure.
        boat.SetMainControl();
        world.Step(frames: 60);
        Assert.True(necklace.IsPresent());
        // The same necklace goes as soon as the hero has the control and stands 1 unit off, so it
        // was the boat that was refused and not a treasure out of order.
        hero.SetMainControl();
        hero.transform.position = new Vector3(1, 0, 0);
        world.StepUntil(() => !necklace.IsPresent(), 120);
        Assert.False(necklace.IsPresent());
    }

    [Fact]
    public void A_treasure_thrown_and_left_is_thrown_again_next_game_and_picking_it_writes_inventory_and_restorer_in_one_save()
    {
        string saves;
        using (var world = Headless.Start())
        {
            var (_, template) = Beach(new Vector2(20, 0));
            var spawner = Spawner(template, 100);
            var restorer = new SceneObject("Bush Keeper");
            restorer.SetActive(false);
            restorer.AddComponent<TreasureRestore>().spawner = spawner;
            // The restorer is switched on with its spawner assigned and before the spawner itself,
            // in this session and the next.
            restorer.SetActive(true);
            spawner.sceneObject.SetActive(true);
            world.Step(frames: 2);
            world.Tap(new Vector2(0, 0));
            Assert.Single(Thrown());
            // The key is the restorer's object name followed by "ShouldForce", so the next session
            // must name its object "Bush Keeper" too or it would find nothing.
            Assert.True(SaveScripts.GetEntry<bool>("Bush KeeperShouldForce"));
            saves = MiniGames.MiniKit.KeepSaves(world);
        }

        using (var world = Headless.Start())
        {
            MiniGames.MiniKit.BringSaves(saves, world);
            var (hero, template) = Beach(new Vector2(20, 0));
            var spawner = Spawner(template, 0);   // no chance of its own: only the restorer throws
            var restorer = new SceneObject("Bush Keeper");
            restorer.SetActive(false);
            restorer.AddComponent<TreasureRestore>().spawner = spawner;
            restorer.SetActive(true);
            spawner.sceneObject.SetActive(true);
            // No frame has been stepped: the forced throw happens during the activations above.
            var necklace = Thrown().Single();
            world.Step(frames: 60);
            world.StepUntil(() => necklace.isOnFloor, 300);
            // Put right on the necklace, he takes it by nearness without a tap, which the default
            // pickable allows.
            hero.transform.position = necklace.transform.position;
            world.StepUntil(() => !necklace.IsPresent(), 120);

            // What is on the disk now, read as the next game would.
            saves = MiniGames.MiniKit.KeepSaves(world);
        }
        using (var world = Headless.Start())
        {
            MiniGames.MiniKit.BringSaves(saves, world);
            // Both sides are read from the same copy. Were the flag still set beside a listed
            // necklace, the bush would throw a second one.
            Assert.False(SaveScripts.GetEntry<bool>("Bush KeeperShouldForce"));
            Assert.Equal(new[] { "necklace" }, SaveScripts.GetEntry<string[]>("Inventory_treasures"));
        }
    }

    [Fact]
    public void A_flight_of_no_speed_ends_at_once_and_says_so()
    {
        using var world = Headless.Start();
        var (hero, template) = Beach(new Vector2(0, 0), Treasure.Pickable.Proximity, speed: 0);
        var necklace = SceneObject.Instantiate(template, new Vector3(1, 0, 0));
        necklace.SetActive(true);
        // Enough frames for the delay to pass and the flight to begin. At speed 0 the 1 unit to
        // the hero would never be covered, so the treasure must be collected without flying.
        world.Step(frames: 40);
        Assert.False(necklace.IsPresent());
        Assert.Contains(world.Log, l => l.Contains("never arrives"));
    }

    [Fact]
    public void The_main_treasure_ends_the_level_once_with_the_unlock_moment()
    {
        using var world = Headless.Start();
        var (hero, template) = Beach(new Vector2(0, 0), Treasure.Pickable.Proximity);
        var collectorObject = new SceneObject("Collector");
        var collector = collectorObject.AddComponent<TresorCollector>();
        collector.coins = 4;
        var crown = SceneObject.Instantiate(template, new Vector3(1, 0, 0));
        // Added while the copy is still off, so LevelEnd is in place when the crown first wakes.
        crown.AddComponent<LevelEnd>();
        crown.SetActive(true);
        world.Step(frames: 60);
        Assert.False(crown.IsPresent());
        Assert.Equal(GameMode.States.UnlockingTresor, GameMode.instance.currentState);
        Assert.True(SaveManager.IsLevelComplet(SceneManager.activeSceneName));
        // The 4 coins held by the collector have moved into the saved total with the completion.
        Assert.Equal(4, SaveManager.CoinsGet());
    }
}
