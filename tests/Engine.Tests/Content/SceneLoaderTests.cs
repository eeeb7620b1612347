/*
 * Checks how scene JSON becomes live objects: the order of roots, references by path, typed field
 * values, prefab copies and the moment Awake runs. Three tests write their own scene into a
 * TempContent folder and start a world on it; the other three start on the shared fixture and load
 * its Island scene. The world has to be started before SceneManager.LoadNow, and the loaded
 * objects are then read through the returned scene or by path through Find. Journal and
 * CoinSpinner.awakes are read without naming a world, so whatever they hold when a test begins
 * counts towards the exact results expected here.
 */
using static Tovik.Engine.Tests.Content.SceneFixtures;

namespace Tovik.Engine.Tests.Content;

public class SceneLoaderTests
{
    /// <summary>
    /// Throws with the path in the message, so a wrong path fails as itself and not as a null
    /// reference in a later assertion.
    /// </summary>
    static SceneObject Find(string path) => Scene.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");

    [Fact]
    public void A_scene_of_many_roots_keeps_every_one_in_file_order()
    {
        // Adding a root once asked the whole list whether it was there already: n roots cost n²
        // (200,000 took 21 s); membership is now a set beside the ordered list.
        const int count = 20_000;
        // With two dollar signs a single brace is plain JSON and only the doubled ones are filled
        // in: i = 0 gives { "name": "o0" }.
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "name": "o{{i}}" }"""));
        // Declared before the world so that it is disposed after it: using declarations end in
        // reverse order, and the folder outlives the engine reading from it.
        using var content = new TempContent().Scene("Many", $$"""{ "name": "Many", "objects": [ {{objects}} ] }""");
        using var world = FixtureContent.Start(content.Folder);

        var scene = SceneManager.LoadNow("Many");

        // Compares the names as a sequence, so a root that is lost, doubled or out of place fails,
        // not just a wrong total.
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"o{i}"), scene.roots.Select(r => r.name));
        // The set and the list stay one: a root made a child leaves, comes back at the end, moves.
        var first = scene.roots[0];
        // Taking o0 out of the roots moves the rest up by one, which is why o1 is expected at
        // index 0 next.
        first.transform.SetParent(scene.roots[1].transform);
        Assert.Equal("o1", scene.roots[0].name);
        first.transform.SetParent(null);
        Assert.Same(first, scene.roots[^1]);
        first.transform.SetSiblingIndex(0);
        Assert.Same(first, scene.roots[0]);
        // The two counts catch different slips: Count shows a root lost or added twice by the
        // moves, Distinct shows one entry standing in for another while the total still looks
        // right.
        Assert.Equal(count, scene.roots.Count);
        Assert.Equal(count, scene.roots.Distinct().Count());
    }

    [Fact]
    public void Many_references_between_roots_each_reach_their_own_object()
    {
        // Every step of a path once scanned all the siblings: a level whose n objects point at
        // one another took n² to load.
        const int count = 20_000;
        // Both kinds of path are used: "../o1" steps up from the object to a sibling, while
        // "o7/Lid" starts from a root's name. The remainder wraps the last ones round, so o19999
        // points at o0 and at o6/Lid, and the references run forwards as well as backwards in the
        // file.
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i =>
            $$"""{ "name": "o{{i}}", "components": [ { "type": "EveryKind", "target": { "ref": "../o{{(i + 1) % count}}" }, "chest": { "ref": "o{{(i + 7) % count}}/Lid" } } ], "children": [ { "name": "Lid", "components": [ { "type": "Chest" } ] } ] }"""));
        using var content = new TempContent().Scene("Many", $$"""{ "name": "Many", "objects": [ {{objects}} ] }""");
        using var world = FixtureContent.Start(content.Folder);

        var roots = SceneManager.LoadNow("Many").roots;

        for (var i = 0; i < count; i++)
        {
            // Compares by identity, since thousands of objects are called Lid and a match by name
            // would not tell one root's chest from another's.
            var k = roots[i].GetComponent<EveryKind>()!;
            Assert.Same(roots[(i + 1) % count], k.target);
            Assert.Same(roots[(i + 7) % count].transform.GetChild(0).GetComponent<Chest>(), k.chest);
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_shared_name_matters_only_on_a_path_and_a_destroyed_object_stops_counting()
    {
        // "Before" looks the roots up first; the first "Twin" is then destroyed while the scene
        // is built, and the second is the only one "Twin" can mean from then on.
        using var content = new TempContent().Scene("Twins", """
            { "name": "Twins", "objects": [
              { "name": "Before", "components": [ { "type": "EveryKind", "target": { "ref": "After" } } ] },
              { "name": "Twin", "components": [ { "type": "Wrecker", "wreck": { "ref": "." } } ] },
              { "name": "Twin", "children": [ { "name": "Rock" }, { "name": "Rock" }, { "name": "Shell" } ] },
              { "name": "After", "components": [ { "type": "EveryKind", "target": { "ref": "Twin/Shell" }, "self": { "ref": "Twin" } } ] }
            ] }
            """);
        using var world = FixtureContent.Start(content.Folder);

        var scene = SceneManager.LoadNow("Twins");

        // The destroyed Twin is already gone from the roots when LoadNow returns, with no frame
        // stepped, so index 1 is the second Twin and index 2 is After.
        Assert.Equal(new[] { "Before", "Twin", "After" }, scene.roots.Select(r => r.name));
        var twin = scene.roots[1];
        var after = scene.roots[2].GetComponent<EveryKind>()!;
        Assert.Same(scene.roots[2], scene.roots[0].GetComponent<EveryKind>()!.target);
        // Shell is the third child, behind two children both named Rock. No reference goes through
        // Rock, so that shared name must raise no error, which the empty error list below
        // confirms.
        Assert.Same(twin.transform.GetChild(2).sceneObject, after.target);
        Assert.Same(twin, after.self);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Fixture_scene_sets_every_kind_of_value()
    {
        // The literals below mirror the Island scene of the fixture, so a value changed there has
        // to be changed here too.
        using var world = FixtureContent.Start();
        SceneManager.LoadNow("Island");

        var island = Find("Island");
        var k = island.GetComponent<EveryKind>()!;
        Assert.True(k.flag);
        Assert.Equal(-3, k.count);
        Assert.Equal(5000000000L, k.big);
        Assert.Equal((byte)200, k.small);
        Assert.Equal(1.5f, k.speed);
        Assert.Equal(0.125, k.precise);
        Assert.Equal("sand", k.label);
        Assert.Equal(Mood.Sleepy, k.mood);
        Assert.Equal(Abilities.Swim | Abilities.Fly, k.abilities);
        Assert.Equal(new Vector2(1, -1), k.offset);
        Assert.Equal(new Vector3(1, 2, 3), k.spot);
        Assert.Equal(new Vector3(4, 5, 0), k.flat);
        // A channel of 128 out of 255 is about 0.502, so it differs from the exact 0.5 that
        // tintArray expects.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), k.tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), k.tintArray);
        Assert.Equal(new[] { 1, 2, 3 }, k.numbers);
        Assert.Equal(new[] { "a", "b" }, k.words);
        Assert.Equal(new[] { Vector2.Zero, Vector2.One }, k.points);
        Assert.Equal((0.5f, "hi", Find("Island/Chest")), (k.step!.time, k.step.say, k.step.who));
        Assert.Equal(new float[] { 1, 2 }, k.steps!.Select(s => s.time));
        // The first step names nobody and must come out as null, not as the object of the step
        // next to it.
        Assert.Equal(new[] { null, Find("Lagoon") }, k.steps!.Select(s => s.who));
        Assert.Equal((1, 2), (k.pair.a, k.pair.b));
        Assert.Null(k.maybe);
        Assert.Equal(7, k.Hidden);
        Assert.Equal("x", k.Secret);

        // References, including ones to objects later in the file.
        Assert.Same(Find("Lagoon/Rock"), k.target);
        Assert.Same(Find("Island/Chest").GetComponent<Chest>(), k.chest);
        // Two fields of different declared types must lead to one and the same component, not to
        // two equal ones.
        Assert.Same(k.chest, k.anyBehaviour);
        Assert.Same(Find("Island/Palm").transform, k.pivot);
        Assert.Same(island, k.self);
        Assert.Same(Find("Lagoon"), k.sibling);
        Assert.Equal(new[] { Find("Island/Chest"), Find("Island/Palm") }, k.group);

        // Assets: through their loaders; a prefab as the asset, its template root or a component of it.
        Assert.Equal("hero/idle", k.sprite!.name);
        Assert.Equal("click", k.sound!.name);
        Assert.NotNull(k.coinPrefab);
        // The three prefab fields are checked against one another: the template field holds the
        // asset's own root and the spinner field a component on that root, so none of them is a
        // separate copy.
        Assert.Same(k.coinPrefab!.template, k.coinTemplate);
        Assert.Same(k.coinTemplate!.GetComponent<CoinSpinner>(), k.coinSpinner);

        // Object keys.
        Assert.Equal(SceneLayers.Water, island.layer);
        Assert.Equal(new Vector3(1, 2, 0), island.transform.localPosition);
        Assert.Equal(90, island.transform.rotation);
        Assert.Equal(new Vector3(2, 2, 1), island.transform.localScale);
        Assert.Equal("Treasure", Find("Island/Chest").tag);
        Assert.Equal(3, Find("Lagoon/Rock").layer);
        // Find still reaches the palm although it is inactive, so a lookup by path does not skip
        // objects that are switched off.
        Assert.False(Find("Island/Palm").activeSelf);
        Assert.False(Find("Island/Palm").GetComponent<LifeLog>()!.enabled);
        Assert.Equal(new Vector3(0, 0, -10), Find("Main Camera").transform.position);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Prefab_instances_take_their_overrides_and_point_at_their_own_parts()
    {
        using var world = FixtureContent.Start();
        SceneManager.LoadNow("Island");

        var coin = Find("Lagoon/Coin");
        Assert.Equal("Coin", coin.tag);
        Assert.Equal(new Vector3(3, 0, 0), coin.transform.localPosition);
        var spinner = coin.GetComponent<CoinSpinner>()!;
        Assert.Equal(9, spinner.speed);
        // Both coins have a child called Sparkle. The spinner must hold the one beneath its own
        // coin, not the template's or the other copy's.
        Assert.Same(Find("Lagoon/Coin/Sparkle"), spinner.sparkle);
        var glow = Find("Lagoon/Coin/Sparkle").GetComponent<SparkleGlow>()!;
        Assert.Equal((4f, false), (glow.strength, glow.enabled));
        Assert.True(Color.TryParseHex("#ffee00", out var yellow));
        Assert.Equal(yellow, glow.color);

        var gold = Find("Lagoon/Gold Coin");
        Assert.Equal("Gold", gold.tag);
        Assert.Equal(new Vector3(0, 0, 1), gold.transform.localPosition);
        // This coin keeps a speed of 2 while the one above has 9, so overrides given to one
        // instance must not leak into another.
        Assert.Equal(2, gold.GetComponent<CoinSpinner>()!.speed);
        Assert.Same(Find("Lagoon/Gold Coin/Sparkle"), gold.GetComponent<CoinSpinner>()!.sparkle);
        Assert.NotNull(gold.GetComponent<LifeLog>());
        Assert.NotNull(Find("Lagoon/Gold Coin/Shine"));
        Assert.Equal((1f, true), (Find("Lagoon/Gold Coin/Sparkle").GetComponent<SparkleGlow>()!.strength, Find("Lagoon/Gold Coin/Sparkle").GetComponent<SparkleGlow>()!.enabled));

        // Only the two copies run; the template the scene refers to stays out of the scene.
        world.Step(frames: 3);
        // Inactive objects are included so that a template which slipped into the scene switched
        // off would still be counted and make three.
        Assert.Equal(2, Scene.FindObjectsOfType<CoinSpinner>(includeInactive: true).Length);
        // Counted on the type and not on a copy, so an Awake run on the template would show here
        // as well.
        Assert.Equal(2, CoinSpinner.awakes);
        Assert.Equal(new[] { 3, 3 }, Scene.FindObjectsOfType<CoinSpinner>().Select(s => s.updates));
        // The template's spinner is reached through the field that refers to it. Three frames have
        // passed, and a count of 0 proves that none of them updated it.
        Assert.Equal(0, Find("Island").GetComponent<EveryKind>()!.coinSpinner!.updates);
    }

    [Fact]
    public void Awake_runs_after_every_field_and_reference_is_set()
    {
        using var world = FixtureContent.Start();
        SceneManager.LoadNow("Island");

        // The island's chest names the lagoon's chest, which comes later in the file.
        Assert.Equal("Lagoon/Chest 2", Find("Island/Chest").GetComponent<Chest>()!.seenInAwake);
        Assert.Equal("Island/Chest 0.5", Find("Lagoon/Chest").GetComponent<Chest>()!.seenInAwake);
        // Awake and OnEnable in file order; the inactive palm gets nothing; Start waits for the frame.
        Assert.Equal(new[] { "Awake Chest", "OnEnable Chest", "Awake Chest", "OnEnable Chest", "Awake Gold Coin", "OnEnable Gold Coin" }, Journal);
        world.Step();
        // Skips the six entries checked above, leaving just what the first frame added. Two Start
        // entries for the chests, then the gold coin, follow the order of the Awakes.
        Assert.Equal(new[] { "Start Chest", "Start Chest", "Start Gold Coin" }, Journal.Skip(6));
    }
}
