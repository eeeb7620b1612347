using static Tovik.Tests.Shared.ShippedContentFiles;

namespace Tovik.Game.Tests.Scenes;

/// Every scene and prefab the game ships loads with the engine's and the game's components
/// alone, and runs a few seconds of frames, without one error in the log.
public class ShippedContentTests
{
    public static TheoryData<string> Scenes => new(CheckedScenes());

    static string[] CheckedScenes() => NamesIn("scenes", ".scene.json");

    // An empty or missing folder gives one row that fails, so the check never passes on nothing.
    public static TheoryData<string> Prefabs
    {
        get
        {
            var names = NamesIn("prefabs", ".prefab.json").ToArray();
            return names.Length == 0 ? new TheoryData<string>("") : new TheoryData<string>(names);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_loads_and_runs_without_errors(string scene)
    {
        using var world = Start();
        SceneManager.LoadNow(scene);
        world.Step(frames: 150);   // past the builders' random delays
        Assert.Equal(scene, SceneManager.activeSceneName);
        AssertNoErrors(world, $"scene {scene}");
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void The_prefab_loads_and_its_copy_runs_without_errors(string prefab)
    {
        Assert.False(prefab == "", $"no prefab under {Path.Combine(Folder, "prefabs")}: nothing was checked");
        using var world = Start();
        var template = Assets.Load<Prefab>("prefab:" + prefab);
        Assert.NotNull(template);
        template.Instantiate(Vector3.Zero);
        world.Step(frames: 150);
        AssertNoErrors(world, $"prefab {prefab}");
    }

    [Theory]
    [InlineData("Beach")]
    [InlineData("Playground")]
    [InlineData("Cove")]
    [InlineData("River")]
    [InlineData("Rainbow")]
    [InlineData("Glacier")]
    public void The_scenes_checked_here_include(string scene) => Assert.Contains(scene, CheckedScenes());

    static Headless Start() => ShippedContent.Start(seed: 1);
}
