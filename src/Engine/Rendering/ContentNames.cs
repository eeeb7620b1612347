namespace Tovik.Engine;

/// Turns an asset name ("hero/idle") into a file under one content folder, refusing names that
/// could reach outside it: a scene file is data and must not name arbitrary files on the machine.
internal static class ContentNames
{
    public static bool TryResolve(string folder, string name, string extension, out string file, out string problem)
    {
        file = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(name)) { problem = "the name is empty"; return false; }
        // No file name holds a NUL; the path functions throw on one.
        if (name.Contains('\0')) { problem = "the name holds a NUL character"; return false; }
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\') || name.Contains(':'))
        {
            problem = "the name must be relative to the content folder";
            return false;
        }
        var parts = name.Split('/', '\\');
        if (parts.Any(p => p == ".."))
        {
            problem = "the name must not contain \"..\"";
            return false;
        }
        if (parts.Any(p => p.Length == 0 || p == "."))
        {
            problem = "the name has an empty part";
            return false;
        }
        var relative = Path.Combine(parts);
        if (!relative.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) relative += extension;
        var root = Path.GetFullPath(folder);
        file = Path.GetFullPath(Path.Combine(root, relative));
        if (!file.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "the name leads outside the content folder";
            return false;
        }
        return true;
    }
}
