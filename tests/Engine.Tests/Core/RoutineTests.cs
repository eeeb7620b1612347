/*
 * Checks when routines run, in what order, and what ends them. A test starts a routine on a Host,
 * advances whole frames of 1/60 s and compares a local log whose entries often carry
 * Time.frameCount. StartRoutine runs the first step at once, so entries made before any world.Step
 * show frame 0. The later tests cover stopping, failing, large numbers of routines and the reuse
 * of a kept Routine.
 */
using System.Collections;

namespace Tovik.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: a routine needs a behaviour as its owner, and this one adds no calls of
    /// its own.
    /// </summary>
    sealed class Host : Behaviour { }

    static Host NewHost() => new SceneObject("Host").AddComponent<Host>();

    /// <summary>
    /// Yields the given waits one after another and logs before the first and after each, so n
    /// waits give n + 1 entries. The number after @ is the frame in which that step ran.
    /// </summary>
    static IEnumerator Script(List<string> log, params object?[] waits)
    {
        log.Add($"step0@{Time.frameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{Time.frameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var world = Headless.Start();
        var log = new List<string>();
        // The cast makes null a single wait; a bare null would be taken as the whole params array,
        // and reading its length would throw.
        var r = NewHost().StartRoutine(Script(log, (object?)null));
        Assert.Equal(new[] { "step0@0" }, log);
        Assert.False(r.isDone);
        world.Step();
        Assert.Equal(new[] { "step0@0", "step1@1" }, log);
        Assert.True(r.isDone);
    }

    public static IEnumerable<object[]> WaitKinds()
    {
        // What is yielded, the frame (of 1/60 s) in which the routine goes on.
        yield return new object[] { "next frame", null!, 1 };
        // Six frames of 1/60 s make up 0.1 s.
        yield return new object[] { "seconds", Wait.Seconds(0.1f), 6 };
        // Even a wait of no length gives up the current step and goes on in the next frame.
        yield return new object[] { "zero seconds", Wait.Seconds(0f), 1 };
        // The routine begins before the first frame, so the next end of a frame is that of frame
        // 1.
        yield return new object[] { "end of frame", Wait.EndOfFrame, 1 };
        yield return new object[] { "physics step", Wait.PhysicsStep, 2 }; // 1/60 s frames: the first step falls in frame 2
    }

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_in_its_frame(string kind, object? wait, int frame)
    {
        using var world = Headless.Start();
        var log = new List<string>();
        NewHost().StartRoutine(Script(log, wait));
        world.Step(frames: 10);
        // Ten frames go well past the latest expected one; exactly two entries mean that the
        // routine resumed, and only once.
        Assert.True(log.Count == 2, kind);
        Assert.Equal($"step1@{frame}", log[1]);
    }

    [Fact]
    public void Until_waits_for_its_condition_and_nested_routines_run_inline()
    {
        using var world = Headless.Start();
        var log = new List<string>();
        var open = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            // The lambda captures the variable itself, so setting open to true later is seen at
            // the next check.
            yield return Wait.Until(() => open);
            log.Add($"inner done@{Time.frameCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add($"outer done@{Time.frameCount}");
        }
        NewHost().StartRoutine(Outer());
        // Outer's first step goes straight into Inner, so its entry is there before any frame has
        // run.
        Assert.Equal(new[] { "inner" }, log);
        world.Step(frames: 3);
        open = true;
        world.Step();
        // Three frames pass with the condition false, and the fourth finds it true. Outer goes on
        // in that same frame, with no extra frame for the return from Inner.
        Assert.Equal(new[] { "inner", "inner done@4", "outer done@4" }, log);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        using var world = Headless.Start();
        var host = NewHost();
        var log = new List<string>();
        var slow = host.StartRoutine(Script(log, Wait.Seconds(0.05f)));
        IEnumerator Follower()
        {
            yield return slow;
            log.Add($"after slow@{Time.frameCount}");
        }
        host.StartRoutine(Follower());
        world.Step(frames: 6);
        // A wait of 0.05 s is three frames. The follower goes on in the very frame in which the
        // routine it waits for ends.
        Assert.Equal(new[] { "step0@0", "step1@3", "after slow@3" }, log);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines_but_disabling_does_not()
    {
        using var world = Headless.Start();
        var log = new List<string>();
        IEnumerator Ticker(string who)
        {
            while (true) { yield return null; log.Add(who); }
        }
        var disabled = NewHost();
        var deactivated = NewHost();
        var destroyed = NewHost();
        disabled.StartRoutine(Ticker("disabled"));
        deactivated.StartRoutine(Ticker("deactivated"));
        destroyed.StartRoutine(Ticker("destroyed"));
        // Lets all three tick once, so the changes below hit routines that are already under way.
        world.Step();
        disabled.enabled = false;
        deactivated.sceneObject.SetActive(false);
        SceneObject.Destroy(destroyed.sceneObject);
        log.Clear();
        world.Step(frames: 2);
        // The destroyed one still ticks in the frame its destroy is applied at the end of.
        Assert.Equal(new[] { "disabled", "destroyed", "disabled" }, log);

        // Coming back does not revive a stopped routine.
        deactivated.sceneObject.SetActive(true);
        world.Step();
        Assert.DoesNotContain("deactivated", log);
    }

    [Fact]
    public void Many_routines_stopped_in_one_frame_leave_the_rest_ticking_in_the_order_they_began()
    {
        // Each stopped routine once left the running list from where it stood, shifting all
        // behind it: a scene of n routine-running objects took n² to close.
        using var world = Headless.Start();
        var log = new List<string>();
        IEnumerator Ticker(string who)
        {
            while (true) { yield return null; log.Add(who); }
        }
        var hosts = Enumerable.Range(0, 20_000).Select(i =>
        {
            var host = NewHost();
            // Named before the routine starts, because the name is handed to Ticker as a plain
            // string at that moment.
            host.sceneObject.name = $"h{i}";
            host.StartRoutine(Ticker(host.name));
            return host;
        }).ToArray();
        var doomed = hosts.Where((_, i) => i % 3 != 0).ToArray();
        new Random(11).Shuffle(doomed);
        foreach (var host in doomed) SceneObject.Destroy(host.sceneObject);
        // Index 3 is a multiple of 3, so this host survives and its second routine can be ended by
        // Stop alone, not through its owner.
        var stopped = hosts[3].StartRoutine(Ticker("stopped"));
        // The doomed hosts still tick in this frame and are destroyed at its end, so the log is
        // cleared before the frame that is checked.
        world.Step();
        stopped.Stop();
        log.Clear();

        world.Step();

        // One entry for each surviving host in starting order, and none from the routine that was
        // stopped.
        Assert.Equal(hosts.Where((_, i) => i % 3 == 0).Select(h => h.name), log);
        var late = hosts[0].StartRoutine(Ticker("late"));
        log.Clear();
        world.Step();
        // A new routine joins behind those already running, so it ticks last even though its host
        // is the oldest.
        Assert.Equal("late", log[^1]);
        Assert.False(late.isDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_not_a_crash()
    {
        using var world = Headless.Start();
        var host = NewHost();
        host.sceneObject.SetActive(false);
        var r = host.StartRoutine(Script(new List<string>(), (object?)null));
        // The caller gets a finished Routine instead of null or an exception, so isDone can be
        // read as usual.
        Assert.True(r.isDone);
        Assert.Contains(world.Errors, e => e.Contains("not active"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        using var world = Headless.Start();
        IEnumerator Faulty()
        {
            // Yields first so that the exception is thrown while a frame is running, not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        var r = NewHost().StartRoutine(Faulty());
        world.Step(frames: 2);
        Assert.True(r.isDone);
        Assert.Contains(world.Errors, e => e.Contains("broken step"));
    }

    [Fact]
    public void Stop_from_inside_and_outside()
    {
        using var world = Headless.Start();
        var host = NewHost();
        var log = new List<string>();
        // Filled in only after StartRoutine returns. The first step just yields, so the variable
        // is set by the time the routine reads it in frame 1.
        Routine? self = null;
        IEnumerator StopsItself()
        {
            yield return null;
            self!.Stop();
            log.Add("never after stop");
            yield return null;
        }
        self = host.StartRoutine(StopsItself());
        var other = host.StartRoutine(Script(log, null, null, null));
        world.Step();
        host.StopRoutine(other);
        world.Step(frames: 3);
        // The step that stops itself runs to its yield; the other is stopped after its first wait.
        Assert.Equal(new[] { "step0@0", "never after stop", "step1@1" }, log);
        Assert.True(self.isDone);
        Assert.True(other.isDone);
    }

    [Fact]
    public void Invoke_calls_by_name_after_a_delay()
    {
        using var world = Headless.Start();
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        counter.Invoke(nameof(Counter.Bump), 0.1f);
        // A delay of 0.1 s is six frames: after five nothing has been called, and after seven the
        // call has come exactly once.
        world.Step(frames: 5);
        Assert.Equal(0, counter.count);
        world.Step(frames: 2);
        Assert.Equal(1, counter.count);
    }

    sealed class Counter : Behaviour
    {
        public int count;
        public void Bump() => count++;
    }
    [Fact]
    public void A_kept_routine_is_run_again_once_finished_and_never_taken_over_while_running()
    {
        using var world = Headless.Start();
        var host = NewHost();
        var log = new List<string>();
        Routine? kept = null;

        // The ref argument is the slot: the started routine is stored in it, and a finished one
        // found there is used again.
        var first = host.StartRoutine(ref kept, Script(log, (object?)null));
        Assert.Same(first, kept);
        // Still running: a second start leaves it alone and runs beside it.
        var beside = host.StartRoutine(ref kept, Script(log, (object?)null));
        // The slot now holds the second routine, which is why the restart below gives back beside
        // and not first.
        Assert.NotSame(first, beside);
        world.Step();
        Assert.True(first.isDone && beside.isDone);
        Assert.Equal(new[] { "step0@0", "step0@0", "step1@1", "step1@1" }, log);

        // Finished (or stopped): the same routine runs the new steps from their start.
        log.Clear();
        var again = host.StartRoutine(ref kept, Script(log, (object?)null, (object?)null));
        Assert.Same(beside, again);
        Assert.False(again.isDone);
        world.Step(frames: 2);
        // One frame had passed before the restart, so the first step shows frame 1 and the two
        // waits end in frames 2 and 3.
        Assert.Equal(new[] { "step0@1", "step1@2", "step2@3" }, log);
        Assert.True(again.isDone);
    }

    [Fact]
    public void A_step_that_restarts_its_own_kept_routine_leaves_the_new_run_alone()
    {
        using var world = Headless.Start();
        var host = NewHost();
        var log = new List<string>();
        Routine? kept = null;
        IEnumerator Restarting()
        {
            yield return null;
            // Stopping first marks the kept routine as finished, so the next line can reuse that
            // object while this old step is still running on it.
            kept!.Stop();
            host.StartRoutine(ref kept, Script(log, (object?)null));
            log.Add("old run went on");
        }

        var routine = host.StartRoutine(ref kept, Restarting());
        world.Step();
        Assert.Same(routine, kept);
        // The old steps have run to their end by now, and that end must not count as the end of
        // the new run in the same object.
        Assert.False(routine.isDone);
        world.Step();
        // The new script's first step runs inside StartRoutine, so it is logged before the old
        // step carries on.
        Assert.Equal(new[] { "step0@1", "old run went on", "step1@2" }, log);
        Assert.True(routine.isDone);
    }
}
