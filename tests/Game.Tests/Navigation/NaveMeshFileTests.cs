/*
 * Checks that a NaveMesh2D survives being saved as XML and loaded again, and that a load or save
 * that fails returns null or false and logs one error naming the cause. Sample builds the
 * reference mesh and Good turns it into XML text, which Damaged then breaks in one place per case.
 * The file tests need both a Headless world, which collects the errors, and an AppDataFolder,
 * which holds the files that Load and Save reach by name without the .xml ending.
 */
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class NaveMeshFileTests
{
    /// <summary>
    /// Six indices over four vertices make two triangles. trianglesAreas has one entry per
    /// triangle, and each entry is an index into walkableAreas, not an area's value: triangle 0 has
    /// entry 1, which is Rock, whose value is -2. Each call builds a new object, so a loaded mesh
    /// can be compared with an untouched one.
    /// </summary>
    static NaveMesh2D Sample() => new()
    {
        naveMesh = new Mesh
        {
            name = "beach",
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(1.25f, 0, 0), new Vector3(1.25f, 1, 0.5f), new Vector3(-0.1f, 1e-7f, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        },
        walkableAreas = new[]
        {
            new NaveMesh2D.WalkableAreaData { name = "Sand", value = 3, color = new Color(1, 0.8f, 0.4f, 1) },
            new NaveMesh2D.WalkableAreaData { name = "Rock", value = -2, color = new Color(0.1f, 0.2f, 0.3f, 0.25f) },
        },
        trianglesAreas = new[] { 1, 0 },
    };

    [Fact]
    public void A_saved_mesh_loads_back_as_it_was()
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        Assert.True(Sample().Save("levels/Beach"));
        var text = File.ReadAllText(data.File("levels/Beach.xml"));
        Assert.Contains("<NaveMesh2D>", text);
        Assert.Contains("<WalkableAreaData>", text);
        Assert.Contains("<trianglesAreas>", text);

        var back = NaveMesh2D.Load("levels/Beach")!;
        var original = Sample();
        Assert.Equal(original.naveMesh!.vertices, back.naveMesh!.vertices);
        Assert.Equal(original.naveMesh.triangles, back.naveMesh.triangles);
        Assert.Equal("beach", back.naveMesh.name);
        Assert.Equal(original.trianglesAreas, back.trianglesAreas);
        Assert.Equal(original.walkableAreas.Select(a => (a.name, a.value, a.color)), back.walkableAreas.Select(a => (a.name, a.value, a.color)));
        // The argument is a triangle's index: trianglesAreas[0] is 1, and walkableAreas[1] is
        // Rock.
        Assert.Equal("Rock", back.AreaOf(0)!.name);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_new_mesh_has_one_unnamed_area()
    {
        var area = Assert.Single(new NaveMesh2D().walkableAreas);
        Assert.Equal(("NO_NAME", -1, Color.white), (area.name, area.value, area.color));
        // An area made on its own has plain default fields, so NO_NAME, -1 and white are set by
        // the new mesh and not by the area type.
        var empty = new NaveMesh2D.WalkableAreaData();
        Assert.Equal((null, 0, default(Color)), (empty.name, empty.value, empty.color));
    }

    // What is written in place of the good file, and what the error must say.
    public static TheoryData<string, string> Damaged => new()
    {
        { "", "" },
        { "<NaveMesh2D><naveMesh>", "" },
        { "<SaveGame><coins>3</coins></SaveGame>", "holds a <SaveGame>, not a <NaveMesh2D>" },
        { "<NaveMesh2D><walkableAreas/><trianglesAreas/></NaveMesh2D>", "NaveMesh2D has no <naveMesh>" },
        { Good().Replace("<X>1.25</X>", "<X>one</X>"), "naveMesh/vertices/Vector3/X is \"one\", not a number" },
        { Good().Replace("<int>3</int>", "<int>9</int>"), "naveMesh/triangles[5] is 9, outside the 4 vertices" },
        { Good().Replace("<trianglesAreas>\n    <int>1</int>", "<trianglesAreas>"), "trianglesAreas has 1 entries for 2 triangles" },
        { Good().Replace("<int>1</int>\n    <int>0</int>\n  </trianglesAreas>", "<int>1</int>\n    <int>2</int>\n  </trianglesAreas>"), "trianglesAreas[1] is 2, outside the 2 walkable areas" },
        { Good().Replace("<value>3</value>", "<value>3</value><speed>2</speed>"), "unknown element <speed> in walkableAreas/WalkableAreaData" },
        { "<!DOCTYPE NaveMesh2D [<!ENTITY a \"aaaa\">]><NaveMesh2D/>", "DTD" },
        { Good().Replace("<name>beach</name>", $"<name>{Nested(40)}</name>"), "elements nest more than 32 levels deep" },
    };

    static string Nested(int depth) => string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth));

    /// <summary>
    /// The replacements in Damaged search this text for exact fragments, including line breaks and
    /// two-space indents. If the writer's layout changes, a replacement may match nothing; the file
    /// then stays good, loads, and fails the test's null check. The only 3 among the triangle
    /// indices is the last one, hence triangles[5] in the expected message.
    /// </summary>
    static string Good() => System.Text.Encoding.UTF8.GetString(NaveMeshXml.Write(Sample()));

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_loads_nothing_and_says_why(string contents, string reason)
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        File.WriteAllText(data.File("Level.xml"), contents);
        Assert.Null(NaveMesh2D.Load("Level"));
        var error = Assert.Single(world.Errors);
        Assert.StartsWith($"error: cannot load the navigation mesh \"Level\" from \"{data.File("Level.xml")}\": ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Opening a pipe for reading normally waits for a writer, and /dev/zero never ends, so the
    /// loader has to look at the kind of file before it reads. The test needs a system that has
    /// mkfifo and /dev/zero.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public void A_pipe_or_a_device_in_place_of_the_file_loads_nothing(string kind)
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        var path = data.File("Level.xml");
        if (kind == "device") File.CreateSymbolicLink(path, "/dev/zero");
        else using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();

        // Starts as a real mesh, so finding null afterwards proves that Load ran to its end and
        // returned null.
        NaveMesh2D? loaded = Sample();
        // Bounded, so a reader stuck on the pipe fails the test instead of hanging the run.
        var reader = new Thread(() => loaded = NaveMesh2D.Load("Level")) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), "the mesh reader blocked");
        Assert.Null(loaded);
        Assert.Contains("not a regular file", Assert.Single(world.Errors));
    }

    [Fact]
    public void A_missing_file_or_a_name_leading_out_of_the_folder_loads_nothing()
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        // A valid mesh is placed next to the data folder, so only the refused name can make the
        // load fail, not a missing or broken file.
        var outside = Path.Combine(Path.GetDirectoryName(data.path)!, $"outside-{Guid.NewGuid():N}");
        File.WriteAllText(outside + ".xml", Good());
        Assert.Null(NaveMesh2D.Load("Nowhere"));
        Assert.Null(NaveMesh2D.Load("../" + Path.GetFileName(outside)));
        File.Delete(outside + ".xml");
        Assert.False(Sample().Save("/tmp/elsewhere"));
        var errors = world.Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("cannot load the navigation mesh \"Nowhere\"", errors[0]);
        Assert.Contains("Nowhere.xml", errors[0]);
        Assert.Contains($"refused the file name \"../{Path.GetFileName(outside)}.xml\"", errors[1]);
        Assert.Contains("refused the file name \"/tmp/elsewhere.xml\"", errors[2]);
        Assert.False(File.Exists("/tmp/elsewhere.xml"));
    }
}
