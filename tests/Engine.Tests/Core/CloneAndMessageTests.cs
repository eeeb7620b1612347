/*
 * Checks what SceneObject.Instantiate copies, how SendMessage reaches methods by name, and what
 * the searches for components, names and tags return and in which order. Each test builds its
 * objects in code in a fresh Headless world, without a scene file. Holder is the shared probe: its
 * fields cover the kinds of reference a clone has to handle, and its properties record what
 * happened to it at run time. Creation order matters, because several searches are expected to
 * answer in tree order.
 */
namespace Tovik.Engine.Tests.Core;

public class CloneAndMessageTests
{
    /// <summary>
    /// A plain class and not a Behaviour, so the clone has to copy it as part of the field holding
    /// it and redirect the target inside it.
    /// </summary>
    public sealed class Note
    {
        public string text = "";
        public SceneObject? target;
    }

    public sealed class Holder : Behaviour
    {
        public int count = 1;
        public SceneObject? child;
        public Holder? other;
        public SceneObject? outside;
        public List<Note> notes = new();
        /// <summary>
        /// Private, so the attribute is what marks it for copying. The test sets 4 because a copy
        /// left at the initial 1 would then show.
        /// </summary>
        [SceneField] float _hidden = 1;
        public float hidden { get => _hidden; set => _hidden = value; }
        public float notCopied;
        // Run-time state, not configuration: properties are not copied by a clone.
        public int awakeCount { get; private set; }
        public string? seenInAwake { get; private set; }
        public string? received { get; private set; }

        protected override void Awake()
        {
            awakeCount++;
            // Notes what child held at that very moment: if a clone woke before its fields were
            // set, this would stay null.
            seenInAwake = child?.name;
        }

        public void Hello() => received = "hello";
        /// <summary>
        /// Writes the same property as Hello, so received shows only the latest message.
        /// </summary>
        public void Say(string what) => received = what;
    }

