using Tovik.Engine;

namespace Tovik.LevelCheck;

/// What the command line asks for: the files to check (folders stand for every scene and prefab
/// under them) and the content folder their prefabs, sprites and sounds come from.
public sealed class CommandLine
{
    public const string Usage = "usage: LevelCheck [--content DIR] FILE-OR-FOLDER... (scene and prefab files, or folders holding them)";

    // Into sub-folders, but not through links, which could lead round in a circle.
    static readonly EnumerationOptions Walk = new() { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };

    public IReadOnlyList<string> files { get; private init; } = Array.Empty<string>();
    public string? contentPath { get; private init; }
    public string? error { get; private init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var files = new List<string>();
        string? content = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--content")
            {
                if (i + 1 >= args.Count) return Fail("--content needs a folder");
                content = args[++i];
                if (!Directory.Exists(content)) return Fail($"--content {content}: no such folder");
                continue;
            }
            if (a.StartsWith("--", StringComparison.Ordinal)) return Fail($"unknown option {a}");
            if (Directory.Exists(a))
            {
                var found = Directory.EnumerateFiles(a, "*.json", Walk)
                    .Where(SceneFileCheck.IsContentFile)
                    .Order(StringComparer.Ordinal)
                    .ToArray();
                if (found.Length == 0) return Fail($"{a}: no scene or prefab files in this folder");
                files.AddRange(found);
            }
            else if (File.Exists(a))
            {
                if (!SceneFileCheck.IsContentFile(a)) return Fail($"{a}: not a scene (.scene.json) or prefab (.prefab.json) file");
                files.Add(a);
            }
            else return Fail($"{a}: no such file or folder");
        }
        if (files.Count == 0) return Fail("no files to check");
        return new CommandLine { files = files, contentPath = content };
    }

    static CommandLine Fail(string error) => new() { error = error };
}
