/*
 * Runs a headless engine one frame at a time and checks when it makes its life-cycle calls. A test
 * starts its own world, builds scene objects with Recorder or one of the small behaviours below,
 * advances with world.Step and usually compares Journal with an exact list of calls. Journal
 * belongs to the running engine, so Headless.Start has to come before it is touched. Clearing it
 * just before the step under test keeps set-up calls out of the comparison. The step length
 * matters too: it decides whether a physics step, and so a FixedUpdate, falls in the frame.
 */
using System.Collections;

namespace Tovik.Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// Looks the list up on each access, so it follows the engine now running; kept in a field, it
    /// would go on pointing at an earlier test's list.
    /// </summary>
    static List<string> Journal => Recorder.Journal;

    sealed class Routiner : Behaviour
    {
        protected override void Start() => StartRoutine(Steps());

        IEnumerator Steps()
        {
            // Logs before it yields, so the first entry is written inside Start and the later ones
            // when the routine is resumed.
            while (true)
            {
                Recorder.Journal.Add("routine.frame");
                yield return null;
            }
        }
    }

    sealed class EndOfFrameRoutiner : Behaviour
    {
        protected override void Start() => StartRoutine(Steps());

        IEnumerator Steps()
        {
            while (true)
            {
                // Waits before it logs, so that even the first entry falls at the end of a frame
                // and not inside Start.
                yield return Wait.EndOfFrame;
                Recorder.Journal.Add("routine.endOfFrame");
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_calls_in_the_documented_order()
    {
        using var world = Headless.Start();
        Journal.Clear();
        var o = new SceneObject("A");
        o.AddComponent<Recorder>();
        o.AddComponent<Routiner>();
        o.AddComponent<EndOfFrameRoutiner>();
        // Awake and OnEnable have run inside AddComponent, before any step; Start waits for the
        // first frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Journal);

        Journal.Clear();
        world.Step(0.02f); // exactly one physics step, before A has started: no FixedUpdate yet
        // The first routine.frame comes ahead of A.Update because Routiner's Start runs the
        // routine up to its first yield, and starts go before updates.
        Assert.Equal(new[] { "A.Start", "routine.frame", "A.Update", "A.LateUpdate", "routine.endOfFrame" }, Journal);

        Journal.Clear();
        world.Step(0.02f);
        // Now the routine is resumed from its yield, which happens between Update and LateUpdate,
        // so it has changed places with A.Update.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "routine.frame", "A.LateUpdate", "routine.endOfFrame" }, Journal);
    }

    /// Reads the finger first thing in the frame, and notes where it stands in the frame's order.
    sealed class FingerReader : Behaviour
    {
        /// <summary>
        /// The touch count is checked first, so GetTouch(0) is called only when there is a finger
        /// to read.
        /// </summary>
        protected override void EarlyUpdate() => Journal.Add($"Early.{(PointerInput.touchCount > 0 ? PointerInput.GetTouch(0).phase : "none")}");
        protected override void FixedUpdate() => Journal.Add("Early.FixedUpdate");
        protected override void Update() => Journal.Add("Early.Update");
    }

    [Fact]
    public void EarlyUpdate_comes_right_after_the_pointer_is_read_before_physics_and_updates()
    {
        using var world = Headless.Start();
        var other = new SceneObject("A").AddComponent<Recorder>();
        var reader = new SceneObject("B").AddComponent<FingerReader>();
        // Gets both objects started beforehand; otherwise their Start calls would be in the list
        // and their first FixedUpdate would be missing.
        world.Step(0.02f);

        Journal.Clear();
        world.Pointer.Press(new Vector2(10, 10));
        world.Step(0.02f);
        // Within a phase A comes before B, as it was made first. FingerReader has no LateUpdate,
        // so the last entry is A's alone.
        Assert.Equal(new[] { "Early.Began", "A.FixedUpdate", "Early.FixedUpdate", "A.Update", "Early.Update", "A.LateUpdate" }, Journal);

        // Switched off, it is left out like any other call.
        reader.enabled = false;
        Journal.Clear();
        world.Step(0.02f);
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, Journal);
        Assert.True(other.enabled);
    }

    /// <summary>
    /// With a physics step of 0.02 s, a frame of 0.05 s holds two and leaves 0.01 s over, while
    /// 1.00 s is cut to 0.1 s and holds five.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]   // shorter than a physics step: none this frame
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1.00f, 5)]   // capped at a tenth of a second
    public void Physics_steps_follow_the_frame_delta(float delta, int steps)
    {
        using var world = Headless.Start();
        new SceneObject("P").AddComponent<Recorder>();
        // A frame of no length starts P, which FixedUpdate needs, yet leaves the clock at zero, so
        // Time.time below equals the one delta that follows.
        world.Step(0f); // starts P
        Journal.Clear();
        world.Step(delta);
        Assert.Equal(steps, Journal.Count(l => l == "P.FixedUpdate"));
        Assert.Equal(Math.Min(delta, Time.maximumDeltaTime), Time.time, 5);
        Assert.Equal(Math.Min(delta, Time.maximumDeltaTime), Time.deltaTime, 5);
    }

    [Fact]
    public void Activation_calls_go_parent_first_and_disabled_behaviours_only_wake()
    {
        using var world = Headless.Start();
        Journal.Clear();
        var root = new SceneObject("Root");
        // Switched off before it has components or children, so that nothing added below it can
        // wake early.
        root.SetActive(false);
        root.AddComponent<Recorder>();
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        child.AddComponent<Recorder>();
        // A second Recorder on the same object; the label tells its entries from those of the
        // first, which uses the object's name.
        var off = child.AddComponent<Recorder>();
        off.label = "Off";
        off.enabled = false;
        var grandchild = new SceneObject("Grandchild");
        grandchild.transform.SetParent(child.transform);
        grandchild.AddComponent<Recorder>();
        Assert.Empty(Journal); // nothing wakes under an inactive parent

        root.SetActive(true);
        // The walk finishes an object's components, in the order they were added, before it goes
        // down to the children. Off is disabled, so it gets Awake without OnEnable.
        Assert.Equal(new[]
        {
            "Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable", "Off.Awake", "Grandchild.Awake", "Grandchild.OnEnable",
        }, Journal);

        Journal.Clear();
        root.SetActive(false);
        // Off is missing because it was never enabled, so there is nothing to undo.
        Assert.Equal(new[] { "Root.OnDisable", "Child.OnDisable", "Grandchild.OnDisable" }, Journal);
        Assert.False(grandchild.activeInHierarchy);
        // activeSelf is the object's own switch and ignores its parents; activeInHierarchy takes
        // them into account.
        Assert.True(grandchild.activeSelf);

        // An inactive child stays off when its parent comes back.
        Journal.Clear();
        child.SetActive(false);
        root.SetActive(true);
        // Grandchild stays off as well, since Child above it is inactive. Awake is not repeated
        // for Root.
        Assert.Equal(new[] { "Root.OnEnable" }, Journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_even_when_enabled_again()
    {
        using var world = Headless.Start();
        Journal.Clear();
        var r = new SceneObject("S").AddComponent<Recorder>();
        r.enabled = false;
        world.Step();
        Assert.DoesNotContain("S.Start", Journal);
        r.enabled = true;
        world.Step();
        r.enabled = false;
        r.enabled = true;
        world.Step();
        Assert.Equal(1, Journal.Count(l => l == "S.Start"));
        // Of the three frames the first ran with the behaviour disabled, which leaves two updates.
        // Start came in the second frame, and switching off and on again before the third did not
        // repeat it.
        Assert.Equal(2, Journal.Count(l => l == "S.Update"));
    }

    sealed class Spawner : Behaviour
    {
        public bool spawned;
        protected override void Update()
        {
            // Without this flag another object would be made in every frame, and the second
            // frame's journal would hold its calls too.
            if (spawned) return;
            spawned = true;
            new SceneObject("Spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void An_object_made_during_update_starts_and_updates_from_the_next_frame()
    {
        using var world = Headless.Start();
        new SceneObject("Maker").AddComponent<Spawner>();
        Journal.Clear();
        world.Step();
        // AddComponent wakes the new object in the middle of the frame, but the rest of that
        // frame, LateUpdate included, passes it by.
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable" }, Journal);
        Journal.Clear();
        world.Step(0.001f);
        Assert.Equal(new[] { "Spawned.Start", "Spawned.Update", "Spawned.LateUpdate" }, Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_the_subtree()
    {
        using var world = Headless.Start();
        var parent = new SceneObject("Parent");
        parent.AddComponent<Recorder>();
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        world.Step();
        Journal.Clear();

        SceneObject.Destroy(parent);
        // Destroy only notes the request, so the object is still there until a frame has run to
        // its end.
        Assert.True(parent.IsPresent());
        // Kept short so that no physics step is due: the default frame of 1/60 s plus 0.001 s is
        // about 0.0177 s, under the 0.02 s step. A second default frame would reach 0.033 s and
        // add FixedUpdate entries.
        world.Step(0.001f);
        // Both objects get their last updates first. Then the whole subtree is disabled, parent
        // first, before any of it gets OnDestroy.
        Assert.Equal(new[]
        {
            "Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate",
            "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy",
        }, Journal);
        Assert.False(parent.IsPresent());
        Assert.False(child.IsPresent());
        Assert.False(child.GetComponent<Recorder>().IsPresent());
        Assert.DoesNotContain(Scene.active.roots, r => r.name == "Parent");

        Journal.Clear();
        world.Step();
        Assert.Empty(Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var world = Headless.Start();
        var o = new SceneObject("O");
        var r = o.AddComponent<Recorder>();
        world.Step();
        Journal.Clear();
        SceneObject.Destroy(r);
        world.Step(0.001f);
        Assert.Equal(new[] { "O.Update", "O.LateUpdate", "O.OnDisable", "O.OnDestroy" }, Journal);
        Assert.True(o.IsPresent());
        // The component is gone from its object's list, so the lookup finds nothing, while the
        // object itself lives on.
        Assert.Null(o.GetComponent<Recorder>());
    }

    [Fact]
    public void Delayed_destroy_waits_on_the_frame_clock()
    {
        using var world = Headless.Start();
        var o = new SceneObject("Later");
        // Four frames bring the clock to 0.4 s and the fifth to 0.5 s, when the destroy is due.
        // Single steps of 0.1 s are needed because a longer frame is capped at that length.
        SceneObject.Destroy(o, 0.5f);
        world.Step(0.1f);
        world.Step(0.1f);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.True(o.IsPresent());
        world.Step(0.1f);
        Assert.False(o.IsPresent());
    }

    /// <summary>
    /// Runs once with the objects as scene roots and once as children of one parent, since the two
    /// lists have to keep the same rules.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_objects_destroyed_in_one_frame_go_in_the_order_asked_and_the_rest_keep_theirs(bool siblings)
    {
        // Each due destroy once left the queue, and its scene's roots or its parent's children,
        // from where it stood, shifting all behind it: n objects in one frame cost n².
        using var world = Headless.Start();
        var parent = siblings ? new SceneObject("Parent").transform : null;
        SceneObject Make(string name)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(parent, worldPositionStays: false);
            return o;
        }
        string PathOf(SceneObject o) => siblings ? $"Parent/{o.name}" : o.name;
        // The member that stands before the made objects: the world's own camera object among the
        // roots, or an extra first child under Parent. With it, both cases can share the
        // assertions below.
        var head = siblings ? Make("Head") : world.CameraObject;
        var made = Enumerable.Range(0, 20_000).Select(i =>
        {
            var o = Make($"o{i}");
            o.AddComponent<Recorder>();
            return o;
        }).ToArray();
        world.Step();
        // Two of every three go: of 20,000 objects, 13,333 are destroyed and 6,667 stay (indices
        // 0, 3, 6 up to 19,998).
        var doomed = made.Where((_, i) => i % 3 != 0).ToArray();
        // Shuffled so that the order asked differs from the order in the list; only then can the
        // test tell which one OnDestroy follows. The fixed seed repeats the same shuffle.
        new Random(7).Shuffle(doomed);
        var later = made[0];
        // Asked for before all the others but due after them, so the queue has to pass over it in
        // the next frame. Index 0 also makes it one of the survivors.
        SceneObject.Destroy(later, 0.05f);
        foreach (var o in doomed) SceneObject.Destroy(o);
        // Kept across the frame, as a caller might.
        IEnumerable<SceneObject> members = parent is null ? Scene.active.roots : parent.children.Select(t => t.sceneObject);
        Journal.Clear();

        world.Step(0.01f);

        Assert.Equal(doomed.Select(o => $"{o.name}.OnDestroy"), Journal.Where(j => j.EndsWith(".OnDestroy")));
        var survivors = made.Where((_, i) => i % 3 == 0).ToArray();
        // members was taken before the frame, yet it has to show the list as it stands now, with
        // the survivors in their old order.
        Assert.Equal(survivors.Prepend(head), members);
        var positions = Enumerable.Range(0, survivors.Length + 1);
        // Sibling indices run from 0 without gaps, so the places of the removed objects have been
        // closed up.
        Assert.Equal(positions, members.Select(o => o.transform.GetSiblingIndex()));
        Assert.Same(survivors[^1], Scene.FindPath(PathOf(survivors[^1])));
        Assert.Null(Scene.FindPath(PathOf(doomed[0])));
        survivors[^1].transform.SetAsFirstSibling();
        // Moving the last survivor to the front pushes head to index 1 and the first survivor to
        // index 2.
        Assert.Equal(new[] { survivors[^1], head, survivors[0] }, members.Take(3));
        Assert.Equal(positions, members.Select(o => o.transform.GetSiblingIndex()));
        Assert.True(later.IsPresent());

        Journal.Clear();
        world.Step(0.1f);
        // Updates keep the order in which the objects were made: the one just moved to the front
        // of its siblings still updates last. The delayed object is in the list too, as it is
        // destroyed only after this frame's updates.
        Assert.Equal(survivors.Select(o => $"{o.name}.Update"), Journal.Where(j => j.EndsWith(".Update")));
        Assert.False(later.IsPresent());
        // The survivors plus head, less the delayed object, which comes to the number of survivors
        // again.
        Assert.Equal(survivors.Length, members.Count());
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var world = Headless.Start();
        new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("Good").AddComponent<Recorder>();
        Journal.Clear();
        world.Step();
        // Bad was made first, so its Update throws before Good's turn; the entry shows that the
        // frame carried on past it.
        Assert.Contains("Good.Update", Journal);
        Assert.Contains(world.Errors, e => e.Contains("Update of Thrower on Bad failed") && e.Contains("boom"));
    }

    [Fact]
    public void A_construction_holds_every_call_until_it_closes_even_on_objects_made_before_it()
    {
        using var world = Headless.Start();
        var old = new SceneObject("Old");
        Journal.Clear();
        // While this scope is open, AddComponent holds back Awake and OnEnable; disposing it lets
        // them run.
        using (Runtime.BeginConstruction())
        {
            var fresh = new SceneObject("Fresh");
            fresh.AddComponent<Recorder>();
            old.AddComponent<Recorder>();
            Assert.Empty(Journal);
        }
        // The held calls run in the order the components were added, not by the age of their
        // objects, so Fresh comes before Old.
        Assert.Equal(new[] { "Fresh.Awake", "Fresh.OnEnable", "Old.Awake", "Old.OnEnable" }, Journal);
    }
}
