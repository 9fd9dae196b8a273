using System.Globalization;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Replay;

/// <summary>
/// The replay viewer over a level scene whose car a replay drives: play and pause, 0.25x to 2x, a timeline with the
/// checkpoints marked that jumps where it is clicked, jumps to the checkpoint before or after, and the chase, orbit
/// and trackside cameras; the driving screen goes on showing the run's time, speed and call-outs. Keyboard: Space or
/// Return play/pause, Up/Down (W/S) speed, Left/Right (A/D) the checkpoint before/after, Home the start, C camera,
/// Backspace leaves. The gamepad's A, stick and d-pad, stick click and B do the same; the mouse clicks the buttons and
/// the timeline.
/// </summary>
public sealed class ReplayViewer : Component
{
    private const float OrbitRadius = 9f, OrbitHeight = 3.2f, OrbitDegreesPerSecond = 24f;
    private const float TracksideAhead = 40f, TracksideSide = 3.5f, TracksideHeight = 6.5f, TracksideLeave = 90f;
    private static readonly string[] SpeedTexts = ["0.25x", "0.5x", "1x", "2x"];
    private static readonly string[] ChosenSpeedTexts = ["[0.25x]", "[0.5x]", "[1x]", "[2x]"];
    private static readonly string[] CameraTexts = ["CHASE", "ORBIT", "TRACKSIDE"];

    public ReplayTheatre? Theatre;

    private ViewCamera? view;
    private Texture? white;
    private float orbitAngle;
    private Vector3 tracksidePoint;
    private bool haveTrackside;
    private float lastHorizontal, lastVertical;
    private int[] marks = Array.Empty<int>();
    private string status = "";
    private string timeText = "";
    private int shownTenth = -1;
    private int statusFor = -1;

    protected override void WhenStarted()
    {
        var cam = Runtime.CreateObject("Replay camera");
        view = cam.AddComponent<ViewCamera>();
        view.Depth = 100f;
        view.FarClip = 2500f;
        view.Enabled = false;
        white = new Texture("replay white", 1, 1, [255, 255, 255, 255]);
        var replay = Theatre?.Replay;
        if (replay != null)
        {
            // One hundredth is one step: the run's clock started this many steps before the finish.
            int start = replay.FinishStep - replay.FinishHundredths;
            marks = replay.CheckpointHundredths.Select(h => start + h).Append(replay.FinishStep).ToArray();
        }
    }

    private bool LevelPaused => LevelRun.Of(Runtime).Manager?.m_canCon is { Paused: true };

    protected override void EachFrame()
    {
        var theatre = Theatre;
        if (theatre?.Replay == null) return;
        if (!theatre.Jumping) ReadControls(theatre);
        if (!LevelPaused) Runtime.Clock.TimeScale = theatre.Jumping ? 1f : theatre.Paused ? 0f : theatre.Speed;
    }

    private void ReadControls(ReplayTheatre theatre)
    {
        var input = VirtualInput.Of(Runtime);
        var raw = Runtime.Input;
        if (raw.WentDown(KeyCodes.Space) || raw.WentDown(KeyCodes.P) || input.GetButtonDown("Submit")) theatre.Paused = !theatre.Paused;
        float vertical = input.GetAxis("Vertical"), horizontal = input.GetAxis("Horizontal");
        if (vertical > 0.5f && lastVertical <= 0.5f) theatre.SpeedIndex = Math.Min(theatre.SpeedIndex + 1, ReplayTheatre.Speeds.Length - 1);
        if (vertical < -0.5f && lastVertical >= -0.5f) theatre.SpeedIndex = Math.Max(theatre.SpeedIndex - 1, 0);
        if (horizontal > 0.5f && lastHorizontal <= 0.5f) JumpToMark(theatre, forward: true);
        if (horizontal < -0.5f && lastHorizontal >= -0.5f) JumpToMark(theatre, forward: false);
        lastVertical = vertical;
        lastHorizontal = horizontal;
        for (int i = 0; i < ReplayTheatre.Speeds.Length; i++)
            if (raw.WentDown(KeyCodes.Alpha1 + i)) theatre.SpeedIndex = i;
        if (raw.WentDown(KeyCodes.C) || raw.WentDown(KeyCodes.V)) NextCamera(theatre);
        if (raw.WentDown(KeyCodes.Backspace) || input.GetButtonDown("Cancel")) Leave(theatre);
    }

