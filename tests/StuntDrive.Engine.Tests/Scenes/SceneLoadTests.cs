/*
 * Checks when a scene load takes effect and what survives it. NewEngine registers two scene
 * builders, Menu at index 0 and Level at index 1. Each test asks for a load, runs frames so that
 * it happens, then compares the live objects with the journal the probes write. The journal is
 * cleared just before the load under test, so it holds only what that load causes.
 */
namespace StuntDrive.Engine.Tests;

public class SceneLoadTests
{
    private readonly List<string> journal = new();
    private int builds;

    /// <summary>Stands for a component that registers itself in a static field, as game controllers do.</summary>
    private sealed class Registered : Component
    {
        /// <summary>
        /// Static, so it outlives scenes and engines; the component that started last owns it,
        /// which is how a test sees that a reload replaced the old one.
        /// </summary>
        public static Registered? Instance;
        public int Ticks;
        protected internal override void WhenStarted() => Instance = this;
        protected internal override void EachFrame() => Ticks++;
        /// <summary>
        /// Adds far more than the hundred or so per-frame ticks could, so a count below 1000 proves
        /// this call never ran.
        /// </summary>
        public void Later() => Ticks += 1000;
    }

    private TestEngine NewEngine()
    {
        var e = new TestEngine();
        e.Rt.Scenes.Registry.Register("Menu", 0, rt =>
        {
            // Counted before the probe is made, so the first build labels its entries menu1 and
            // the second menu2.
            builds++;
            var root = rt.CreateObject("menu-root");
            rt.CreateObject("menu-child", root).AddComponent(new Probe(journal, $"menu{builds}"));
            root.AddComponent<Registered>();
        });
        e.Rt.Scenes.Registry.Register("Level", 1, rt => rt.CreateObject("level-root"));
        return e;
    }

    [Fact]
    public void A_load_takes_effect_at_the_next_frame_boundary_and_reload_rebuilds_by_build_index()
    {
        using var e = NewEngine();
        e.Rt.Scenes.Load("Menu");
        Assert.Equal("", e.Rt.Scenes.ActiveName);
        e.Frames(1);
        Assert.Equal(("Menu", 0, 1), (e.Rt.Scenes.ActiveName, e.Rt.Scenes.ActiveIndex, builds));
        var first = Registered.Instance!;
        first.CallLater(nameof(Registered.Later), 0.5f);
        var oldChild = e.Rt.Find("menu-child")!;
        journal.Clear();

        e.Rt.Scenes.Reload();
        Assert.Same(oldChild, e.Rt.Find("menu-child")); // still the old scene until the frame boundary
        e.Frames(100);

        Assert.Equal(2, builds);
        // Teardown of the old scene comes entirely before the new build; later entries are
        // ordinary frame callbacks, hence only five are compared.
        Assert.Equal(["menu1:disabled", "menu1:destroyed", "menu2:created", "menu2:enabled", "menu2:started"], journal.Take(5));
        Assert.False(first.Alive);
        Assert.False(oldChild.Alive);
        Assert.NotSame(oldChild, e.Rt.Find("menu-child"));
        Assert.NotSame(first, Registered.Instance);
        Assert.True(Registered.Instance!.Alive);
        Assert.True(first.Ticks < 1000, "a delayed call of a destroyed scene's component never runs");
        Assert.Single(e.Rt.Roots);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_components_running_and_everything_else_goes()
    {
        using var e = NewEngine();
        e.Rt.Scenes.Load("Menu");
        e.Frames(1);
        var keeper = e.Object("keeper");
        var keeperChild = e.Object("keeper-child", keeper);
        var kept = keeperChild.AddComponent(new Probe(journal, "kept"));
        // Asked of the child, yet the whole tree stays: the parent is expected among the roots
        // afterwards.
        keeperChild.KeepAcrossLoads();
        // Lets the probe get its creation and start entries out of the way before the journal is
        // cleared.
        e.Frames(1);
        journal.Clear();

        e.Rt.Scenes.Load("Level");
        e.Frames(1);

        Assert.Equal("Level", e.Rt.Scenes.ActiveName);
        Assert.True(keeper.Alive && kept.Alive && kept.IsActiveAndEnabled);
        Assert.Equal(["keeper", "level-root"], e.Rt.Roots.Select(r => r.Name));
        Assert.Null(e.Rt.Find("menu-root"));
        // One plain round of callbacks with no new start shows the kept component was not
        // restarted by the load.
        Assert.Equal(["kept:step", "kept:frame", "kept:after", "kept:gui"], journal.Where(l => l.StartsWith("kept:")));
    }

    [Theory]
    [InlineData("NoSuchScene", -1)]
    [InlineData(null, 7)]
    public void An_unknown_scene_is_refused_and_the_active_one_stays(string? name, int index)
    {
        using var e = NewEngine();
        e.Rt.Scenes.Load("Level");
        e.Frames(1);
        // A null name selects the load by index, so the -1 in the first case is never used.
        if (name != null) e.Rt.Scenes.Load(name); else e.Rt.Scenes.Load(index);
        e.Frames(1);
        Assert.Equal("Level", e.Rt.Scenes.ActiveName);
        Assert.False(e.Rt.Scenes.LoadPending);
        Assert.NotNull(e.Rt.Find("level-root"));
    }
}
