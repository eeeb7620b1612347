/*
 * Writes small scene files to temporary content, loads them into a headless engine and checks both
 * the report and what is left behind. Wrap, Chest and Kinds build the JSON around one faulty
 * piece, and Cases pairs each file with the start of its message; SceneFileCheckTests runs the
 * same rows, so a change there affects both. Wrap's leading LeakProbe object records itself in a
 * list when constructed, which lets a test look at objects the loader has already thrown away.
 * FixtureContent.Start must come before any load, since it registers the component types and
 * loaders and empties that list, the journal and the counters.
 */
using static Tovik.Engine.Tests.Content.SceneFixtures;

namespace Tovik.Engine.Tests.Content;

/// Each kind of fault in a scene file gives one error naming the file, the object and the field,
/// and leaves the running scene as it was.
public class BrokenSceneTests
{
    /// A scene whose first object carries a LeakProbe (so a test can see it was built and removed
    /// again), then the objects given.
    static string Wrap(string objects) =>
        $$"""{ "name": "Broken", "objects": [ { "name": "Before", "components": [ { "type": "LeakProbe" } ] }, {{objects}} ] }""";

    /// <summary>
    /// The text is pasted straight after the type, so it must be empty or begin with a comma: `,
    /// "bounceHeight": "high"` becomes a second key of the component. The Chest sits on a child,
    /// which is why messages for these rows name the object as Island/Chest.
    /// </summary>
    static string Chest(string fields) =>
        Wrap($$"""{ "name": "Island", "children": [ { "name": "Chest", "components": [ { "type": "Chest" {{fields}} } ] } ] }""");

    /// <summary>
    /// Takes fields by the same leading-comma rule as Chest, but puts the component on the root
    /// Island, so messages say Island alone. The child Chest and the earlier Before give references
    /// something real to hit or miss: from Island, `../../Before` uses its first `..` to reach the
    /// top of the scene and has nowhere to go with the second.
    /// </summary>
    static string Kinds(string fields) =>
        Wrap($$"""{ "name": "Island", "components": [ { "type": "EveryKind" {{fields}} } ], "children": [ { "name": "Chest", "components": [ { "type": "Chest" } ] } ] }""");

    /// <summary>
    /// The prefab for the override rows. Sparkle carries no component of its own, so overriding its
    /// CoinSpinner fails with only Transform listed. A copy written without a name goes by the
    /// prefab's asset name in messages, hence `p:` in some rows and `Coin:` in those that set a
    /// name.
    /// </summary>
    const string Coin = """{ "name": "Coin", "components": [ { "type": "CoinSpinner" } ], "children": [ { "name": "Sparkle" } ] }""";

