/*
 * Checks how transforms combine placement, rotation and scale through their parents, and what a
 * change of parent does to them. The tests set values on one side, local or world, and compare the
 * other with results worked out by hand. The last one uses Recorder to follow activation as an
 * object changes parents.
 */
namespace Tovik.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotation and scaling leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_goes_through_parents_rotation_and_scale()
    {
        using var world = Headless.Start();
        var parent = new SceneObject("P");
        parent.transform.position = new Vector3(10, 0, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 0, 0.5f);

        // Scale comes first, then rotation, then the offset: (1, 0) becomes (2, 0), turned by 90
        // degrees (0, 2), plus (10, 0) gives (10, 2). In depth, 1 + 0.5 is 1.5.
        Near(new Vector3(10, 2, 1.5f), child.transform.position);
        Assert.Equal(90, child.transform.rotation, 3);

        // Moving the parent moves the child.
        parent.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0.5f), child.transform.position);

        // Setting a world position goes back through the parent.
        child.transform.position = new Vector3(-4, 0, 0);
        // The same steps backwards: (-4, 0) turned by -90 degrees is (0, 4), and halved it is (0,
        // 2).
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_by_default()
    {
        using var world = Headless.Start();
        var a = new SceneObject("A");
        a.transform.position = new Vector3(3, 4, 0);
        a.transform.localScale = new Vector3(2, 2, 1);
        var b = new SceneObject("B");
        b.transform.position = new Vector3(5, 5, 0);
        b.transform.SetParent(a.transform);
        Near(new Vector3(5, 5, 0), b.transform.position);
        // A world scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
        Near(new Vector3(0.5f, 0.5f, 1), b.transform.localScale);
        b.transform.SetParent(null);
        Near(new Vector3(5, 5, 0), b.transform.position);
        Assert.Contains(b, Scene.active.roots);
        b.transform.SetParent(a.transform);
        // b is already below a, so this would close a loop, and it is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void A_mirrored_parent_mirrors_its_children()
    {
        using var world = Headless.Start();
        var p = new SceneObject("Mirror");
        p.transform.localScale = new Vector3(-1, 1, 1);
        var c = new SceneObject("C");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(2, 1, 0);
        Near(new Vector3(-2, 1, 0), c.transform.position);
        Assert.Equal(-1, c.transform.lossyScale.X);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_back()
    {
        using var world = Headless.Start();
        var off = new SceneObject("Off");
        off.SetActive(false);
        var o = new SceneObject("O");
        Recorder.Journal.Clear();
        o.AddComponent<Recorder>();
        o.transform.SetParent(off.transform);
        Assert.False(o.activeInHierarchy);
        o.transform.SetParent(null);
        Assert.True(o.activeInHierarchy);
        // Awake comes only once; the moves under the inactive parent and out again show up as
        // OnDisable and OnEnable.
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.OnDisable", "O.OnEnable" }, Recorder.Journal);
    }
}
