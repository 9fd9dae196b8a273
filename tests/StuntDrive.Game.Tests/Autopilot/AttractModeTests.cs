/*
 * Drives the real main menu frame by frame on a simulated clock to check when its attract mode
 * starts, what it shows and what it leaves behind. Menu builds the run, loads the scene and hands
 * back the attract mode found there; Seconds then advances the clock, with an optional check after
 * each frame. The tests note the menu's sky and camera before the demo starts, because these must
 * come back once it ends.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>The menu's attract mode in the real menu scene: a level plays behind the main panel after 30 s without
/// input, touches none of the player's progress, takes turns between levels and ends with the player's next move.</summary>
public sealed class AttractModeTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// The caller owns the returned run and must dispose it. With no levels given, the attract mode
    /// keeps its own list.
    /// </summary>
    private static (TestRun Run, AttractMode Attract) Menu(params AutopilotLevel[] levels)
    {
        var run = new TestRun();
        GameSetup.Install(run.Rt);
        // The demos in these tests play other levels than 4, so a demo that stored its own choice
        // would show up as a changed value.
        run.Prefs.SetInt("LevelSelected", 4);
        run.Rt.Scenes.Load(GameScenes.MainMenu);
        run.Rt.Frame(Frame);
        // The menu scene brings its own attract mode.
        var attract = run.Rt.FindFirst<AttractMode>()!;
        Assert.NotNull(attract);
        if (levels.Length > 0) attract.Levels = levels;
        return (run, attract);
    }

    /// <summary>
    /// Steps whole frames until the given time has passed, calling the callback after each one.
    /// </summary>
    private static void Seconds(TestRun run, double seconds, Action? each = null)
    {
        // Adding up sixtieths can land a hair below the target; the small margin keeps that from
        // costing an extra frame.
        double end = run.Rt.Clock.RealTime + seconds - 1e-6;
        while (run.Rt.Clock.RealTime < end)
        {
            run.Rt.Frame(Frame);
            each?.Invoke();
        }
    }

    [Fact]
    public void After_30_idle_seconds_a_level_plays_behind_the_main_panel_and_pays_nothing()
    {
        var (run, attract) = Menu(AutopilotLevel.Career(0));
        using var _ = run;
        var menuSky = run.Rt.Render.Environment.SkyTop;
        var menuCamera = run.Rt.Render.MainCamera;

        // A key at 20 s starts the wait over.
        Seconds(run, 20);
        run.Rt.Input.SetKey(KeyCodes.Space, true);
        run.Rt.Frame(Frame);
        run.Rt.Input.SetKey(KeyCodes.Space, false);
        // By now 49 s have passed since the menu opened, well over 30, so the demo is still off
        // only because the key restarted the wait. The 1.1 s further down bring the new wait to
        // 30.1 s.
        Seconds(run, 29);
        Assert.False(attract.Playing);
        // The showroom behind the menu moves slowly and is drawn fewer times a second; a demo car needs every frame.
        float menuRedraws = run.Rt.Render.SceneRedrawRate;
        Assert.True(menuRedraws > 0f);
        Seconds(run, 1.1);
        Assert.True(attract.Playing);
        Assert.Equal(0f, run.Rt.Render.SceneRedrawRate);

        var line = LevelLibrary.Get(GameScenes.Career, 0).RacingLine;
        // The demo course stands away from its usual place, so the racing line is shifted by the
        // same offset before the car is measured against it.
        var path = new RacingLinePath(line.Select(p => p with { Position = p.Position + attract.Offset }).ToArray());
        float worst = 0f, along = 0f;
        Seconds(run, 12, () =>
        {
            // The last distance found goes back in as the starting point for the next search, so
            // along must live outside the callback.
            along = path.Locate(attract.DemoCar!.Transform.Position, along, 10f, out float off);
            worst = MathF.Max(worst, off);
        });
        // Without a minimum distance, a car parked at the start would pass the check on straying.
        Assert.True(along > 100f, $"the demo car got only {along:0} m along the line");
        Assert.True(worst < 3f, $"the demo car strayed {worst:0.0} m from the line");

        Assert.Equal(MainMenuScript.MainPanel, run.Rt.FindFirst<MainMenuScript>()!.m_currentPanel);
        Assert.Equal(AttractMode.CameraDepth, run.Rt.Render.MainCamera!.Depth);
        Assert.NotEqual(menuSky, run.Rt.Render.Environment.SkyTop);
        // The course's coins and checkpoints do not count the demo car: nothing of the player's changes.
        Assert.Equal(0, run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(4, run.Prefs.GetInt("LevelSelected"));
        Assert.Equal(0, TestRun.CountLines("GameComplete") + TestRun.CountLines("GameOver"));
        Assert.Equal(GameScenes.MainMenu, run.Rt.Scenes.ActiveName);
        Assert.Equal(0, Log.ExceptionCount);

        // No frame runs between Stop and the checks, so the menu's sky, redraw rate and camera
        // must be back when Stop returns.
        attract.Stop();
        Assert.Equal(menuSky, run.Rt.Render.Environment.SkyTop);
        Assert.Equal(menuRedraws, run.Rt.Render.SceneRedrawRate);
        Assert.Same(menuCamera, run.Rt.Render.MainCamera);
    }

    public enum Move { Key, Click, MouseMove, Touch, OtherPanel }

    /// <summary>
    /// Each way for the player to act is tried on a running demo, and a single frame must be enough
    /// to end it.
    /// </summary>
    [Theory]
    [InlineData(Move.Key)]
    [InlineData(Move.Click)]
    [InlineData(Move.MouseMove)]
    [InlineData(Move.Touch)]
    [InlineData(Move.OtherPanel)]
    public void The_players_next_move_ends_the_demo_and_gives_the_menu_its_view_back(Move move)
    {
        var (run, attract) = Menu(AutopilotLevel.Career(1));
        using var _ = run;
        var menuSky = run.Rt.Render.Environment.SkyTop;
        var menuCamera = run.Rt.Render.MainCamera;
        // A wait of 1 s within the 4 s run leaves the demo about 3 s to get the car moving.
        attract.IdleSeconds = 1f;
        Seconds(run, 4);
        Assert.True(attract.Playing);
        // The demo drives the car as its driver, leaving the player's input alone.
        Assert.True(run.Rt.FindFirst<VehicleStandardInput>()!.target!.Throttle > 0f);
        // A demo that steered through the shared input would show here, and could then be mistaken
        // for the player's own move.
        Assert.Equal(0f, run.Rt.Input.Axis("Vertical"));

        var input = run.Rt.Input;
        switch (move)
        {
            case Move.Key: input.SetKey(KeyCodes.Return, true); break;
            case Move.Click: input.SetMouseButton(0, true); break;
            case Move.MouseMove: input.MouseDelta = new Vector2(3f, 0f); break;
            case Move.Touch: input.Touches.Add(new Touch { Id = 1, Position = new Vector2(100, 100), Began = true }); break;
            // This is the one case without any input: leaving the main panel has to end the demo
            // too.
            case Move.OtherPanel: run.Rt.FindFirst<MainMenuScript>()!.ChangeToSpecific(MainMenuScript.ModePanel); break;
        }
        run.Rt.Frame(Frame);

        Assert.False(attract.Playing);
        // The course and the demo car must be gone within that same frame, not merely hidden
        // behind the menu.
        Assert.Null(run.Rt.Find("AttractCourse"));
        Assert.Null(run.Rt.FindFirst<VehicleStandardInput>());
        Assert.Same(menuCamera, run.Rt.Render.MainCamera);
        Assert.Equal(menuSky, run.Rt.Render.Environment.SkyTop);
        Assert.Equal(0f, attract.IdleTime);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Each_level_gets_its_turn_and_the_next_follows()
    {
        var (run, attract) = Menu(AutopilotLevel.Career(0), AutopilotLevel.Stunt(1));
        using var _ = run;
        attract.IdleSeconds = 1f;
        // After 1 s of waiting and 6 s of the first level, the second is due at about 7 s, well
        // inside the 14 s run.
        attract.SecondsPerLevel = 6f;
        var seen = new List<AutopilotLevel>();
        Seconds(run, 14, () =>
        {
            // A level is noted only when it differs from the last one noted, so the list holds the
            // changes, not the frames. The count is tested first because an empty list has no last
            // element.
            if (attract.Playing && (seen.Count == 0 || seen[^1] != attract.Level)) seen.Add(attract.Level);
        });
        Assert.True(seen.Count >= 2, $"levels shown: {string.Join(", ", seen)}");
        Assert.NotEqual(seen[0], seen[1]);
        Assert.All(seen, l => Assert.Contains(l, attract.Levels));
        // Exactly one demo camera may remain; a second would mean the previous level was not
        // cleared away.
        Assert.Single(run.Rt.Render.Cameras, c => c.Depth == AttractMode.CameraDepth);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
