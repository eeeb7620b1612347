using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.LevelCheck;

/// Reads each file with the game's own reader and builder (every fault they meet is one line),
/// then looks at what was built for the faults a load does not catch.
public static class LevelChecker
{
    /// Every finding in the files, in file order. `contentPath` is where prefabs, art, sounds,
    /// translations and the cavern and level select scenes come from (the game's own when null).
    public static IReadOnlyList<Finding> Check(IEnumerable<string> files, string? contentPath = null)
    {
        Log.WriteToConsole = false;
        Runtime.Reset();
        Log.Capture();
        if (contentPath is not null) Paths.contentPath = Path.GetFullPath(contentPath);
        SceneTypes.Register(typeof(GameMode).Assembly);

        var findings = new List<Finding>();
        using var shared = new SharedContent(Paths.contentPath);
        IFileCheck[] checks =
        {
            new TranslationCheck(shared),
            new GridDataCheck(),
            new AnimationCheck(),
            new TapCheck(),
            new ButtonCheck(),
            new MessageCheck(),
            new JettyCheck(),
            new CavernPlaceCheck(shared),
            new LevelSelectCheck(shared),
        };
        foreach (var path in files)
        {
            using var check = SceneFileCheck.Read(path);
            foreach (var fault in check.faults) findings.Add(new Finding(path, fault.objectPath, fault.detail));
            var file = new CheckedFile(path, check, findings);
            foreach (var c in checks)
            {
                // A check that trips over something no one foresaw says so and the others go on.
                try { c.Check(file); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    findings.Add(new Finding(path, null, $"{c.GetType().Name} could not finish: {e.GetType().Name}: {e.Message}"));
                }
            }
        }
        return findings;
    }
}
