namespace Tovik.Engine;

/// A scene or prefab file that cannot be built. The message names the file, the object path
/// and the field, e.g. `Beach.scene.json: Island/Chest: component ChestBounce: field "bounceHeigth": no such field (fields: bounceHeight, sound)`,
/// so a level designer can go straight to the line; the host shows it on screen.
public sealed class SceneDataException : FormatException
{
    /// File name (no folder), e.g. "Beach.scene.json".
    public string file { get; }
    /// "Island/Chest", or null when the fault is not inside an object (bad JSON, top-level key).
    public string? objectPath { get; }
    /// What is wrong, after the file and object path.
    public string detail { get; }

    public SceneDataException(string file, string? objectPath, string detail, Exception? inner = null)
        : base(Compose(file, objectPath, detail), inner)
    {
        this.file = file;
        this.objectPath = objectPath;
        this.detail = detail;
    }

    static string Compose(string file, string? objectPath, string detail) =>
        string.IsNullOrEmpty(objectPath) ? $"{file}: {detail}" : $"{file}: {objectPath}: {detail}";
}