    private void NextCamera(ReplayTheatre theatre)
    {
        theatre.Camera = (ReplayCamera)(((int)theatre.Camera + 1) % CameraTexts.Length);
        haveTrackside = false;
    }

    /// <summary>To the checkpoint after the replay's step, or back to the one before it (the start before the first).</summary>
    private void JumpToMark(ReplayTheatre theatre, bool forward)
    {
        int step = theatre.Playback?.Step ?? 0;
        int target = 0;
        if (forward)
        {
            target = -1;
            foreach (int m in marks) if (m > step + 1) { target = m; break; }
            if (target < 0) return;
        }
        else
        {
            // A little past a mark counts as at it: back means the one before.
            foreach (int m in marks) if (m < step - 50) target = m;
        }
        theatre.JumpTo = target;
        Say(forward ? "next checkpoint" : "checkpoint before");
    }

    private void Leave(ReplayTheatre theatre)
    {
        string? to = theatre.LeaveTo;
        theatre.Stop();
        if (to != null) Runtime.Scenes.Load(to);
        else Runtime.RequestQuit();
    }

    private void Say(string text)
    {
        status = text;
        statusFor = 90;
    }

    protected override void AfterEachFrame()
    {
        var theatre = Theatre;
        if (theatre?.Replay == null || view == null) return;
        var car = LevelRun.Of(Runtime).Driver;
        bool own = theatre.Camera != ReplayCamera.Chase && car != null;
        view.Enabled = own;
        if (!own) return;
        var body = car!.GetComponent<Body>();
        var carAt = body != null ? body.DrawnPosition(Runtime.Clock) : car.Transform.Position;
        Vector3 eye;
        if (theatre.Camera == ReplayCamera.Orbit)
        {
            orbitAngle += OrbitDegreesPerSecond * Runtime.Clock.UnscaledDeltaTime * (theatre.Paused ? 0.5f : 1f);
            float a = orbitAngle * MathUtil.Deg2Rad;
            eye = carAt + new Vector3(MathF.Sin(a) * OrbitRadius, OrbitHeight, MathF.Cos(a) * OrbitRadius);
        }
        else
        {
            if (!haveTrackside || Vector3.Distance(tracksidePoint, carAt) > TracksideLeave || Passed(carAt, body)) PickTrackside(carAt);
            eye = tracksidePoint;
        }
        var t = view.Transform;
        t.Position = eye;
        var look = carAt - eye;
        if (look.LengthSquared() > 1e-4f) t.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    /// <summary>The car has gone well past the trackside camera, which now looks back at it.</summary>
    private bool Passed(Vector3 carAt, Body? body)
    {
        var v = body?.Velocity ?? Vector3.Zero;
        return v.LengthSquared() > 4f && Vector3.Dot(carAt - tracksidePoint, v) > 0f && Vector3.Distance(carAt, tracksidePoint) > 25f;
    }

    /// <summary>A place beside the racing line some way ahead of the car, a little above the road.</summary>
    private void PickTrackside(Vector3 carAt)
    {
        var line = LevelRun.Of(Runtime).Info?.RacingLine;
        haveTrackside = true;
        if (line == null || line.Length < 2)
        {
            tracksidePoint = carAt + new Vector3(TracksideSide, TracksideHeight, TracksideAhead);
            return;
        }
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < line.Length; i++)
        {
            float d = Vector3.DistanceSquared(line[i].Position, carAt);
            if (d < best) { best = d; nearest = i; }
        }
        int ahead = nearest;
        float along = 0f;
        while (ahead < line.Length - 1 && along < TracksideAhead)
        {
            along += Vector3.Distance(line[ahead].Position, line[ahead + 1].Position);
            ahead++;
        }
        var p = line[ahead].Position;
        var dir = line[Math.Min(ahead + 1, line.Length - 1)].Position - line[Math.Max(ahead - 1, 0)].Position;
        dir.Y = 0f;
        var side = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) : Vector3.UnitX;
        // Alternate sides, so one camera after another does not always look from the same side.
        if ((ahead / 7) % 2 == 1) side = -side;
        tracksidePoint = p + side * TracksideSide + Vector3.UnitY * TracksideHeight;
    }

    protected override void DrawGui()
    {
        var theatre = Theatre;
        var replay = theatre?.Replay;
        if (theatre == null || replay == null || white == null) return;
        // The end of the replay is the run's own success or failure screen, with its buttons to go on.
        int screen = LevelRun.Of(Runtime).Manager?.m_canCon.m_currentPanel ?? LevelScreens.Driving;
        if (screen is LevelScreens.Success or LevelScreens.Failure) return;
        var gui = Runtime.Ui.Immediate;
        var size = Runtime.Input.WindowSize;
        float w = size.X, h = size.Y;
        float barX = w * 0.2f, barW = w * 0.6f, barY = h - 190f, barH = 12f;
        int total = Math.Max(1, replay.Commands.Length);
        int step = Math.Min(theatre.Playback?.Step ?? 0, total);

        gui.DrawTexture(new Rect(barX - 12f, barY - 44f, barW + 24f, barH + 56f), white, new Color(0.06f, 0.07f, 0.11f, 0.72f));
        gui.DrawTexture(new Rect(barX, barY, barW, barH), white, new Color(0.35f, 0.37f, 0.45f, 1f));
        gui.DrawTexture(new Rect(barX, barY, barW * step / total, barH), white, new Color(0.95f, 0.62f, 0.1f, 1f));
        for (int i = 0; i < marks.Length; i++)
        {
            float x = barX + barW * Math.Clamp(marks[i], 0, total) / total;
            bool finish = i == marks.Length - 1;
            gui.DrawTexture(new Rect(x - 2f, barY - 6f, 4f, barH + 12f), white, finish ? new Color(1f, 1f, 1f, 1f) : new Color(0.3f, 0.85f, 1f, 1f));
        }

        if (gui.Button(new Rect(barX, barY - 38f, 110f, 30f), null, theatre.Paused ? "PLAY" : "PAUSE")) theatre.Paused = !theatre.Paused;
        for (int i = 0; i < SpeedTexts.Length; i++)
        {
            string text = i == theatre.SpeedIndex ? ChosenSpeedTexts[i] : SpeedTexts[i];
            if (gui.Button(new Rect(barX + 120f + i * 78f, barY - 38f, 72f, 30f), null, text)) theatre.SpeedIndex = i;
        }
        if (gui.Button(new Rect(barX + 440f, barY - 38f, 150f, 30f), null, CameraTexts[(int)theatre.Camera])) NextCamera(theatre);
        // The time text is made anew only when its tenth of a second changes.
        if (step / 10 != shownTenth)
        {
            shownTenth = step / 10;
            timeText = "REPLAY  " + Clock(step, replay.StepLength) + " / " + Clock(total, replay.StepLength);
        }
        gui.Label(new Rect(barX + 604f, barY - 34f, 180f, 26f), timeText);
        if (statusFor > 0)
        {
            statusFor--;
            gui.Label(new Rect(barX, barY + 18f, 300f, 24f), status);
        }

        // A click on the timeline jumps there.
        var mouse = Runtime.Input;
        if (mouse.MouseUp[0] && new Rect(barX, barY - 8f, barW, barH + 16f).Contains(mouse.MousePosition))
        {
            theatre.JumpTo = (int)((mouse.MousePosition.X - barX) / barW * total);
            Say("jump to " + Clock(theatre.JumpTo, replay.StepLength));
        }
    }

    private static string Clock(int steps, float stepLength)
    {
        double s = steps * (double)stepLength;
        return ((int)(s / 60)).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00.0", CultureInfo.InvariantCulture);
    }
}
