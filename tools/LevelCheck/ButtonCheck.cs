using Tovik.Engine;

namespace Tovik.LevelCheck;

/// The screen's own buttons (on a canvas) are tap areas too: each at least a fingertip on a
/// 1280x720 screen, and no two shown at the start over each other. Warnings for now, as for the
/// world's tap areas.
public sealed class ButtonCheck : IFileCheck
{
    public void Check(CheckedFile file)
    {
        var buttons = new List<(SceneObject obj, Rect rect)>();
        foreach (var button in file.All<UiButton>())
        {
            var o = button.sceneObject;
            if (o.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.screenRect;
            if (MathF.Min(r.width, r.height) < TapCheck.FingertipPixels - 0.5f)
                file.Report(o, $"button {r.width:0} x {r.height:0} px at {TapCheck.ScreenWidth}x{TapCheck.ScreenHeight} is smaller than a fingertip ({TapCheck.FingertipPixels:0} px)");
            if (SceneFileCheck.IsActiveAsWritten(o)) buttons.Add((o, r));
        }
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                if (Overlap(buttons[i].rect, buttons[j].rect))
                    file.Report(buttons[i].obj, $"button overlaps {SceneFileCheck.PathOf(buttons[j].obj)}");
    }

    // Sharing an edge is not overlapping.
    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
