using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// What a child taps in a level is big enough for her fingertip and never shares its place with
/// something else: every tap area of every shipped level is at least 44 pixels across in a
/// 1280x720 window at the level's widest view, and no two of them overlap.
public class TapAreaTests
{
    const float Fingertip = 44;   // pixels at 1280x720

    public static TheoryData<string> Levels() => new() { "Beach", "Cove", "River" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_tap_area_is_a_fingertip_wide_and_none_overlaps_another(string level)
    {
        using var world = ShippedContent.AsRecorded(level);
        world.Step(frames: 30);
        var camera = CameraManager.instance!;
        var widest = new[] { camera.zoomMin, camera.zoomMax, camera.zoomMinBoat, camera.zoomMaxBoat }.Max();
        var smallest = Fingertip * 2 * widest / 720;   // world units

        var areas = TapAreas();
        var faults = new List<string>();
        foreach (var (name, b) in areas.Concat(Coins()))
        {
            var across = MathF.Min(b.size.X, b.size.Y);
            if (across < smallest - 1e-3f) faults.Add($"{name} is {across:0.00} units across, under a fingertip's {smallest:0.00}");
        }
        for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
                if (Overlap(areas[i].bounds, areas[j].bounds))
                    faults.Add($"{areas[i].name} {Show(areas[i].bounds)} and {areas[j].name} {Show(areas[j].bounds)} overlap");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static string Show(Bounds b) => $"({b.min.X:0.00}, {b.min.Y:0.00} to {b.max.X:0.00}, {b.max.Y:0.00})";

    // The tap areas of the level as it starts; the ground under everything is not one of them.
    static List<(string name, Bounds bounds)> TapAreas()
    {
        var list = new List<(string, Bounds)>();
        var seen = new HashSet<SceneObject>();
        foreach (var t in Scene.FindObjectsOfType<Touchable>())
        {
            if (t is PawnsController || !t.sceneObject.activeInHierarchy || !seen.Add(t.sceneObject)) continue;
            if (t.GetComponent<Collider2D>() is not { enabled: true } c) continue;
            list.Add((t.transform.Path, c.bounds));
        }
        return list;
    }

    // The coins the level throws (kept off the doors as they land; here only their size counts).
    static IEnumerable<(string name, Bounds bounds)> Coins()
    {
        if (TresorCollector.instance is not { } collector) yield break;
        foreach (var coin in collector.moneys)
            if (coin.GetComponent<Collider2D>() is { } c) yield return ($"{coin.transform.Path} (a coin)", c.bounds);
    }

    static bool Overlap(Bounds a, Bounds b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
}
