/*
 * Checks that a scene change made through SceneLoader keeps its overlay up for a minimum time,
 * builds the new scene once and then takes the overlay down. The constructor registers two scenes
 * and steps a frame so that Menu is active before a test begins. Each test then asks for a load
 * and steps frames itself, reading the loader, the overlay and the active scene between them.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.LoadingScreen;

namespace StuntDrive.Packages.Tests.Loading;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly TestWorld w = new();
    /// <summary>
    /// Counts runs of Level's build callback, so a second build during one load shows up as 2.
    /// </summary>
    private int builtB;

    public SceneLoaderTests()
    {
        var reg = w.Runtime.Scenes.Registry;
        reg.Register("Menu", 0, rt => rt.CreateObject("MenuThing"));
        reg.Register("Level", 1, rt => { builtB++; rt.CreateObject("LevelThing"); });
        w.Runtime.Scenes.Load("Menu");
        w.Frame();
    }

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(1.0 / 60.0, 1f)]
    [InlineData(1.0 / 20.0, 1f)]
    [InlineData(1.0 / 144.0, 1f)]
    [InlineData(1.0 / 60.0, 0f)] // loading from a paused game: real time still runs
    public void Shows_at_least_the_minimum_then_loads_and_hides_once_built(double frame, float timeScale)
    {
        w.Clock.TimeScale = timeScale;
        double t0 = w.Clock.RealTime;
        SceneLoader.Load(w.Runtime, "Level");
        var overlay = w.Runtime.Roots.Single(r => r.Name == LoadingOverlay.ObjectName);
        Assert.True(SceneLoader.IsLoading(w.Runtime));

        // -1 stands for "not seen yet". The loop ends when the overlay goes down, or after 200
        // frames, which at 1/144 s is about 1.39 s.
        double builtAt = -1, hiddenAt = -1;
        for (int i = 0; i < 200 && hiddenAt < 0; i++)
        {
            w.Frame(frame);
            double since = w.Clock.RealTime - t0;
            // Noted before the overlay check below, because the overlay may already be down in the
            // very frame that makes Level active.
            if (builtAt < 0 && w.Runtime.Scenes.ActiveName == "Level") builtAt = since;
            if (builtAt < 0) Assert.True(SceneLoader.IsLoading(w.Runtime), $"overlay down before the scene was built ({since:F3} s)");
            if (!SceneLoader.IsLoading(w.Runtime)) hiddenAt = since;
        }

        Assert.Equal(1, builtB);
        Assert.True(builtAt >= LoadingOverlay.MinimumShowSeconds - 1e-9, $"scene changed after {builtAt:F3} s");
        Assert.True(hiddenAt <= builtAt + 1e-9, "hidden in the frame the scene was built");
        // Time moves in whole frames, so the minimum can be overshot. Two frames of slack are
        // allowed, which is 0.1 s at 1/20 s a frame.
        Assert.True(hiddenAt < LoadingOverlay.MinimumShowSeconds + 2 * frame + 1e-9, $"shown {hiddenAt:F3} s");
        var o = overlay.GetComponent<LoadingOverlay>()!;
        Assert.Equal(1f, o.Progress);
        Assert.True(o.LastShownSeconds >= LoadingOverlay.MinimumShowSeconds);
        // The overlay's own object outlived the old scene and is reused by the next load.
        Assert.True(overlay.Alive);
        Assert.Null(w.Runtime.Find("MenuThing"));
        SceneLoader.Load(w.Runtime, "Menu");
        Assert.Same(overlay, w.Runtime.Roots.Single(r => r.Name == LoadingOverlay.ObjectName));
    }

    [Fact]
    public void Progress_bar_fills_while_waiting()
    {
        SceneLoader.Load(w.Runtime, "Level");
        var o = w.Runtime.Roots.Single(r => r.Name == LoadingOverlay.ObjectName).GetComponent<LoadingOverlay>()!;
        w.Frames(2);
        // Has to be above zero already, so a bar that stays empty at first fails as well as one
        // that stops.
        float early = o.Progress;
        w.Frames(8);
        Assert.True(o.Progress > early && early > 0f, $"{early} -> {o.Progress}");
        // The fill's width follows Progress, compared to three decimal places.
        Assert.Equal(LoadingOverlay.BarWidth * o.Progress, o.BarFill.Size.X, 3);
    }

    [Fact]
    public void Unknown_scene_name_is_refused_without_showing_anything()
    {
        SceneLoader.Load(w.Runtime, "Nowhere");
        Assert.False(SceneLoader.IsLoading(w.Runtime));
        w.Frames(60);
        Assert.Equal("Menu", w.Runtime.Scenes.ActiveName);
        Assert.Contains(Log.CopyLines(), l => l.Level == LogLevel.Error && l.Text.Contains("'Nowhere'"));
    }
}
