using Tovik.Game.Characters;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.LevelCheck;

/// What a child taps: every tappable thing has a collider a tap can reach, its tap area is at
/// least a fingertip wide on a 1280x720 screen, and no two tap areas overlap (the tap would go
/// to one of them by drawing order, not by what the child meant). A tap area under everything
/// by design (the ground, or a page that turns at a tap anywhere: one that covers the whole
/// view) takes part only in the first of these. Overlaps
/// are looked for among the things shown when the scene starts: what comes later (a thrown find,
/// a pooled coin) appears where play puts it, not where the file keeps it.
public sealed class TapCheck : IFileCheck
{
    /// A fingertip on a 1280x720 screen.
    public const float FingertipPixels = 44;
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    /// The view on foot, for a prefab, which brings no camera of its own.
    public const float DefaultOrthographicSize = 5;

    public void Check(CheckedFile file)
    {
        var triggersTakeTaps = file.All<TouchEventManager>().Any(m => m.doesTriggersAreHit);
        var pixelsPerUnit = PixelsPerUnit(file);
        var view = ViewAtStart(file);
        var areas = new List<(SceneObject obj, Collider2D[] colliders)>();
        foreach (var o in file.objects)
        {
            var touchables = o.GetComponents<Touchable>();
            if (touchables.Length == 0 || IsCharactersOwn(o, touchables)) continue;
            var what = string.Join(", ", touchables.Select(t => t.GetType().Name).Distinct());
            var colliders = o.GetComponents<Collider2D>();
            if (colliders.Length == 0)
            {
                file.Report(o, $"tappable ({what}) but it has no collider, so no tap reaches it");
                continue;
            }
            var reachable = colliders.Where(c => (triggersTakeTaps || !c.isTrigger) && c is not EdgeCollider2D).ToArray();
            if (reachable.Length == 0)
            {
                file.Report(o, $"tappable ({what}) but its only colliders are triggers or edges, which taps pass over");
                continue;
            }
            if (o.GetComponent<PawnsController>() is not null || (view is { } v && Covers(Union(reachable), v))) continue;
            areas.Add((o, reachable));
        }

        foreach (var (o, colliders) in areas)
        {
            var b = Union(colliders);
            var w = b.size.X * pixelsPerUnit;
            var h = b.size.Y * pixelsPerUnit;
            if (MathF.Min(w, h) < FingertipPixels - 0.5f)
                file.Report(o, $"tap area {w:0} x {h:0} px at {ScreenWidth}x{ScreenHeight} ({b.size.X:0.##} x {b.size.Y:0.##} units) is smaller than a fingertip ({FingertipPixels:0} px)");
        }
        var shown = areas.Where(a => SceneFileCheck.IsActiveAsWritten(a.obj)).ToArray();
        for (var i = 0; i < shown.Length; i++)
            for (var j = i + 1; j < shown.Length; j++)
                if (Overlap(shown[i].colliders, shown[j].colliders))
                    file.Report(shown[i].obj, $"tap area overlaps that of {SceneFileCheck.PathOf(shown[j].obj)}");
    }

    // The sea wolf fires the cannon on his ship himself; the child never taps it.
    static bool IsCharactersOwn(SceneObject o, Touchable[] touchables) =>
        touchables.All(t => t is Cannon) && o.GetComponentInParent<LoupDeMer>() is not null;

    /// Pixels a world unit takes on a 1280x720 screen under the file's main camera.
    static float PixelsPerUnit(CheckedFile file)
    {
        var cameras = file.All<Camera>().ToArray();
        var camera = cameras.FirstOrDefault(c => c.sceneObject.tag == "MainCamera") ?? cameras.FirstOrDefault();
        var halfHeight = camera is null
            ? DefaultOrthographicSize
            : Camera.VisibleHalfHeight(camera.orthographicSize, camera.designAspect, ScreenWidth, ScreenHeight);
        return ScreenHeight / (2 * halfHeight);
    }

    /// What the file's main camera shows of the world on a 1280x720 screen as the scene starts
    /// (min and max corners); null for a file without a camera.
    static (System.Numerics.Vector2 min, System.Numerics.Vector2 max)? ViewAtStart(CheckedFile file)
    {
        var cameras = file.All<Camera>().ToArray();
        var camera = cameras.FirstOrDefault(c => c.sceneObject.tag == "MainCamera") ?? cameras.FirstOrDefault();
        if (camera is null) return null;
        var halfHeight = Camera.VisibleHalfHeight(camera.orthographicSize, camera.designAspect, ScreenWidth, ScreenHeight);
        var half = new System.Numerics.Vector2(halfHeight * ScreenWidth / ScreenHeight, halfHeight);
        var at = camera.transform.position;
        var centre = new System.Numerics.Vector2(at.X, at.Y);
        return (centre - half, centre + half);
    }

    static bool Covers(Bounds b, (System.Numerics.Vector2 min, System.Numerics.Vector2 max) view) =>
        b.min.X <= view.min.X && b.min.Y <= view.min.Y && b.max.X >= view.max.X && b.max.Y >= view.max.Y;

    static Bounds Union(Collider2D[] colliders)
    {
        var b = colliders[0].bounds;
        var min = b.min;
        var max = b.max;
        foreach (var c in colliders.Skip(1))
        {
            min = System.Numerics.Vector3.Min(min, c.bounds.min);
            max = System.Numerics.Vector3.Max(max, c.bounds.max);
        }
        return Bounds.FromMinMax(min, max);
    }

    static bool Overlap(Collider2D[] a, Collider2D[] b) => a.Any(x => b.Any(x.IsTouching));
}
