/*
 * Runs scene objects through single frames to check two components that work beside a
 * MeshGenerator: RimFadeMaterial, which paints the rim's fade into the vertex colours, and
 * GeneratedCollider, which adds a collider of the chosen kind. Both do their work during
 * world.Step, so each test changes the setup first, steps, and then looks at the result.
 */
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class RimFadeAndGeneratedColliderTests
{
    static readonly List<Vector2> Square = new() { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };

    /// <summary>
    /// The object is returned inactive so that a test can still set fields on the extra components
    /// before SetActive(true) starts them. The points are copied, which keeps the static Square out
    /// of the generator's reach.
    /// </summary>
    static SceneObject Shore(params Type[] extras)
    {
        var o = new SceneObject("Shore");
        o.SetActive(false);
        var g = o.AddComponent<MeshGenerator>();
        g.points = new List<Vector2>(Square);
        g.generateRim = true;
        foreach (var t in extras) o.AddComponent(t);
        return o;
    }

    [Fact]
    public void The_rim_fades_out_in_the_vertex_colours_and_follows_the_materials_strength()
    {
        using var world = Headless.Start();
        var o = Shore(typeof(RimFadeMaterial));
        o.GetComponent<RimFadeMaterial>()!.color = new Color(0.9f, 0.8f, 0.6f);
        o.SetActive(true);
        world.Step();

        var material = o.GetComponent<MeshRenderer>()!.activeMaterial!;
        Assert.Equal(RimFadeMaterial.ShaderName, material.shaderName);
        Assert.Equal(new Color(0.9f, 0.8f, 0.6f), material.color);
        Assert.Equal(1, material.GetFloat(RimFadeMaterial.RimFadeProperty));
        var mesh = o.GetComponent<MeshFilter>()!.mesh!;
        // The four outline vertices stay opaque and the twelve rim vertices have alpha 0. The
        // numbers fit 1 - strength * 1.5, held at 0 or above: strength 1 gives -0.5, so 0, and
        // strength 0.5 gives 0.25.
        Assert.Equal(Enumerable.Repeat(1f, 4).Concat(Enumerable.Repeat(0f, 12)), mesh.colors.Select(c => c.a));
        Assert.Null(mesh.problem);

        // Half the strength: the default mark 1.5 leaves a quarter of the colour at the rim's edge.
        material.SetFloat(RimFadeMaterial.RimFadeProperty, 0.5f);
        world.Step();
        Assert.Equal(0.25f, mesh.colors[10].a, 5);

        // A rebuilt mesh is painted again before it is drawn.
        var g = o.GetComponent<MeshGenerator>()!;
        g.generateRim = false;
        g.UserRebuildMesh();
        world.Step();
        var rebuilt = o.GetComponent<MeshFilter>()!.mesh!;
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, rebuilt.colors.Select(c => c.a));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(GeneratedCollider.Kind.Edge, typeof(EdgeCollider2D))]
    [InlineData(GeneratedCollider.Kind.Polygon, typeof(PolygonCollider2D))]
    [InlineData(GeneratedCollider.Kind.Mesh, typeof(MeshCollider))]
    public void A_generated_collider_appears_at_the_first_frame_and_copies_keep_just_one(GeneratedCollider.Kind kind, Type collider)
    {
        using var world = Headless.Start();
        var o = Shore(typeof(GeneratedCollider));
        o.GetComponent<GeneratedCollider>()!.kind = kind;
        o.SetActive(true);
        Assert.Null(o.GetComponent(collider));
        world.Step();
        Assert.NotNull(o.GetComponent(collider));

        // The source already carries its generated collider, so the copy starts with one; its own
        // GeneratedCollider must not add a second at the next step.
        var copy = SceneObject.Instantiate(o);
        world.Step();
        Assert.Single(copy.components, c => collider.IsInstanceOfType(c));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_generated_collider_without_a_generator_says_so()
    {
        using var world = Headless.Start();
        new SceneObject("Lonely").AddComponent<GeneratedCollider>();
        world.Step();
        Assert.Equal(new[] { "error: Lonely: a generated collider needs a MeshGenerator on the same object" }, world.Errors);
    }
}
