using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.LevelCheck;

/// A walking grid whose data does not hold together (rows of different lengths, a character
/// missing from the legend, a map of the wrong size) reads its faulty cells as no ground and
/// only says so in the log when first used: here it is used, and what it says is a fault.
public sealed class GridDataCheck : IFileCheck
{
    public void Check(CheckedFile file)
    {
        foreach (var grid in file.All<NavGrid>())
        {
            var before = Log.Captured.Count;
            _ = grid.width;
            foreach (var line in Log.Captured.Skip(before))
            {
                if (!line.StartsWith("error: ", StringComparison.Ordinal)) continue;
                // "error: NavGrid Some/Path: what" (the path is the grid's own, told already)
                var text = line["error: ".Length..];
                var cut = text.StartsWith("NavGrid ", StringComparison.Ordinal) ? text.IndexOf(": ", StringComparison.Ordinal) : -1;
                file.Report(grid.sceneObject, "component NavGrid: " + (cut > 0 ? text[(cut + 2)..] : text));
            }
        }
    }
}
