/*
 * Checks which renderers RenderQueue lists and in what order, from the back of the picture to the
 * front. Tests build small scenes with Add and compare the names from Drawn, which collects the
 * queue afresh on each call. The sort goes by layer, then sorting order, then depth, then place in
 * the scene tree, and Renderer.CompareDrawOrder has to give the same result. Other tests cover
 * what is left out, changes to the layer list, and the corner positions of a sprite.
 */
namespace Tovik.Engine.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// One unit by one unit, since 100 pixels make a unit: the 200 by 100 sprite in the last test
    /// measures 2 by 1.
    /// </summary>
    static readonly Sprite Square = Sprite.Create("square", new Vector2(100, 100));

    static SpriteRenderer Add(string name, string layer = "Default", int order = 0, float z = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        // The position is set after the parent, and locally, so z counts from the parent and not
        // from the world.
        if (parent is not null) o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// An object with two renderers appears twice, because the list holds renderers and not
    /// objects.
    /// </summary>
    static string[] Drawn() => RenderQueue.Collect().Select(i => i.renderer.name).ToArray();

    [Fact]
    public void Layers_then_order_then_depth_then_scene_order()
    {
        using var world = Headless.Start();
        // Created in a shuffled order on purpose: the list must not follow creation.
        Add("ui", layer: "UI", order: -100);
        // A larger z lies farther away and is drawn earlier, so 5 comes before -5 within the
        // layer.
        Add("front-far", layer: "Foreground", z: 5);
        Add("default-order-2", order: 2);
        Add("back", layer: "Background", order: 50, z: -3);
        Add("default-near", z: -1);
        Add("default-far", z: 4);
        Add("default-tie-a", z: 0);
        Add("default-tie-b", z: 0);
        Add("front-near", layer: "Foreground", z: -5);
        // The nearest of the Default sprites, yet drawn first among them, because order is
        // compared before depth.
        Add("default-order-minus-1", order: -1, z: -20);

        Assert.Equal(new[]
        {
            "back",
            "default-order-minus-1",
            "default-far", "default-tie-a", "default-tie-b", "default-near",
            "default-order-2",
            "front-far", "front-near",
            "ui",
        }, Drawn());
    }

    [Fact]
    public void Ties_follow_the_scene_tree_parent_first_and_the_persistent_scene_last()
    {
        using var world = Headless.Start();
        var kept = Add("kept");
        // Created first but drawn last: the persistent scene comes after the loaded one in a tie.
        Scene.KeepAcrossLoads(kept.sceneObject);
        var parent = Add("parent");
        var second = Add("second");
        Add("child", parent: parent.transform);
        Add("grandchild", parent: parent.transform.Find("child"));
        // Moves "second" ahead of "parent", so following the order of creation would fail.
        second.transform.SetAsFirstSibling();

        Assert.Equal(new[] { "second", "parent", "child", "grandchild", "kept" }, Drawn());

        // A second renderer on one object, and a child of an earlier sibling: ties across depths.
        second.sceneObject.AddComponent<SpriteRenderer>().sprite = Square;
        Add("cousin", parent: second.transform);

        // CompareDrawOrder is what tap handling sorts by: it must agree with the drawing.
        var all = Scene.FindObjectsOfType<SpriteRenderer>().ToList();
        // List.Sort is not stable, so the comparison itself has to settle ties by tree position;
        // equal results would leave the order to chance.
        all.Sort(Renderer.CompareDrawOrder);
        Assert.Equal(Drawn(), all.Select(r => r.name).ToArray());
        Assert.Equal(new[] { "second", "second", "cousin", "parent", "child", "grandchild", "kept" }, Drawn());
    }

    [Fact]
    public void Only_active_enabled_renderers_with_something_to_draw_are_listed()
    {
        using var world = Headless.Start();
        Add("shown");
        Add("disabled").enabled = false;
        Add("inactive").sceneObject.SetActive(false);
        var parent = new SceneObject("off parent");
        Add("under inactive parent", parent: parent.transform);
        // The child is still active itself; it drops out because its parent is not.
        parent.SetActive(false);
        Add("no sprite").sprite = null;
        Add("invisible").color = Color.white.WithAlpha(0);
        var gone = Add("destroyed");
        SceneObject.Destroy(gone.sceneObject);
        // Gives the destruction a frame to take effect before the queue is read.
        world.Step();

        Assert.Equal(new[] { "shown" }, Drawn());
    }

    [Fact]
    public void An_unknown_sorting_layer_draws_as_default_and_is_reported_once()
    {
        using var world = Headless.Start();
        Add("back", layer: "Background");
        Add("typo", layer: "Foregrund", order: 1);
        Add("default", order: 2);

        Assert.Equal(new[] { "back", "typo", "default" }, Drawn());
        // Collects once more, so that a report made on each pass would show up as a second error.
        Drawn();
        var error = Assert.Single(world.Errors);
        Assert.Contains("Foregrund", error);
    }

    [Fact]
    public void The_host_or_a_scene_can_set_its_own_layers()
    {
        using var world = Headless.Start();
        // The list runs from back to front. The boat is added first but drawn last.
        Assert.True(SortingLayers.Set(new[] { "Sky", "Sea", "Default", "Boats" }));
        Add("boat", layer: "Boats");
        Add("sky", layer: "Sky");
        Add("sea", layer: "Sea");
        Assert.Equal(new[] { "sky", "sea", "boat" }, Drawn());

        // A list without "Default" is refused, and so is one that repeats a name. Each refusal
        // logs one error and leaves the earlier list in force.
        Assert.False(SortingLayers.Set(new[] { "Sky", "Sea" }));
        Assert.False(SortingLayers.Set(new[] { "Default", "Sky", "Sky" }));
        Assert.Equal(2, world.Errors.Count());
        Assert.Equal(new[] { "Sky", "Sea", "Default", "Boats" }, SortingLayers.names);
    }

    [Fact]
    public void View_culling_leaves_out_what_the_camera_cannot_see()
    {
        using var world = Headless.Start();
        Add("here");
        var far = Add("far away");
        far.transform.position = new Vector3(100, 0, 0);

        Assert.Equal(new[] { "here" }, RenderQueue.CollectForMainCamera().Select(i => i.renderer.name));
        // Collect itself does not cull; only the variant for the main camera leaves the far sprite
        // out.
        Assert.Equal(2, RenderQueue.Collect().Count);
    }

    [Fact]
    public void Sprite_corners_sit_on_the_pivot_and_flips_mirror_about_it()
    {
        using var world = Headless.Start();
        var r = Add("hero");
        // The sprite is 2 by 1 units with its pivot a quarter in from the left, at the bottom.
        // With the pivot at (1, 1) it runs from x 0.5 to 2.5 and from y 1 to 2.
        r.sprite = Sprite.Create("hero", new Vector2(200, 100), pivot: new Vector2(0.25f, 0));
        r.transform.position = new Vector3(1, 1, 0);
        Span<Vector2> c = stackalloc Vector2[4];

        RenderQueue.Collect()[0].GetSpriteCorners(c);
        Assert.Equal(new[] { new Vector2(0.5f, 1), new Vector2(2.5f, 1), new Vector2(2.5f, 2), new Vector2(0.5f, 2) }, c.ToArray());

        r.flipX = true;
        RenderQueue.Collect()[0].GetSpriteCorners(c);
        // Each corner keeps its index while its x is mirrored about 1: 0.5 becomes 1.5 and 2.5
        // becomes -0.5. The first corner is now on the right, and the winding is reversed.
        Assert.Equal(new[] { new Vector2(1.5f, 1), new Vector2(-0.5f, 1), new Vector2(-0.5f, 2), new Vector2(1.5f, 2) }, c.ToArray());

        // Bounds follow the flip but stay sorted, with min below max, although the corners have
        // swapped sides.
        var b = r.bounds;
        Assert.Equal(new Vector3(-0.5f, 1, 0), b.min);
        Assert.Equal(new Vector3(1.5f, 2, 0), b.max);
    }
}