    public static TheoryData<string, string, string?, string> Cases => new()
    {
        // what is wrong, the scene file, a prefab "p" it uses (or null), what the error must say
        { "invalid JSON", "{\n  \"name\": \"Broken\",\n  \"objects\": [ { \"name\" \"A\" } ]\n}", null,
            "Broken.scene.json: invalid JSON at line 3, position 25: " },
        { "unknown top-level key", """{ "name": "Broken", "objets": [] }""", null,
            "Broken.scene.json: unknown key \"objets\" (did you mean \"objects\"?)" },
        { "scene name not the file's", """{ "name": "Beach", "objects": [] }""", null,
            "Broken.scene.json: \"name\" is \"Beach\" but the file is named for the scene \"Broken\"" },
        { "unknown object key", Wrap("""{ "name": "Island", "children": [ { "name": "Chest", "postion": [1, 2] } ] }"""), null,
            "Broken.scene.json: Island/Chest: unknown key \"postion\" (did you mean \"position\"?)" },
        { "key written twice", Wrap("""{ "name": "Island", "tag": "A", "tag": "B" }"""), null,
            "Broken.scene.json: Island: key \"tag\" is written twice" },
        { "object without a name", Wrap("""{ "tag": "Player" }"""), null,
            "Broken.scene.json: objects[1]: missing \"name\"" },
        { "bad position", Wrap("""{ "name": "Island", "position": [1] }"""), null,
            "Broken.scene.json: Island: \"position\": expected [x, y] or [x, y, depth], got an array of 1" },
        { "unknown layer name", Wrap("""{ "name": "Island", "layer": "Watter" }"""), null,
            "Broken.scene.json: Island: \"layer\": no layer named \"Watter\"" },
        { "unknown component type", Wrap("""{ "name": "Island", "children": [ { "name": "Chest", "components": [ { "type": "Chets" } ] } ] }"""), null,
            "Broken.scene.json: Island/Chest: components[0]: unknown component type \"Chets\" (did you mean Chest?)" },
        { "ambiguous component type", Wrap("""{ "name": "Island", "components": [ { "type": "FixtureTwin" } ] }"""), null,
            $"Broken.scene.json: Island: components[0]: component type \"FixtureTwin\" is ambiguous: {typeof(FixtureTwin).FullName} (Tovik.Engine.Tests) and {typeof(OtherFixtures.FixtureTwin).FullName} (Tovik.Engine.Tests)" },
        { "Transform as a component", Wrap("""{ "name": "Island", "components": [ { "type": "Transform" } ] }"""), null,
            "Broken.scene.json: Island: components[0]: every object has its Transform" },
        { "unknown field", Chest(""", "bounceHeigth": 1"""), null,
            "Broken.scene.json: Island/Chest: component Chest: field \"bounceHeigth\": no such field (fields: bounceHeight, sound, other, seenInAwake)" },
        { "wrong value type", Chest(""", "bounceHeight": "high" """), null,
            "Broken.scene.json: Island/Chest: component Chest: field \"bounceHeight\": expected a number, got the string \"high\"" },
        { "fraction for a whole number", Kinds(""", "count": 1.5"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"count\": expected a whole number, got the number 1.5" },
        { "bad list element", Kinds(""", "points": [[0, 0], [1]]"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"points\"[1]: expected [x, y], got an array of 1" },
        { "unknown field of nested data", Kinds(""", "steps": [ { "time": 1 }, { "tme": 2 } ]"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"steps\"[1].tme: no such field in Step (fields: time, say, who)" },
        { "enum names are case-sensitive", Kinds(""", "mood": "sleepy" """), null,
            "Broken.scene.json: Island: component EveryKind: field \"mood\": Mood has no value \"sleepy\" (values: Calm, Happy, Sleepy)" },
        { "colour channel out of range", Kinds(""", "tint": [255, 0, 0]"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"tint\": colour channels go from 0 to 1" },
        { "dangling reference", Chest(""", "other": { "ref": "Island/Chset" }"""), null,
            "Broken.scene.json: Island/Chest: component Chest: field \"other\": dangling reference \"Island/Chset\": no object \"Chset\" under Island (there: Chest)" },
        { "reference climbing out of the scene", Kinds(""", "target": { "ref": "../../Before" }"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"target\": dangling reference \"../../Before\": \"..\" climbs above the top of the scene" },
        { "two roots of the name on a path", Wrap("""{ "name": "Island", "components": [ { "type": "EveryKind", "target": { "ref": "Island/Chest" } } ] }, { "name": "Island" }"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"target\": dangling reference \"Island/Chest\": two objects under the top of the scene are named \"Island\"; rename one so the path says which" },
        { "two children of the name on a path", Wrap("""{ "name": "Island", "components": [ { "type": "EveryKind", "target": { "ref": "./Palm/Nut" } } ], "children": [ { "name": "Palm" }, { "name": "Rock" }, { "name": "Palm" } ] }"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"target\": dangling reference \"./Palm/Nut\": two objects under Island are named \"Palm\"; rename one so the path says which" },
        { "reference to a missing component", Kinds(""", "chest": { "ref": "Before" }"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"chest\": dangling reference \"Before\": Before has no Chest (components: Transform, LeakProbe)" },
        { "component that does not fit the field", Kinds(""", "chest": { "ref": "Before", "component": "LeakProbe" }"""), null,
            "Broken.scene.json: Island: component EveryKind: field \"chest\": a LeakProbe cannot go in a Chest field" },
        { "unknown asset kind", Kinds(""", "sprite": "spirte:hero/idle" """), null,
            "Broken.scene.json: Island: component EveryKind: field \"sprite\": unknown asset kind \"spirte\" in \"spirte:hero/idle\" (kinds: " },
        { "asset of the wrong kind", Kinds(""", "sprite": "sound:click" """), null,
            "Broken.scene.json: Island: component EveryKind: field \"sprite\": \"sound:click\" is a SoundClip, the field takes a Sprite" },
        { "missing prefab for an object", Wrap("""{ "prefab": "nowhere", "name": "Crate" }"""), null,
            "Broken.scene.json: Crate: prefab \"nowhere\": nowhere.prefab.json: no such prefab in " },
        { "broken prefab for an object", Wrap("""{ "prefab": "p" }"""), """{ "name": "Coin", "components": [ { "type": "CoinSpinner", "sped": 1 } ] }""",
            "Broken.scene.json: p: prefab \"p\": p.prefab.json: Coin: component CoinSpinner: field \"sped\": no such field (fields: speed, sparkle, updates)" },
        { "override of a missing child", Wrap("""{ "prefab": "p", "override": { "Sparkel": { "CoinSpinner": { "speed": 1 } } } }"""), Coin,
            "Broken.scene.json: p: override \"Sparkel\": no object \"Sparkel\" under Coin (there: Sparkle)" },
        { "override of a missing component", Wrap("""{ "prefab": "p", "name": "Coin", "override": { "Sparkle": { "CoinSpinner": { "speed": 1 } } } }"""), Coin,
            "Broken.scene.json: Coin: override \"Sparkle\": component CoinSpinner: Sparkle has no CoinSpinner (components: Transform)" },
        { "override with a wrong value", Wrap("""{ "prefab": "p", "name": "Coin", "override": { ".": { "CoinSpinner": { "speed": true } } } }"""), Coin,
            "Broken.scene.json: Coin: override \".\": component CoinSpinner: field \"speed\": expected a number, got true" },
        { "override moving a missing child", Wrap("""{ "prefab": "p", "override": { "Sparkel": { "position": [1, 2] } } }"""), Coin,
            "Broken.scene.json: p: override \"Sparkel\": no object \"Sparkel\" under Coin (there: Sparkle)" },
        { "override moving the copy itself", Wrap("""{ "prefab": "p", "override": { ".": { "position": [1, 2] } } }"""), Coin,
            "Broken.scene.json: p: override \".\": \"position\" of the copy itself is written on the copy, beside \"prefab\"" },
        { "override of a child with a misspelt key", Wrap("""{ "prefab": "p", "override": { "Sparkle": { "postion": [1, 2] } } }"""), Coin,
            "Broken.scene.json: p: override \"Sparkle\": unknown key \"postion\" (did you mean \"position\"?)" },
        { "dangling reference in a child an override adds", Wrap("""{ "prefab": "p", "override": { "Sparkle": { "children": [ { "name": "Ray", "components": [ { "type": "CoinSpinner", "sparkle": { "ref": "../Glint" } } ] } ] } } }"""), Coin,
            "Broken.scene.json: p/Sparkle/Ray: component CoinSpinner: field \"sparkle\": dangling reference \"../Glint\": no object \"Glint\" under Sparkle (there: Ray)" },
        { "override without a prefab", Wrap("""{ "name": "Coin", "override": {} }"""), null,
            "Broken.scene.json: Coin: \"override\" is only for prefab instances" },
        // JSON can escape half of a surrogate pair on its own, which is no text at all.
        { "half a surrogate in a name", Wrap("""{ "name": "Isl\ud800and" }"""), null,
            "Broken.scene.json: objects[1]: \"name\": the text holds half of a surrogate pair" },
        { "half a surrogate in a key", Wrap("""{ "name": "Island", "\udc00": 1 }"""), null,
            "Broken.scene.json: objects[1]: a key: the text holds half of a surrogate pair" },
        { "half a surrogate in a component type", Wrap("""{ "name": "Island", "components": [ { "type": "Chest\ud800" } ] }"""), null,
            "Broken.scene.json: Island: components[0]: \"type\": the text holds half of a surrogate pair" },
        { "half a surrogate in a string field", Kinds(""", "label": "\ud800" """), null,
            "Broken.scene.json: Island: component EveryKind: field \"label\": the text holds half of a surrogate pair" },
        { "half a surrogate in an asset name", Kinds(""", "sprite": "sprite:hero\udc00" """), null,
            "Broken.scene.json: Island: component EveryKind: field \"sprite\": the text holds half of a surrogate pair" },
        { "half a surrogate in a reference", Chest(""", "other": { "ref": "\ud800" }"""), null,
            "Broken.scene.json: Island/Chest: component Chest: field \"other\": the text holds half of a surrogate pair" },
        { "nested deeper than the cap", Wrap(Nested(40)), null,
            "Broken.scene.json: invalid JSON at line 1" },
    };

    // Objects inside objects: each level is two of JSON (the object and its "children" list).
    static string Nested(int levels) =>
        string.Concat(Enumerable.Range(0, levels).Select(i => $$"""{ "name": "L{{i}}", "children": [ """)) +
        string.Concat(Enumerable.Repeat(" ] }", levels));

    /// <summary>
    /// Runs once for each row of Cases. The fault text plays no part in the load; it only labels a
    /// failure, so that the row can be found.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_gives_one_clear_error_and_changes_nothing(string fault, string scene, string? prefab, string expected)
    {
        // Usings are disposed in reverse order, so the world goes before the content it was
        // started on. Keep the content declared first.
        using var content = new TempContent().Scene("Broken", scene);
        // Only rows that name the prefab "p" in their scene supply one; for the others no such
        // file is added.
        if (prefab is not null) content.Prefab("p", prefab);
        using var world = FixtureContent.Start(content.Folder);
        var before = Scene.active;
        // Keeper stands for the running game. Its Awake and OnEnable lines are in the journal by
        // the time it is cleared, while its Start waits for the first step, so anything written
        // between the clear and that step would come from the failed load.
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<LifeLog>();
        Journal.Clear();

        // A failed load reports in three ways, and the checks below hold them to the same text:
        // the exception, one line in the log, and lastError.
        var e = Assert.Throws<SceneDataException>(() => SceneManager.LoadNow("Broken"));

        // Compares by prefix and ordinally, so culture rules cannot make different texts match.
        // Assert.True is used for its message, which shows the row and both texts together.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{fault}:\n  got      {e.Message}\n  expected {expected}...");
        // Comparing the whole list, not searching it, is what proves the fault was logged once and
        // that no second error followed from it.
        Assert.Equal(new[] { "error: " + e.Message }, world.Errors);
        Assert.Equal(e.Message, SceneManager.lastError);
        Assert.Same(before, Scene.active);
        // The camera comes with the started world and Keeper from this test. A Before or Island
        // here would mean that half-built objects had reached the active scene.
        Assert.Equal(new[] { "Main Camera", "Keeper" }, Scene.active.roots.Select(r => r.name));
        // Assert.All also passes on an empty list, which the first three rows need: their files
        // are not made with Wrap and hold no LeakProbe. The test below insists that a probe was
        // built.
        Assert.All(LeakProbe.made, p => Assert.True(p.isDestroyed, "a probe of the broken scene is still alive"));
        // Checked before the step, so it covers the load alone: no LeakProbe or Chest woke, and
        // Keeper was neither disabled nor destroyed on the way.
        Assert.Empty(Journal);
        world.Step();
        // Keeper's pending Start arrives in the first frame after the failure, so the old scene
        // still runs. It must be the only line: a leftover component waking a frame late would add
        // another.
        Assert.Equal(new[] { "Start Keeper" }, Journal);
    }

    /// <summary>
    /// Makes sure the clean-up has something to clean. The only fault is a reference in the last
    /// object, and a LeakProbe stands in the first, so the probe is built before the load gives up.
    /// </summary>
    [Fact]
    public void A_fault_late_in_the_file_removes_everything_built_before_it()
    {
        using var content = new TempContent().Scene("Broken", Wrap("""{ "name": "Late", "components": [ { "type": "Chest", "other": { "ref": "Nowhere" } } ] }"""));
        using var world = FixtureContent.Start(content.Folder);

        Assert.Throws<SceneDataException>(() => SceneManager.LoadNow("Broken"));

        // Fails if no probe was made as well as if there were two, so the test cannot pass merely
        // because the loader stopped before building.
        var probe = Assert.Single(LeakProbe.made);
        Assert.True(probe.isDestroyed);
        // The component and the object that carried it are checked apart, since destroying only
        // the component would leave an empty object behind.
        Assert.True(probe.sceneObject.isDestroyed);
        // The probe writes this fixed text from its Awake, not its object's name. Its absence
        // shows that objects are built without being woken until the file has proved good.
        Assert.DoesNotContain("Awake LeakProbe", Journal);
    }

    /// <summary>
    /// Draws the line between a fault and a gap. An unknown asset kind or an asset of the wrong
    /// type stops the load, as Cases shows, but a well-formed name that its loader cannot find
    /// leaves the field null and the load goes on. A missing prefab that an object is to be copied
    /// from does stop it.
    /// </summary>
    [Fact]
    public void A_missing_asset_is_logged_by_its_loader_and_the_scene_still_loads()
    {
        // The test sprite loader knows only "hero/idle", so "nobody" goes through
        // FixtureContent.Missing, which logs and returns null. No prefab file is added, so
        // "nothing" is missing too.
        using var content = new TempContent().Scene("Broken", Kinds(""", "sprite": "sprite:nobody", "coinPrefab": "prefab:nothing" """));
        using var world = FixtureContent.Start(content.Folder);

        SceneManager.LoadNow("Broken");

        // Finding Island in the active scene is itself the proof that the load was completed; a
        // load given up would have left no such object.
        var kinds = Scene.FindPath("Island")!.GetComponent<EveryKind>()!;
        Assert.Null(kinds.sprite);
        Assert.Null(kinds.coinPrefab);
        // One error for each missing asset. A third would mean that the scene loader had reported
        // the same gap again on top of the asset loader.
        Assert.Equal(2, world.Errors.Count());
        Assert.Contains("error: no sprite \"nobody\"", world.Errors);
        // Checked by its beginning because the message continues after these words with where the
        // prefab was looked for.
        Assert.Contains(world.Errors, l => l.StartsWith("error: nothing.prefab.json: no such prefab"));
        // lastError speaks of failed loads only, so it stays null here although two errors were
        // logged.
        Assert.Null(SceneManager.lastError);
    }
}
