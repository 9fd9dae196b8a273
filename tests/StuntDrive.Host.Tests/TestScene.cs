/*
 * Supplies the small game that the session tests run in place of the real one. Install registers
 * two scenes and a report provider; when the track scene is loaded, Build creates the recorder and
 * two buttons, whose listeners and per-frame checks write the log lines the tests look for.
 */
using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host.Tests;

/// <summary>A tiny game for session tests: one scene with a button, a pause button on Escape, and a
/// component that logs what it sees and fails once.</summary>
internal static class TestScene
{
    public const string Name = "TestTrack";

    public static void Install(Runtime rt)
    {
        rt.Scenes.Registry.Register("TestMenu", 0, _ => { });
        rt.Scenes.Registry.Register(Name, 1, Build);
        // Adds fixed values to the report, so a test can tell that a game's own fields, vectors
        // and quaternions included, reach the JSON.
        rt.ReportProviders.Add(fields =>
        {
            fields["screen"] = 2;
            fields["carPose"] = new Dictionary<string, object?> { ["position"] = new Vector3(1, 2, 3), ["rotation"] = Quaternion.Identity };
        });
    }

    private static void Build(Runtime rt)
    {
        // A track being driven: Return and the arrows are the car's, not the buttons'.
        rt.Ui.KeyboardNavigation = false;
        rt.CreateObject("Recorder").AddComponent<InputRecorder>();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var go = rt.CreateObject("Go", canvas);
        go.AddComponent<UiRect>().At(0.5f, 0.5f, 200, 60);
        go.AddComponent<UiButton>().AddListener(() =>
        {
            var r = rt;
            // Adds one to the stored count, so a single click in a fresh data folder leaves 1.
            r.Preferences!.SetInt("Clicks", r.Preferences.GetInt("Clicks") + 1);
            Log.Info($"Go clicked at {r.Clock.RealTime:0.000}");
        });
        var pause = rt.CreateObject("Pause", canvas);
        pause.AddComponent<UiRect>().At(1, 0, 80, 80);
        var pauseButton = pause.AddComponent<UiButton>();
        // Lets the script's key 27 press this button without a click.
        pauseButton.Shortcut = KeyCodes.Escape;
        pauseButton.AddListener(() => Log.Info("GamePaused"));
    }
}

internal sealed class InputRecorder : Component
{
    /// <summary>
    /// Latches on the first non-zero axis value, so a held axis is logged once and not on every
    /// frame.
    /// </summary>
    private bool steered;

    protected override void EachFrame()
    {
        var input = Runtime.Input;
        if (input.WentDown(KeyCodes.Return)) Log.Info($"reset pressed at {Runtime.Clock.RealTime:0.000}");
        if (!steered && input.Axis("Horizontal") != 0)
        {
            steered = true;
            Log.Info($"steering {input.Axis("Horizontal"):0.00} at {Runtime.Clock.RealTime:0.000}");
        }
        // Comes last so that input on this frame is logged before the throw; the equality test
        // makes it happen once per run.
        if (Runtime.Clock.FrameCount == 10) throw new InvalidOperationException("the wheel fell off");
    }
}
