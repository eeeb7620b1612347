namespace Tovik.LevelCheck;

/// One thing wrong in a content file: where (the file as it was given, the object's path) and
/// what. A warning is told but does not fail the check.
public sealed record Finding(string file, string? objectPath, string detail, bool warning = false)
{
    public override string ToString()
    {
        var where = string.IsNullOrEmpty(objectPath) ? file : $"{file}: {objectPath}";
        return warning ? $"{where}: warning: {detail}" : $"{where}: {detail}";
    }
}
