/*
 * Checks prefabs from both sides: as assets loaded by name, and as copies placed in a scene by
 * Instantiate or by a scene file. A loaded prefab holds a template object that must stay asleep
 * and unchanged while its copies wake, update and take overrides. The tests therefore compare each
 * copy with the template or with a second, plain copy. Broken prefab files are also asked for
 * directly, where the result is null and a logged error. CoinSpinner's counters and the journal,
 * both reset by FixtureContent.Start, tell what has run.
 */
using static Tovik.Engine.Tests.Content.SceneFixtures;

namespace Tovik.Engine.Tests.Content;

public class PrefabTests
{
    /// <summary>
    /// Looks for the template through each public way into the scenes, then makes one copy and
    /// checks that the copy alone comes to life.
    /// </summary>
    [Fact]
    public void A_template_stays_out_of_the_scenes_and_never_runs_while_its_copies_do()
    {
        using var world = FixtureContent.Start();
        var coin = Assets.Load<Prefab>("prefab:coin")!;
        var template = coin.template;

        // The asset takes its name from the key after `prefab:`, in the same lower case.
        Assert.Equal("coin", coin.name);
        // The two flags differ on purpose: the template is switched on itself, so its copies start
        // active, yet it counts as inactive in the hierarchy, so its components do not run.
        Assert.True(template.activeSelf);
        Assert.False(template.activeInHierarchy);
        Assert.DoesNotContain(template.scene, Scene.Loaded);
        Assert.Empty(Scene.FindObjectsOfType<CoinSpinner>(includeInactive: true));
        Assert.Null(Scene.FindPath("Coin"));
        // Frames are run before counting, so that a template waking late would show. The counter
        // is shared by all CoinSpinners of this engine, so 0 covers the template too.
        world.Step(frames: 2);
        Assert.Equal(0, CoinSpinner.awakes);

        var copy = coin.Instantiate(new Vector3(5, 0, 0));
        Assert.Same(Scene.active, copy.scene);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        // No step has run since the copy was made, so Awake has to happen inside Instantiate.
        Assert.Equal(1, CoinSpinner.awakes);
        // References inside a prefab are carried over to the copy's own objects. Were sparkle
        // still the template's child, a script using it would change the template, and later
        // copies with it.
        Assert.Same(copy.transform.Find("Sparkle")!.sceneObject, copy.GetComponent<CoinSpinner>()!.sparkle);
        world.Step();
        Assert.Equal(1, copy.GetComponent<CoinSpinner>()!.updates);
        Assert.Equal(0, template.GetComponent<CoinSpinner>()!.updates);
        // A second load hands back the same asset, not a fresh template.
        Assert.Same(coin, Assets.Load<Prefab>("prefab:coin"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The root's own active flag passes to the copy. Awake is put off until the copy is first
    /// switched on, and then comes just before OnEnable; Start is absent from the journal because
    /// no frame is stepped.
    /// </summary>
    [Fact]
    public void An_inactive_prefab_root_gives_inactive_copies()
    {
        using var content = new TempContent().Prefab("sleeper", """{ "name": "Sleeper", "active": false, "components": [ { "type": "LifeLog" } ] }""");
        using var world = FixtureContent.Start(content.Folder);

        var copy = Assets.Load<Prefab>("prefab:sleeper")!.Instantiate();

        Assert.False(copy.activeSelf);
        Assert.Empty(Journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "Awake Sleeper(Clone)", "OnEnable Sleeper(Clone)" }, Journal);
    }

    [Fact]
    public void A_copy_moves_switches_and_adds_to_the_children_below_its_root()
    {
        // A jetty whose far copy stands its landing and mooring a little further out, puts a
        // ripple and a glow on its mooring, and lights its splash; the other copy keeps the
        // prefab's children as they are.
        const string jetty = """
            { "name": "Jetty", "components": [ { "type": "Chest", "other": { "ref": "./Sea/Buoy", "component": "Chest" } } ],
              "children": [
                { "name": "Land", "position": [2.8, 0] },
                { "name": "Sea", "position": [5.2, -0.6], "components": [ { "type": "CoinSpinner", "sparkle": { "ref": "./Splash" } } ],
                  "children": [ { "name": "Splash", "active": false }, { "name": "Buoy", "components": [ { "type": "Chest" } ] } ] } ] }
            """;
        // Override paths start at the copy's root. Keys that an object can have, such as position
        // or children, act on the child itself; other keys name a component, as CoinSpinner does.
        // "Sea/Ripple" and "Doorstep" address children that the scene adds, so those have to exist
        // before their overrides are applied. The mirrored scale is on the root alone and does not
        // touch the local values checked below.
        const string scene = """
            { "name": "Bay", "objects": [
              { "prefab": "jetty", "name": "Far Jetty", "scale": [-1, 1],
                "children": [ { "name": "Doorstep" } ],
                "override": {
                  "Land": { "position": [2.9, 0] },
                  "Sea": { "position": [5.3, -0.6, 1], "rotation": 90, "scale": 2, "tag": "Water", "CoinSpinner": { "speed": 3 },
                    "components": [ { "type": "SparkleGlow", "strength": 2 } ],
                    "children": [ { "name": "Ripple", "components": [ { "type": "Chest", "other": { "ref": "../Buoy", "component": "Chest" } } ] } ] },
                  "Sea/Splash": { "active": true },
                  "Sea/Ripple": { "Chest": { "bounceHeight": 4 } },
                  "Doorstep": { "position": [1, 1] }
                } },
              { "prefab": "jetty", "name": "Home Jetty" }
            ] }
            """;
        using var content = new TempContent().Prefab("jetty", jetty).Scene("Bay", scene);
        using var world = FixtureContent.Start(content.Folder);

        SceneManager.LoadNow("Bay");

        // Throws with the path in the message, so a missing object is reported as such and not as
        // a null reference further on.
        SceneObject Find(string path) => Scene.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");
        Assert.Equal(new Vector3(2.9f, 0, 0), Find("Far Jetty/Land").transform.localPosition);
        var sea = Find("Far Jetty/Sea");
        // Shows how short forms are filled out: the third number of position is the depth in Z,
        // one rotation number turns about Z, and a scale of 2 becomes (2, 2, 1), leaving Z alone.
        Assert.Equal((new Vector3(5.3f, -0.6f, 1), 90f, new Vector3(2, 2, 1), "Water"),
            (sea.transform.localPosition, sea.transform.localEulerAngles.Z, sea.transform.localScale, sea.tag));
        // An override changes only the fields it names: speed goes from its default 1 to 3, while
        // sparkle still leads to this copy's Splash. The `components` list beside it adds
        // SparkleGlow without replacing CoinSpinner.
        Assert.Equal((3f, Find("Far Jetty/Sea/Splash")), (sea.GetComponent<CoinSpinner>()!.speed, sea.GetComponent<CoinSpinner>()!.sparkle));
        Assert.Equal(2, sea.GetComponent<SparkleGlow>()!.strength);
        Assert.True(Find("Far Jetty/Sea/Splash").activeSelf);
        var ripple = Find("Far Jetty/Sea/Ripple").GetComponent<Chest>()!;
        Assert.Equal(4, ripple.bounceHeight);
        // `../Buoy` climbs from the added Ripple to Sea and down again, so an added child can
        // refer to one that came from the prefab. Both jetties have a Buoy, hence the check for
        // the same instance.
        Assert.Same(Find("Far Jetty/Sea/Buoy").GetComponent<Chest>(), ripple.other);
        Assert.Same(Find("Far Jetty/Sea/Buoy").GetComponent<Chest>(), Find("Far Jetty").GetComponent<Chest>()!.other);
        Assert.Equal(new Vector3(1, 1, 0), Find("Far Jetty/Doorstep").transform.localPosition);

        // The other copy, and so the template, are as the prefab wrote them.
        Assert.Equal(new Vector3(2.8f, 0, 0), Find("Home Jetty/Land").transform.localPosition);
        // "Untagged" and 1 are the defaults, since the prefab sets neither. Had the overrides been
        // written into the template, the values of the first jetty would turn up in this one.
        Assert.Equal((new Vector3(5.2f, -0.6f, 0), "Untagged", 1f), (Find("Home Jetty/Sea").transform.localPosition, Find("Home Jetty/Sea").tag, Find("Home Jetty/Sea").GetComponent<CoinSpinner>()!.speed));
        Assert.Null(Find("Home Jetty/Sea").GetComponent<SparkleGlow>());
        Assert.Null(Scene.FindPath("Home Jetty/Sea/Ripple"));
        Assert.False(Find("Home Jetty/Sea/Splash").activeSelf);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Each row is a prefab file and the start of its error. In the first, the nameless child goes
    /// by its prefab's name, giving Loop/p, and the message then repeats the file name for the
    /// inner load. In the second, `..` from the root Coin leads to the top, where Coin is all there
    /// is to find.
    /// </summary>
    public static TheoryData<string, string> BrokenPrefabs => new()
    {
        { """{ "name": "Loop", "children": [ { "prefab": "p" } ] }""",
            "p.prefab.json: Loop/p: prefab \"p\": p.prefab.json: the prefab contains itself" },
        { """{ "name": "Coin", "components": [ { "type": "CoinSpinner", "sparkle": { "ref": "../Sparkle" } } ] }""",
            "p.prefab.json: Coin: component CoinSpinner: field \"sparkle\": dangling reference \"../Sparkle\": no object \"Sparkle\" under the top of the scene (there: Coin)" },
        { """[ { "name": "Coin" } ]""",
            "p.prefab.json: the prefab: expected an object, got an array of 1" },
    };

    /// <summary>
    /// Asking for a broken prefab does not throw as loading a broken scene does: the caller gets
    /// null, and the reason is in the log once.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenPrefabs))]
    public void A_broken_prefab_asked_for_as_an_asset_is_one_logged_error_and_null(string prefab, string expected)
    {
        using var content = new TempContent().Prefab("p", prefab);
        using var world = FixtureContent.Start(content.Folder);

        Assert.Null(Assets.Load<Prefab>("prefab:p"));

        var error = Assert.Single(world.Errors);
        Assert.StartsWith("error: " + expected, error);
    }
}
