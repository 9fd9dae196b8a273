/*
 * Checks which lifecycle moments the runtime sends to components, and in what order, as objects
 * are created, switched, copied into running passes or destroyed. Each test builds its own
 * TestEngine, attaches Probe components that append "label:moment" lines to the journal, drives
 * frames, and compares the journal with an exact list. Clearing the journal between phases limits
 * a comparison to what happened since. xUnit creates a new instance of the class for each test, so
 * every test starts with an empty journal.
 */
namespace StuntDrive.Engine.Tests;

public class LifecycleTests
{
    private readonly List<string> journal = new();

    private static string[] Of(params string[] lines) => lines;

    [Fact]
    public void One_component_sees_its_moments_in_order_and_enabled_again_on_reactivation()
    {
        using var e = new TestEngine();
        var obj = e.Object("a");
        obj.AddComponent(new Probe(journal, "a"));
        Assert.Equal(Of("a:created", "a:enabled"), journal);

        journal.Clear();
        e.Frames(1);
        Assert.Equal(Of("a:started", "a:step", "a:frame", "a:after", "a:gui"), journal);

        journal.Clear();
        obj.SetActive(false);
        // This frame runs while the object is inactive and must add nothing, so only the two
        // switches show up in the list below.
        e.Frames(1);
        obj.SetActive(true);
        Assert.Equal(Of("a:disabled", "a:enabled"), journal);

        journal.Clear();
        e.Frames(1);
        Assert.Equal(Of("a:step", "a:frame", "a:after", "a:gui"), journal); // started only once

        journal.Clear();
        // Destroying an active object disables it first. The extra frame before the check shows
        // that no moment follows "destroyed".
        e.Rt.Destroy(obj);
        e.Frames(1);
        Assert.Equal(Of("a:disabled", "a:destroyed"), journal);
    }

