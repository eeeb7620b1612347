/*
 * Loads the shipped shore object into a scene of its own and checks its mesh, its drawing order
 * and its collider. The object is copied out of the Beach scene into a scene file in a temporary
 * data folder, where LoadScene finds it because AppDataFolder has redirected the content path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class BeachShoreTests
{
    [Fact]
    public void The_beach_has_a_shore_under_the_island_fading_into_the_sea_and_closed_by_its_collider()
    {
        using var world = Headless.Start();
        // The shipped shore on its own (the rest of the beach needs the desktop's demo behaviours).
        var beach = JsonNode.Parse(File.ReadAllText(Path.Combine(Tovik.Game.Tests.Scenes.ShippedContent.Folder, "scenes", "Beach.scene.json")), null,
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // A JSON node can have just one parent, so the shore is cloned before it goes into the new
        // scene's array.
        var shoreData = beach["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Shore")!.DeepClone();
        using var content = new AppDataFolder();
        Directory.CreateDirectory(content.File("scenes"));
        File.WriteAllText(content.File("scenes/ShoreOnly.scene.json"), new JsonObject { ["name"] = "ShoreOnly", ["objects"] = new JsonArray(shoreData) }.ToJsonString());
        world.LoadScene("ShoreOnly");
        var shore = SceneObject.Find("Shore")!;
        var generator = shore.GetComponent<MeshGenerator>()!;
        var mesh = shore.GetComponent<MeshFilter>()!.mesh!;
        var outline = generator.points.Count;

        // The outline runs counter-clockwise and fills completely.
        Assert.Equal((outline - 2) * 3, generator.EarClipping(generator.points.Select(p => new Vector3(p, 0)).ToArray()).Length);
        Assert.True(mesh.vertexCount > outline);
        // The outline's vertices come first and are opaque; those after them form the outer rim
        // and are fully transparent, which makes the fade.
        Assert.All(mesh.colors.Take(outline), c => Assert.Equal(1, c.a));
        Assert.All(mesh.colors.Skip(outline), c => Assert.Equal(0, c.a));

        var renderer = shore.GetComponent<MeshRenderer>()!;
        // Under the island, which is drawn on the default layer.
        Assert.True(renderer.sortingLayerIndex < SortingLayers.IndexOf(SortingLayers.Default));
        Assert.True(renderer.isDrawn);

        var edge = shore.GetComponent<EdgeCollider2D>()!;
        Assert.Equal(edge.points[0], edge.points[^1]);
        // One collider point for each rim vertex, plus the first one repeated to close the loop.
        Assert.Equal(mesh.vertexCount - outline + 1, edge.pointCount);
        Assert.Empty(world.Errors);
    }
}