    [Fact]
    public void A_clone_copies_configuration_and_points_inner_references_at_the_copies()
    {
        using var world = Headless.Start();
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Crate") { tag = "Box", layer = 3 };
        template.transform.localScale = new Vector3(2, 2, 1);
        var lid = new SceneObject("Lid");
        lid.transform.SetParent(template.transform, worldPositionStays: false);
        lid.transform.localPosition = new Vector3(0, 1, 0);
        var h = template.AddComponent<Holder>();
        h.count = 7;
        h.child = lid;
        h.outside = outside;
        h.hidden = 4;
        // The reference to the lid sits two levels down, in an object inside a list, where a copy
        // of the top fields alone would miss it.
        h.notes.Add(new Note { text = "open me", target = lid });
        var lidHolder = lid.AddComponent<Holder>();
        h.other = lidHolder;

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0));
        var ch = copy.GetComponent<Holder>()!;
        var copyLid = copy.transform.Find("Lid")!.sceneObject;

        Assert.Equal(("Crate(Clone)", "Box", 3), (copy.name, copy.tag, copy.layer));
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        // The lid's local (0, 1, 0) is scaled by the copied (2, 2, 1) to (0, 2, 0) and moved by
        // the copy's (5, 0, 0), giving (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), copyLid.transform.position);
        Assert.Equal(7, ch.count);
        Assert.Equal(4, ch.hidden);
        Assert.Same(copyLid, ch.child);
        Assert.Same(copyLid.GetComponent<Holder>(), ch.other);
        // Outside is not part of the cloned tree, so the copy keeps pointing at the same object
        // instead of getting a new one.
        Assert.Same(outside, ch.outside);
        // The list itself must be new, or adding a note to the copy would change the template as
        // well.
        Assert.NotSame(h.notes, ch.notes);
        Assert.Same(copyLid, ch.notes[0].target);
        Assert.Equal("open me", ch.notes[0].text);
        // Awake ran once, after the fields were in place.
        Assert.Equal(1, ch.awakeCount);
        Assert.Equal("Lid", ch.seenInAwake);
    }

    [Fact]
    public void Cloning_an_inactive_template_gives_an_inactive_copy_that_wakes_on_activation()
    {
        using var world = Headless.Start();
        var template = new SceneObject("Ball");
        template.AddComponent<Holder>();
        // Switched off only after the Holder was added, so whatever the template's own Awake did
        // must not carry over: the copy has to count from 0.
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(0, ch.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, ch.awakeCount);
    }

    [Fact]
    public void Clone_under_a_parent_keeps_local_placement()
    {
        using var world = Headless.Start();
        var parent = new SceneObject("Shelf");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new SceneObject("Cup");
        template.transform.localPosition = new Vector3(1, 1, 0);
        // No position is passed, so the template's local (1, 1, 0) is kept and read against the
        // shelf at (10, 0, 0), which puts the copy at (11, 1, 0).
        var copy = SceneObject.Instantiate(template, parent: parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(11, 1, 0), copy.transform.position);
    }

    [Fact]
    public void Messages_reach_every_behaviour_with_the_method_and_report_a_missing_receiver()
    {
        using var world = Headless.Start();
        var o = new SceneObject("Talker");
        var a = o.AddComponent<Holder>();
        // A second Holder on the same object shows that a message does not stop at the first
        // component able to take it.
        var b = o.AddComponent<Holder>();
        o.SendMessage("Hello");
        Assert.Equal(("hello", "hello"), (a.received, b.received));
        o.SendMessage("Say", "bonjour");
        Assert.Equal("bonjour", a.received);
        // Without requireReceiver a message nobody takes passes silently; with it, the miss is
        // logged with the method and the object's name, and the call still returns.
        o.SendMessage("NoSuchMethod");
        Assert.Empty(world.Errors);
        o.SendMessage("NoSuchMethod", requireReceiver: true);
        Assert.Contains(world.Errors, e => e.Contains("NoSuchMethod") && e.Contains("Talker"));
    }

    [Fact]
    public void Finding_components_and_objects()
    {
        using var world = Headless.Start();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        var deep = new SceneObject("Deep");
        deep.transform.SetParent(child.transform);
        var h = deep.AddComponent<Holder>();
        Assert.Same(h, root.GetComponentInChildren<Holder>());
        Assert.Same(h, Scene.FindObjectOfType<Holder>());
        Assert.Same(deep, SceneObject.Find("Root/Child/Deep"));
        Assert.Null(SceneObject.Find("Root/Nobody"));
        // Only the middle object is switched off. The Holder below it then counts as inactive too,
        // although its own object was not touched.
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.Same(h, root.GetComponentInChildren<Holder>(includeInactive: true));
        Assert.Empty(Scene.FindObjectsOfType<Holder>());
        // The search upwards starts at the object itself, and finds the Holder even while the
        // branch is inactive.
        Assert.Same(h, deep.GetComponentInParent<Holder>());
    }

    [Fact]
    public void Finding_every_component_of_a_type_into_a_kept_list()
    {
        using var world = Headless.Start();
        var first = new SceneObject("First").AddComponent<Holder>();
        var gone = new SceneObject("Gone").AddComponent<Holder>();
        var second = new SceneObject("Second");
        var inner = new SceneObject("Inner");
        inner.transform.SetParent(second.transform);
        var nested = inner.AddComponent<Holder>();
        var kept = new SceneObject("Kept");
        Scene.KeepAcrossLoads(kept);
        var survivor = kept.AddComponent<Holder>();
        SceneObject.Destroy(gone.sceneObject);
        // The destroyed object is cleared away by a frame, so one has to pass before the search.
        world.Step();

        // What an earlier ask left in the list goes; the destroyed root's hole is passed over.
        var found = new List<Holder> { gone };
        Assert.Equal(3, Scene.FindObjectsOfType(found));
        // The order is that of the tree, with a nested object in its root's place, and the objects
        // kept across loads come last.
        Assert.Equal(new[] { first, nested, survivor }, found);
        Assert.Equal(found, Scene.FindObjectsOfType<Holder>());
        inner.SetActive(false);
        Scene.FindObjectsOfType(found);
        Assert.Equal(new[] { first, survivor }, found);
        Scene.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { first, nested, survivor }, found);
    }

    [Fact]
    public void Finding_the_first_active_object_with_a_tag()
    {
        using var world = Headless.Start();
        var asleep = new SceneObject("Asleep") { tag = "Player" };
        asleep.SetActive(false);
        var group = new SceneObject("Group");
        var hero = new SceneObject("Hero") { tag = "Player" };
        // Makes the hero a child, so that finding it ahead of Later shows that a root's
        // descendants are searched before the next root. Asleep was created earlier, but is passed
        // over as inactive.
        hero.transform.SetParent(group.transform);
        new SceneObject("Later") { tag = "Player" };

        Assert.Same(hero, SceneObject.FindWithTag("Player"));
        // The hero drops out through its parent alone, which leaves Later as the first active
        // match.
        group.SetActive(false);
        Assert.Equal("Later", SceneObject.FindWithTag("Player")?.name);
        Assert.Null(SceneObject.FindWithTag("Nobody"));
    }
}
