using System.Text.RegularExpressions;
using static Tovik.Tests.Shared.ShippedContentFiles;

namespace Tovik.Game.Tests.Scenes;

/// Every scene and prefab the game ships loads with the game's components, and runs a few
/// seconds of frames, without one error in the log. Scenes that also use the desktop host's own
/// components are loaded by the desktop tests, which see every assembly.
[Collection("engine")]
public class ShippedContentTests
{
    public static TheoryData<string> Scenes => new(CheckedScenes());

    static string[] CheckedScenes() => NamesIn("scenes", ".scene.json").Where(OfEngineAndGame).ToArray();

    public static TheoryData<string> Prefabs
    {
        get
        {
            var names = NamesIn("prefabs", ".prefab.json").ToArray();
            // xunit wants at least one row; an empty folder is checked by the scene rows.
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
        if (prefab == "") return;
        using var world = Start();
        var template = Assets.Load<Prefab>("prefab:" + prefab);
        Assert.NotNull(template);
        template.Instantiate(Vector3.Zero);
        world.Step(frames: 150);
        AssertNoErrors(world, $"prefab {prefab}");
    }

    [Fact]
    public void The_playground_is_among_the_scenes_checked_here()
    {
        Assert.Contains("Playground", CheckedScenes());
    }

    static readonly Regex ComponentType = new("\"type\"\\s*:\\s*\"(\\w+)\"");

    // Whether every component the scene names is one of the engine's or the game's.
    static bool OfEngineAndGame(string scene)
    {
        SceneTypes.Register(typeof(Tovik.Core.GameMode).Assembly);
        var text = File.ReadAllText(Path.Combine(ShippedContent.Folder, "scenes", scene + ".scene.json"));
        return ComponentType.Matches(text).All(m => SceneTypes.Find(m.Groups[1].Value, out _) is { } t &&
            (t.Assembly == typeof(Component).Assembly || t.Assembly == typeof(Tovik.Core.GameMode).Assembly));
    }

    static Headless Start() => ShippedContent.Start(seed: 1);


}