    [Fact]
    public void Every_moment_visits_components_in_creation_order_whatever_the_hierarchy()
    {
        using var e = new TestEngine();
        var parent = e.Object("parent");
        var child = e.Object("child", parent);
        // The child gets its component before the parent, and gets another one last, so neither
        // walking the hierarchy nor grouping by object would give 1, 2, 3, 4.
        child.AddComponent(new Probe(journal, "1"));
        parent.AddComponent(new Probe(journal, "2"));
        e.Object("other").AddComponent(new Probe(journal, "3"));
        child.AddComponent(new Probe(journal, "4"));
        journal.Clear();

        e.Frames(1);

        string[] moments = ["started", "step", "frame", "after", "gui"];
        // One moment reaches all four probes before the next moment begins: 1:started to
        // 4:started, then 1:step to 4:step, and so on.
        Assert.Equal(moments.SelectMany(m => new[] { $"1:{m}", $"2:{m}", $"3:{m}", $"4:{m}" }), journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_waits_for_activation_and_a_never_activated_one_is_destroyed_silently()
    {
        using var e = new TestEngine();
        var parent = e.Object("parent");
        parent.SetActive(false);
        var child = e.Object("child", parent);
        child.AddComponent(new Probe(journal, "waiting"));
        var never = e.Object("never", parent);
        never.AddComponent(new Probe(journal, "never"));
        e.Frames(2);
        Assert.Empty(journal);

        // This probe never received "created", so its destruction must not be reported either. The
        // journal is not cleared here, so the final list covers the whole test.
        e.Rt.Destroy(never);
        parent.SetActive(true);
        e.Frames(1);
        Assert.Equal(Of("waiting:created", "waiting:enabled", "waiting:started", "waiting:step", "waiting:frame", "waiting:after", "waiting:gui"), journal);
    }

    [Fact]
    public void Switching_components_off_and_on_during_a_pass_keeps_creation_order_and_visits_each_once()
    {
        using var e = new TestEngine();
        var a = new Probe(journal, "a");
        var b = new Probe(journal, "b");
        var c = new Probe(journal, "c");
        var d = new Probe(journal, "d");
        e.Object("a").AddComponent(a);
        e.Object("b").AddComponent(b);
        e.Object("c").AddComponent(c);
        e.Object("d").AddComponent(d);
        e.Frames(1);
        // With b off, the next pass starts with a, c and d only.
        b.Enabled = false;
        // a switches c (not yet visited) off and on; c does the same to a (already visited) and switches b
        // back on behind the cursor; d switches itself off and on.
        a.OnFrame = _ => { c.Enabled = false; c.Enabled = true; };
        c.OnFrame = _ => { a.Enabled = false; a.Enabled = true; b.Enabled = true; };
        d.OnFrame = self => { self.Enabled = false; self.Enabled = true; };
        journal.Clear();

        e.Rt.Frame(TestEngine.FrameLength);
        // Switching also writes enabled and disabled lines, so only the frame lines are compared.
        // b is missing because its place had already been passed when c enabled it.
        var frames = journal.Where(l => l.EndsWith(":frame")).ToArray();
        Assert.Equal(Of("a:frame", "c:frame", "d:frame"), frames);

        // Without the hooks nothing is switched in the next frame, which shows b back in its
        // creation place rather than at the end.
        a.OnFrame = c.OnFrame = d.OnFrame = null;
        journal.Clear();
        e.Frames(1);
        Assert.Equal(Of("a:frame", "b:frame", "c:frame", "d:frame"), journal.Where(l => l.EndsWith(":frame")));
    }

    [Fact]
    public void A_component_created_during_a_physics_step_starts_before_the_next_step()
    {
        using var e = new TestEngine();
        var spawner = new Probe(journal, "spawner");
        e.Object("spawner").AddComponent(spawner);
        e.Frames(1);
        spawner.OnStep = self =>
        {
            // The hook removes itself, or each of the three steps would add another "late"
            // component.
            self.OnStep = null;
            e.Object("late").AddComponent(new Probe(journal, "late"));
        };
        journal.Clear();

        e.Rt.Frame(3 * TestEngine.FrameLength); // three physics steps in one frame

        var late = journal.Where(l => l.StartsWith("late:")).ToArray();
        // Created during the first step, "late" is started before the second and takes part in the
        // second and third, hence two step lines before its single frame line.
        Assert.Equal(Of("late:created", "late:enabled", "late:started", "late:step", "late:step", "late:frame", "late:after", "late:gui"), late);
    }

    [Fact]
    public void Adding_and_destroying_components_from_enabled_and_disabled_moments_is_safe()
    {
        using var e = new TestEngine();
        var obj = e.Object("busy");
        var first = new Probe(journal, "first");
        var second = new Probe(journal, "second");
        obj.AddComponent(first);
        obj.AddComponent(second);
        e.Frames(1);
        obj.SetActive(false);
        // Changes the object's component list while the activation is still working through it.
        // Clearing the hook first keeps a later activation from adding another probe.
        first.OnEnabled = self => { self.OnEnabled = null; self.Object.AddComponent(new Probe(journal, "added")); e.Rt.Destroy(second); };
        journal.Clear();

        obj.SetActive(true);

        // second was already disabled by SetActive(false) and is destroyed before its turn to be
        // enabled, so it gets neither an enabled nor a second disabled line.
        Assert.Equal(Of("first:enabled", "added:created", "added:enabled", "second:destroyed"), journal);
        Assert.False(second.Alive);
        Assert.Equal(2, obj.Components.Count);
    }

    [Fact]
    public void A_destroyed_object_and_its_components_count_as_none()
    {
        using var e = new TestEngine();
        var root = e.Object("root");
        var child = e.Object("child", root);
        var probe = new Probe(journal, "p");
        child.AddComponent(probe);
        e.Frames(1);

        // The checks follow without a frame in between, so destruction has to reach the child and
        // its component at once.
        e.Rt.Destroy(root);

        Assert.False(root.Alive);
        Assert.False(child.Alive);
        Assert.False(probe.Alive);
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Null(e.Rt.Find("child"));
        Assert.Null(e.Rt.FindFirst<Probe>());
        journal.Clear();
        e.Frames(2);
        Assert.Empty(journal);
    }
}
