/*
 * Runs a scripted session on a career level that pauses, opens the settings and their controls
 * page, then presses Escape three times, checking between presses that each one closes a single
 * layer.
 */
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Host.Tests;

/// <summary>The pause screen's settings by keyboard: Escape walks out one step at a time and only then resumes.</summary>
public class PauseSettingsKeysTests
{
    [Fact]
    public void Escape_leaves_the_page_then_the_list_then_resumes()
    {
        using var s = InputPathTests.Session("""
            4.0 key 27 down
            4.05 key 27 up
            4.5 click PauseSettingsButton
            5.0 click PauseControlsButton
            5.5 key 27 down
            5.55 key 27 up
            6.0 key 27 down
            6.05 key 27 up
            6.5 key 27 down
            6.55 key 27 up
            """, GameSetup.Install, GameScenes.Career,
            """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""");
        var rt = s.Runtime;
        bool Shown(string name) => rt.Find(name) != null;
        // Steps whole 1/60 s frames, 264 of them to reach 4.4; the 1e-9 slack stops a rounded sum
        // just below t from costing one more frame.
        void RunTo(double t) { while (s.SimulatedSeconds < t - 1e-9) s.RunFrame(1 / 60.0); }
        CanvasControl Canvas() => rt.FindFirst<CanvasControl>()!;

        // Each stop falls 0.4 s after a scripted press or click and 0.1 s before the next, so a
        // check sees the effect of one input alone.
        RunTo(4.4);
        Assert.True(Canvas().Paused);
        RunTo(4.9);
        Assert.True(Shown("PauseSettingsList") && !Shown("PauseCard"));
        RunTo(5.4);
        Assert.True(Shown("ControlsPage") && !Shown("PauseSettingsList"));
        RunTo(5.9);
        Assert.True(Shown("PauseSettingsList") && !Shown("ControlsPage"));
        RunTo(6.4);
        Assert.True(Shown("PauseCard") && !Shown("PauseSettingsList"));
        Assert.True(Canvas().Paused, "the Escape that closed the settings also resumed the game");
        Assert.Equal(LevelScreens.Pause, Canvas().m_currentPanel);
        RunTo(6.9);
        Assert.False(Canvas().Paused);
        Assert.Equal(LevelScreens.Driving, Canvas().m_currentPanel);
        // Resuming must also set the clock running at normal speed, not just change the panel.
        Assert.Equal(1f, rt.Clock.TimeScale);
    }
}
