/*
 * Checks when the scheduler runs delayed calls and resumes routines, and what stops them. Tests
 * start work on a Timer or Named component, run a known number of frames, and compare the recorded
 * events with the frame or step in which each was due. A default frame lasts 0.01 s, so a delay of
 * 0.5 s falls due 50 frames after it was set at normal time scale. Work started before the first
 * frame records frame 0.
 */
using System.Collections;

namespace StuntDrive.Engine.Tests;

public class SchedulerTests
{
    /// <summary>Notes the frame in which each of its delayed calls and routine resumptions happens.</summary>
    private sealed class Timer : Component
    {
        /// <summary>
        /// The number is a frame count, except for "step" events, where it is the physics step
        /// count.
        /// </summary>
        public readonly List<(string What, long Frame)> Events = new();
        private long Frame => Runtime.Clock.FrameCount;

        public void Ping() => Events.Add(("ping", Frame));

        public IEnumerator Waiting(WaitFor wait, string name)
        {
            yield return wait;
            Events.Add((name, Frame));
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Events.Add(("tick", Frame));
                yield return null;
            }
        }

        /// <summary>
        /// Yields before it records, so unlike EveryFrame it notes nothing when started.
        /// </summary>
        public IEnumerator EveryStep()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                Events.Add(("step", Runtime.Clock.StepCount));
            }
        }

        public IEnumerator Outer()
        {
            Events.Add(("outer-begin", Frame));
            yield return Inner();
            Events.Add(("outer-end", Frame));
        }

        private IEnumerator Inner()
        {
            yield return null;
            Events.Add(("inner", Frame));
        }

        /// <summary>
        /// Throws unless the event happened exactly once, so a test that reads a frame through it
        /// also rules out repeats.
        /// </summary>
        public long FrameOf(string what) => Events.Single(x => x.What == what).Frame;
        public int Count(string what) => Events.Count(x => x.What == what);
    }

    private static Timer NewTimer(TestEngine e, string name = "timer") => e.Object(name).AddComponent<Timer>();

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_and_scaled_waits_while_real_waits_and_frame_waits_go_on()
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        t.CallLater(nameof(Timer.Ping), 0.5f);
        t.RunRoutine(t.Waiting(Wait.Seconds(0.5f), "scaled"));
        t.RunRoutine(t.Waiting(Wait.RealSeconds(0.5f), "real"));
        t.RunRoutine(t.EveryFrame());
        t.RunRoutine(t.EveryStep());
        e.Rt.Clock.TimeScale = 0f;

        e.Frames(100); // one real second, no game time

        Assert.Equal(0, t.Count("ping"));
        Assert.Equal(0, t.Count("scaled"));
        Assert.Equal(0, t.Count("step"));
        // Real waits count unscaled frame time: 0.5 s / 0.01 s = frame 50, although the game clock
        // stands still.
        Assert.Equal(50, t.FrameOf("real"));
        Assert.Equal(101, t.Count("tick")); // once when started, then every frame
        Assert.Equal(0.0, e.Rt.Clock.Time);

        e.Rt.Clock.TimeScale = 1f;
        e.Frames(50);
        // The 100 frozen frames add nothing to the delay, so the full 0.5 s is still to run: 100 +
        // 50 = 150.
        Assert.Equal(150, t.FrameOf("ping"));
        Assert.Equal(150, t.FrameOf("scaled"));
        Assert.Equal(50, t.Count("step"));
    }

    /// <summary>
    /// Outer and Inner both begin at once in frame 1, up to Inner's yield. In frame 2 Inner
    /// finishes and Outer goes on in that same frame, so nesting costs no extra frame.
    /// </summary>
    [Fact]
    public void A_routine_resumes_in_the_frame_after_it_yielded_and_nested_routines_run_inside_it()
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        e.Frames(1);
        t.RunRoutine(nameof(Timer.Outer)); // started between frames 1 and 2

        e.Frames(3);

        Assert.Equal(1, t.FrameOf("outer-begin"));
        Assert.Equal(2, t.FrameOf("inner"));
        Assert.Equal(2, t.FrameOf("outer-end"));
    }

    [Fact]
    public void A_routine_started_during_the_per_frame_pass_waits_for_the_next_frame()
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        var starter = e.Object("starter").AddComponent(new Probe(new List<string>(), "starter"));
        // The callback clears itself first so that only one routine is started. The routine's
        // first tick comes at once, in frame 1; a second tick for frame 1 would mean that the
        // running pass had picked it up too.
        starter.OnFrame = self => { self.OnFrame = null; t.RunRoutine(t.EveryFrame()); };

        e.Frames(3);

        Assert.Equal([1L, 2L, 3L], t.Events.Where(x => x.What == "tick").Select(x => x.Frame));
    }

    /// <summary>
    /// The expected count is 4 frames × length × time scale / 0.01 s: 4 × 0.04 × 0.5 gives 0.08 s,
    /// or 8 steps. Where a frame holds several steps the routine must resume after each one, so the
    /// recorded numbers have to run from 1 without gaps or repeats.
    /// </summary>
    [Theory]
    [InlineData(0.03, 1f, 12)]
    [InlineData(0.01, 1f, 4)]
    [InlineData(0.04, 0.5f, 8)]
    [InlineData(0.03, 0f, 0)]
    public void A_physics_step_wait_resumes_after_every_step_the_clock_runs(double frameLength, float timeScale, int expectedSteps)
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        t.RunRoutine(t.EveryStep());
        e.Rt.Clock.TimeScale = timeScale;
        e.Frames(4, frameLength);
        Assert.Equal(Enumerable.Range(1, expectedSteps).Select(i => (long)i), t.Events.Select(x => x.Frame));
    }

    /// <summary>
    /// Both are due in frame 10, while the object is off (frames 2 to 21). The call fires there,
    /// whereas the routine has ended for good: switching the object on again does not revive it.
    /// </summary>
    [Fact]
    public void Switching_the_object_off_ends_its_routines_but_its_delayed_calls_still_fire()
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        t.CallLater(nameof(Timer.Ping), 0.1f);
        var routine = t.RunRoutine(t.Waiting(Wait.Seconds(0.1f), "scaled"));
        e.Frames(1);

        t.Object.SetActive(false);
        e.Frames(20);
        t.Object.SetActive(true);
        e.Frames(20);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, t.Count("scaled"));
        Assert.Equal(10, t.FrameOf("ping"));
    }

    [Fact]
    public void Destroying_the_component_cancels_its_delayed_calls()
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        t.CallRepeating(nameof(Timer.Ping), 0.05f, 0.05f);
        // Calls are due at frames 5, 10 and 15, so 12 frames see two of them and leave the third
        // pending for the destruction to cancel.
        e.Frames(12);
        Assert.Equal(2, t.Count("ping"));
        Assert.True(t.IsCallPending(nameof(Timer.Ping)));

        e.Rt.Destroy(t);
        e.Frames(20);

        Assert.Equal(2, t.Count("ping"));
        Assert.Equal(0, e.Rt.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Delayed_calls_fire_earliest_first_and_cancelled_ones_never()
    {
        using var e = new TestEngine();
        var order = new List<string>();
        var a = e.Object("a").AddComponent(new Named(order, "a"));
        var b = e.Object("b").AddComponent(new Named(order, "b"));
        b.CallLater(nameof(Named.Say), 0.2f);
        a.CallLater(nameof(Named.Say), 0.2f);
        b.CallLater(nameof(Named.Say), 0.1f);
        a.CallLater(nameof(Named.Say), 0.3f);
        // Removes both of a's pending calls, at 0.2 and 0.3, but not b's calls to the method of
        // the same name. What remains is b at 0.1, a at 0.15 and b at 0.2, and 40 frames run past
        // all the due times.
        a.CancelCall(nameof(Named.Say));
        a.CallLater(nameof(Named.Say), 0.15f);

        e.Frames(40);

        Assert.Equal(["b", "a", "b"], order);
    }

    private sealed class Named(List<string> said, string name) : Component
    {
        public void Say() => said.Add(name);
        /// <summary>
        /// An iterator method, used as a name that a delayed call must refuse.
        /// </summary>
        public IEnumerator NotACall() { yield break; }
    }

    [Fact]
    public void A_routine_waiting_for_a_download_resumes_once_it_completes()
    {
        using var e = new TestEngine();
        var t = NewTimer(e);
        var download = new Download("http://127.0.0.1/none");
        t.RunRoutine(t.Waiting(new DownloadWait(download), "downloaded"));
        t.RunRoutine(DirectDownloadWait(download, t));
        e.Frames(5);
        Assert.Empty(t.Events);

        // A failed download counts as done too, so its waiters resume in the next frame, number 6,
        // instead of waiting forever.
        download.Fail("connection refused");
        e.Frames(1);

        Assert.Equal(6, t.FrameOf("direct"));
    }

    private static IEnumerator DirectDownloadWait(Download d, Timer t)
    {
        yield return d;
        t.Events.Add(("direct", t.Runtime.Clock.FrameCount));
    }

    /// <summary>A condition wait over a download, to cover both ways of waiting for one.</summary>
    private sealed class DownloadWait(Download d) : WaitFor
    {
        /// <summary>
        /// Depends on the download alone, so the mark passed by reference is left untouched.
        /// </summary>
        internal override bool Ready(Scheduler s, ref double mark) => d.IsDone;
    }

    /// <summary>
    /// A refused routine still yields a routine object that is not running, so callers need no null
    /// check. The two "NoSuchMethod" lines come from CallLater and RunRoutine, one each, and the
    /// refused iterator method is logged together with its class name.
    /// </summary>
    [Fact]
    public void Bad_method_names_and_iterator_methods_are_refused_with_a_log_line_not_a_crash()
    {
        using var e = new TestEngine();
        var n = e.Object("n").AddComponent(new Named(new List<string>(), "n"));

        n.CallLater("NoSuchMethod", 0.1f);
        n.CallLater(nameof(Named.NotACall), 0.1f);
        var r = n.RunRoutine("NoSuchMethod");
        e.Frames(20);

        Assert.False(r.IsRunning);
        Assert.Equal(0, e.Rt.Scheduler.PendingCallCount);
        var lines = Log.CopyLines();
        Assert.Equal(2, lines.Count(l => l.Text.Contains("NoSuchMethod")));
        Assert.Contains(lines, l => l.Text.Contains(nameof(Named.NotACall)) && l.Text.Contains("Named"));
    }
}
