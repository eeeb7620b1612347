/*
 * Checks the data behind mesh drawing: materials with named properties, meshes that know their own
 * faults, and the renderer that joins the two. Quad and AddMesh build the small scenes, and
 * RenderQueue.Collect shows which meshes and materials would really be drawn. The main rule is
 * about sharing: a material may serve several renderers until one asks for its own copy.
 */
namespace Tovik.Engine.Tests.Rendering;

public class MeshAndMaterialTests
{
    /// <summary>
    /// Builds a new mesh on each call, so a test can spoil its quad without touching another. The
    /// two triangles share the diagonal from vertex 0 to vertex 2.
    /// </summary>
    static Mesh Quad() => new()
    {
        name = "quad",
        vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
        uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    static MeshRenderer AddMesh(string name, Mesh mesh, Material? material)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Asking_for_a_renderers_material_makes_its_own_copy_once()
    {
        using var world = Headless.Start();
        var water = new Material("Water") { name = "water" };
        water.SetFloat("_WaveSpeed", 2);
        var a = AddMesh("a", Quad(), water);
        var b = AddMesh("b", Quad(), water);

        // The first read of material makes the copy and later reads return it, so both changes
        // land on the same one.
        a.material.color = Color.red;
        a.material.SetFloat("_WaveSpeed", 5);

        Assert.Same(a.material, a.material);
        Assert.NotSame(water, a.material);
        Assert.Equal("Water", a.material.shaderName);
        Assert.Equal(Color.white, water.color);
        Assert.Equal(2, water.GetFloat("_WaveSpeed"));
        // activeMaterial tells what is in use without making a copy, so b still has the shared
        // one.
        Assert.Same(water, b.activeMaterial);
        var drawn = RenderQueue.Collect().ToDictionary(i => i.renderer.name);
        Assert.Equal(Color.red, drawn["a"].material!.color);
        Assert.Same(water, drawn["b"].material);

        // A new shared material replaces the old copy.
        var lava = new Material("Lava");
        a.sharedMaterial = lava;
        Assert.Same(lava, a.activeMaterial);
        // This read makes a new copy, taken from lava: the colour is white again and not the red
        // set earlier.
        Assert.Equal(Color.white, a.material.color);
    }

    [Fact]
    public void Named_properties_keep_colours_numbers_and_textures()
    {
        var sand = Sprite.Create("sand");
        var m = new Material();
        m.SetColor("_Tint", Color.blue);
        m.SetFloat("_Glow", 0.5f);
        m.SetTexture(Material.MainTextureProperty, sand);
        // A texture can also be given by name alone. GetTexture then returns null, and the name is
        // read with GetTextureName.
        m.SetTexture("_Noise", "noise-64");

        Assert.Equal(Color.blue, m.GetColor("_Tint"));
        Assert.Equal(0.5f, m.GetFloat("_Glow"));
        Assert.Same(sand, m.mainTexture);
        Assert.Null(m.GetTexture("_Noise"));
        Assert.Equal("noise-64", m.GetTextureName("_Noise"));
        Assert.True(m.HasProperty("_Glow"));
        Assert.False(m.HasProperty("_Color"));
        // A colour that was never set reads as white without being stored, which is why
        // HasProperty turns true only after the assignment.
        Assert.Equal(Color.white, m.color);
        m.color = Color.green;
        Assert.True(m.HasProperty(Material.ColorProperty));
    }

    [Fact]
    public void A_broken_mesh_is_reported_once_and_not_drawn()
    {
        using var world = Headless.Start();
        var bad = Quad();
        // The quad has four vertices, so valid indices run from 0 to 3.
        bad.triangles = new[] { 0, 1, 7 };
        AddMesh("bad", bad, null);
        AddMesh("good", Quad(), null);
        AddMesh("empty", new Mesh(), null);

        Assert.Equal(new[] { "good" }, RenderQueue.Collect().Select(i => i.renderer.name));
        RenderQueue.Collect();
        // The empty mesh is skipped without a report, and the second Collect does not repeat the
        // one about the bad mesh.
        var error = Assert.Single(world.Errors);
        Assert.Contains("triangle index 7", error);
    }

    [Fact]
    public void Mesh_bounds_follow_the_transform()
    {
        using var world = Headless.Start();
        var r = AddMesh("m", Quad(), null);
        r.transform.position = new Vector3(2, 3, 1);
        // The quad covers 0 to 1 on both axes. Scaled it is 2 by 4, and moved by (2, 3, 1) it
        // reaches from (2, 3) to (4, 7).
        r.transform.localScale = new Vector3(2, 4, 1);

        Assert.Equal(new Vector3(2, 3, 1), r.bounds.min);
        Assert.Equal(new Vector3(4, 7, 1), r.bounds.max);
    }

    [Fact]
    public void Second_texture_coordinates_and_normals_go_one_per_vertex_and_are_copied()
    {
        var m = Quad();
        m.uv2 = new[] { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero };
        m.normals = Enumerable.Repeat(new Vector3(0, 0, -1), 4).ToArray();
        // A null problem means the mesh is fit to draw; otherwise the text names the fault.
        Assert.Null(m.problem);
        var copy = m.Copy();
        m.uv2[3] = Vector2.One;
        // If the copy shared its array with m, the write just above would show here as One.
        Assert.Equal(Vector2.Zero, copy.uv2[3]);
        Assert.Equal(m.normals, copy.normals);

        m.uv2 = new[] { Vector2.One };
        Assert.Contains("1 second texture coordinates for 4 vertices", m.problem);
        // Null removes the second coordinates and with them their complaint, so the next fault
        // found is the normals.
        m.uv2 = null!;
        m.normals = new[] { Vector3.UnitZ };
        Assert.Contains("1 normals for 4 vertices", m.problem);
    }
}
