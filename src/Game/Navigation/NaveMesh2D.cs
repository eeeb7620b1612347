using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// The navigation mesh of one level: walkable triangles, each with a named area, kept as an XML
/// file in the application data folder.
public class NaveMesh2D
{
    /// Only x and y of the vertices count for tests and distances.
    public Mesh? naveMesh;
    public WalkableAreaData[] walkableAreas = { WalkableAreaData.NewWalkableArea() };
    /// For triangle t (corners 3t, 3t + 1, 3t + 2): the index of its area in `walkableAreas`.
    public int[] trianglesAreas = Array.Empty<int>();

    /// One named kind of ground of the mesh.
    public class WalkableAreaData
    {
        public string? name;
        public int value;
        public Color color;

        /// Empty, to be filled from a file.
        public WalkableAreaData() { }

        /// A fresh area for a new mesh: unnamed, no value, opaque white.
        public static WalkableAreaData NewWalkableArea() => new() { name = "NO_NAME", value = -1, color = Color.white };
    }

    public int triangleCount => (naveMesh?.triangles.Length ?? 0) / 3;

    /// The area of triangle t, or null when the triangle's index points at no area.
    public WalkableAreaData? AreaOf(int triangle)
    {
        if (triangle < 0 || triangle >= trianglesAreas.Length) return null;
        var area = trianglesAreas[triangle];
        return area >= 0 && area < walkableAreas.Length ? walkableAreas[area] : null;
    }

    /// Writes "NAME.xml" in the application data folder (created or replaced as a whole).
    /// False, with the reason in the log, when it cannot be written.
    public bool Save(string name)
    {
        var path = FileOf(name);
        if (path is null) return false;
        try
        {
            AtomicFile.Write(path, NaveMeshXml.Write(this));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save the navigation mesh \"{name}\" to \"{path}\": {e.Message}");
            return false;
        }
    }

    /// Reads "NAME.xml" from the application data folder. Null, with the reason in the log, when
    /// the file is missing, unreadable, damaged or holds something other than a navigation mesh.
    public static NaveMesh2D? Load(string name)
    {
        var path = FileOf(name);
        if (path is null) return null;
        try
        {
            // Only a regular file within the cap: a pipe would block the game, a device never ends.
            return NaveMeshXml.Read(FileKinds.ReadAllBytes(path, NaveMeshXml.MaximumBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NaveMeshXml.DamagedFile or System.Xml.XmlException)
        {
            Log.Error($"cannot load the navigation mesh \"{name}\" from \"{path}\": {e.Message}");
            return null;
        }
    }

    // A name comes from scene data: it may lead into a subfolder, never out of the data folder.
    static string? FileOf(string name) => Paths.Combine(Paths.applicationDataPath, name + ".xml");
}
