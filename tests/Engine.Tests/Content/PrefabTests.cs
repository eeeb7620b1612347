using static Tovik.Engine.Tests.Content.SceneFixtures;

namespace Tovik.Engine.Tests.Content;

public class PrefabTests
{
    [Fact]
    public void A_template_stays_out_of_the_scenes_and_never_runs_while_its_copies_do()
    {
        using var world = FixtureContent.Start();
        var coin = Assets.Load<Prefab>("prefab:coin")!;
        var template = coin.template;

        Assert.Equal("coin", coin.name);
        Assert.True(template.activeSelf);
        Assert.False(template.activeInHierarchy);
        Assert.DoesNotContain(template.scene, Scene.Loaded);
        Assert.Empty(Scene.FindObjectsOfType<CoinSpinner>(includeInactive: true));
        Assert.Null(Scene.FindPath("Coin"));
        world.Step(frames: 2);
        Assert.Equal(0, CoinSpinner.awakes);

        var copy = coin.Instantiate(new Vector3(5, 0, 0));
        Assert.Same(Scene.active, copy.scene);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        Assert.Equal(1, CoinSpinner.awakes);
        Assert.Same(copy.transform.Find("Sparkle")!.sceneObject, copy.GetComponent<CoinSpinner>()!.sparkle);
        world.Step();
        Assert.Equal(1, copy.GetComponent<CoinSpinner>()!.updates);
        Assert.Equal(0, template.GetComponent<CoinSpinner>()!.updates);
        Assert.Same(coin, Assets.Load<Prefab>("prefab:coin"));
        Assert.Empty(world.Errors);
    }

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

    public static TheoryData<string, string> BrokenPrefabs => new()
    {
        { """{ "name": "Loop", "children": [ { "prefab": "p" } ] }""",
            "p.prefab.json: Loop/p: prefab \"p\": p.prefab.json: the prefab contains itself" },
        { """{ "name": "Coin", "components": [ { "type": "CoinSpinner", "sparkle": { "ref": "../Sparkle" } } ] }""",
            "p.prefab.json: Coin: component CoinSpinner: field \"sparkle\": dangling reference \"../Sparkle\": no object \"Sparkle\" under the top of the scene (there: Coin)" },
        { """[ { "name": "Coin" } ]""",
            "p.prefab.json: the prefab: expected an object, got an array of 1" },
    };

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
