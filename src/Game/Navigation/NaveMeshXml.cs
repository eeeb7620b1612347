/*
 * Converts a navigation mesh to XML bytes and back. Writing builds the whole element tree and then
 * serialises it, without checking the mesh's indices. Reading loads the tree, takes each value
 * through small helpers that throw as soon as an element or number is wrong, and only then
 * compares the finished arrays with one another. Nothing is kept between calls, and a mesh is
 * returned only after the last check has passed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// The XML form of a navigation mesh:
///
/// <NaveMesh2D>
///   <naveMesh>
///     <name>optional</name>
///     <vertices><Vector3><X>0</X><Y>0</Y><Z>0</Z></Vector3>...</vertices>
///     <triangles><int>0</int><int>1</int><int>2</int>...</triangles>
///   </naveMesh>
///   <walkableAreas>
///     <WalkableAreaData><name>Sand</name><value>0</value><color><r>1</r><g>1</g><b>1</b><a>1</a></color></WalkableAreaData>
///   </walkableAreas>
///   <trianglesAreas><int>0</int>...</trianglesAreas>
/// </NaveMesh2D>
///
/// Reading is strict: a missing or unknown element, a number that does not read, or a triangle
/// that points past the vertices or past its area entry is a damaged file, named in the error.
public static class NaveMeshXml
{
    public const string Root = "NaveMesh2D";
    /// A level's mesh of ten thousand triangles is about 2 MB; a file this big is not a mesh.
    public const long MaximumBytes = 64L * 1024 * 1024;
    /// A mesh nests four levels deep (NaveMesh2D/naveMesh/vertices/Vector3/X).
    public const int MaximumDepth = 32;

    /// A file that is well-formed XML but not a sound navigation mesh.
    public sealed class DamagedFile : Exception
    {
        public DamagedFile(string message) : base(message) { }
    }

    public static byte[] Write(NaveMesh2D nav)
    {
        // A navigation mesh without a mesh still gets its naveMesh element, because `Read`
        // requires one.
        var mesh = nav.naveMesh ?? new Mesh();
        var meshElement = new XElement("naveMesh");
        // An empty name is left out; `Read` turns a missing name back into an empty string, so it
        // survives the round trip.
        if (mesh.name.Length > 0) meshElement.Add(new XElement("name", mesh.name));
        meshElement.Add(
            new XElement("vertices", mesh.vertices.Select(v => new XElement("Vector3", Number("X", v.X), Number("Y", v.Y), Number("Z", v.Z)))),
            new XElement("triangles", mesh.triangles.Select(Int)));
        var doc = new XDocument(new XElement(Root,
            meshElement,
            new XElement("walkableAreas", nav.walkableAreas.Select(a => new XElement("WalkableAreaData",
                new XElement("name", a.name ?? ""),
                new XElement("value", a.value.ToString(CultureInfo.InvariantCulture)),
                new XElement("color", Number("r", a.color.r), Number("g", a.color.g), Number("b", a.color.b), Number("a", a.color.a))))),
            new XElement("trianglesAreas", nav.trianglesAreas.Select(Int))));
        using var buffer = new MemoryStream();
        // The writer has to be disposed before the buffer is read, since it may still hold text it
        // has not flushed. `UTF8Encoding(false)` keeps a byte order mark out of the result.
        using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) }))
            doc.Save(writer);
        return buffer.ToArray();
    }

    /// Throws XmlException for text that is not XML (or nests deeper than `MaximumDepth`),
    /// DamagedFile for XML that is not a sound mesh.
    public static NaveMesh2D Read(byte[] bytes)
    {
        // A mesh file has no use for a document type: refusing one keeps entity tricks out.
        using var reader = OutsideXml.Open(bytes, MaximumDepth);
        // The line numbers kept here are what `Line` adds to the error messages.
        var doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        var root = doc.Root!;
        if (root.Name.LocalName != Root) throw new DamagedFile($"the file holds a <{root.Name.LocalName}>, not a <{Root}>");
        // Checking names before values means a misspelt optional element, such as the mesh's name,
        // is reported instead of passing for a missing one.
        Only(root, "naveMesh", "walkableAreas", "trianglesAreas");

        var meshElement = Required(root, "naveMesh");
        Only(meshElement, "name", "vertices", "triangles");
        var mesh = new Mesh { name = meshElement.Element("name")?.Value ?? "" };
        // Vertices are stored before any index is tested, because the corner check below measures
        // against `mesh.vertexCount`.
        mesh.vertices = Items(Required(meshElement, "vertices"), "Vector3")
            .Select(v =>
            {
                Only(v, "X", "Y", "Z");
                return new Vector3(Float(Required(v, "X")), Float(Required(v, "Y")), Float(Required(v, "Z")));
            }).ToArray();
        mesh.triangles = Items(Required(meshElement, "triangles"), "int").Select(IntOf).ToArray();

        var areas = Items(Required(root, "walkableAreas"), "WalkableAreaData").Select(ReadArea).ToArray();
        var trianglesAreas = Items(Required(root, "trianglesAreas"), "int").Select(IntOf).ToArray();

        // This comes before the area count, so that dividing by 3 there is exact: 6 corners make 2
        // triangles and need 2 area entries, while 7 corners stop here.
        if (mesh.triangles.Length % 3 != 0)
            throw new DamagedFile($"naveMesh/triangles has {mesh.triangles.Length} corners, not three a triangle");
        for (var i = 0; i < mesh.triangles.Length; i++)
            if (mesh.triangles[i] < 0 || mesh.triangles[i] >= mesh.vertexCount)
                throw new DamagedFile($"naveMesh/triangles[{i}] is {mesh.triangles[i]}, outside the {mesh.vertexCount} vertices");
        if (trianglesAreas.Length != mesh.triangles.Length / 3)
            throw new DamagedFile($"trianglesAreas has {trianglesAreas.Length} entries for {mesh.triangles.Length / 3} triangles");
        // An area entry is a position in `walkableAreas`, not an area's `value`: with 2 areas only
        // 0 and 1 pass.
        for (var t = 0; t < trianglesAreas.Length; t++)
            if (trianglesAreas[t] < 0 || trianglesAreas[t] >= areas.Length)
                throw new DamagedFile($"trianglesAreas[{t}] is {trianglesAreas[t]}, outside the {areas.Length} walkable areas");

        return new NaveMesh2D { naveMesh = mesh, walkableAreas = areas, trianglesAreas = trianglesAreas };
    }

    static NaveMesh2D.WalkableAreaData ReadArea(XElement e)
    {
        Only(e, "name", "value", "color");
        var color = Required(e, "color");
        Only(color, "r", "g", "b", "a");
        return new NaveMesh2D.WalkableAreaData
        {
            name = Required(e, "name").Value,
            value = IntOf(Required(e, "value")),
            color = new Color(Float(Required(color, "r")), Float(Required(color, "g")), Float(Required(color, "b")), Float(Required(color, "a"))),
        };
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a point on every machine.
    /// </summary>
    static XElement Number(string name, float value) => new(name, value.ToString("R", CultureInfo.InvariantCulture));
    static XElement Int(int value) => new("int", value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes the first child of that name; an empty element counts as present.
    /// </summary>
    static XElement Required(XElement parent, string name) =>
        parent.Element(name) ?? throw new DamagedFile($"{PathOf(parent)} has no <{name}>{Line(parent)}");

    /// <summary>
    /// Not an iterator, so the name check runs at the call, before the first item is taken. An
    /// empty list is accepted.
    /// </summary>
    static IEnumerable<XElement> Items(XElement list, string itemName)
    {
        Only(list, itemName);
        return list.Elements(itemName);
    }

    /// <summary>
    /// Looks at direct children only, so each level of the tree needs its own call.
    /// </summary>
    static void Only(XElement parent, params string[] names)
    {
        foreach (var child in parent.Elements())
            if (!names.Contains(child.Name.LocalName))
                throw new DamagedFile($"unknown element <{child.Name.LocalName}> in {PathOf(parent)}{Line(child)} (expected {string.Join(", ", names.Select(n => $"<{n}>"))})");
    }

    /// <summary>
    /// The finite test is needed because "NaN" parses successfully. Exponents such as "1E-05" are
    /// read; "1,5" is refused, as group separators are not allowed.
    /// </summary>
    static float Float(XElement e) =>
        float.TryParse(e.Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw new DamagedFile($"{PathOf(e)} is \"{e.Value}\", not a number{Line(e)}");

    /// <summary>
    /// Refuses "1.0" and anything beyond 32 bits. A minus sign parses, so callers check index
    /// ranges themselves.
    /// </summary>
    static int IntOf(XElement e) =>
        int.TryParse(e.Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i
            : throw new DamagedFile($"{PathOf(e)} is \"{e.Value}\", not a whole number{Line(e)}");

    /// <summary>
    /// Gives the path from below the root, such as naveMesh/vertices/Vector3/X; for the root itself
    /// nothing is left after the skip, so its name stands in.
    /// </summary>
    static string PathOf(XElement e) => string.Join("/", e.AncestorsAndSelf().Reverse().Skip(1).Select(x => x.Name.LocalName).DefaultIfEmpty(Root));

    static string Line(XObject o) => o is IXmlLineInfo info && info.HasLineInfo() ? $" (line {info.LineNumber})" : "";
}
