using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Replay;

/// <summary>The viewer's cameras: the game's own chase camera, a slow orbit round the car, and cameras that stand
/// beside the course and watch the car go by.</summary>
public enum ReplayCamera { Chase, Orbit, Trackside }

/// <summary>
/// The replay being watched on a runtime, and how: playing or paused, at which speed, through which camera. It lives
/// across the scene loads a replay makes (each jump back in the replay plays it again from the start of the scene,
/// faster than shown), installs the replay's playback and the viewer on every load of the replay's scene, and is
/// what the host asks before each frame whether a jump is wanted (<see cref="BeforeFrame"/>).
/// </summary>
public sealed class ReplayTheatre
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f];
    /// <summary>Frames of a jump: long ones, none drawn, until the replay is at the step asked for.</summary>
    private const double JumpFrame = 0.1;

    private readonly Runtime runtime;
    private bool hooked;

    private ReplayTheatre(Runtime runtime) { this.runtime = runtime; }

    public static ReplayTheatre Of(Runtime runtime) => GameContext.Of(runtime).Part(static rt => new ReplayTheatre(rt));

    public ReplayFile? Replay { get; private set; }
    /// <summary>Where the replay came from (its file), for the screen.</summary>
    public string Source { get; private set; } = "";
    public bool Active => Replay != null;
    public bool Paused;
    public int SpeedIndex = 2;
    public float Speed => Speeds[Math.Clamp(SpeedIndex, 0, Speeds.Length - 1)];
    public ReplayCamera Camera;
    /// <summary>The step a jump was asked for (the timeline), or −1.</summary>
    public int JumpTo = -1;
    /// <summary>True while a jump runs frames to get to its step: the viewer keeps the game running then.</summary>
    public bool Jumping { get; private set; }
    /// <summary>Where the viewer leaves to: null plays on (a --replay run ends with its window).</summary>
    public string? LeaveTo;
    /// <summary>The playback of the scene loaded now.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>Raised each time the replay's scene has loaded with its playback on.</summary>
    public event Action<ReplayPlayback>? Installed;

    /// <summary>Starts watching <paramref name="replay"/>: the next load of its scene plays it.</summary>
    public void Watch(ReplayFile replay, string source, string? leaveTo)
    {
        Replay = replay;
        Source = source;
        LeaveTo = leaveTo;
        Paused = false;
        SpeedIndex = 2;
        Camera = ReplayCamera.Chase;
        JumpTo = -1;
        // A course of the player's own is played as the replay holds it: as it was when the run was driven.
        if (replay.Course is { } course) CoursePlay.Of(runtime).Prepare(course, replay.CourseId);
        if (!hooked)
        {
            runtime.Scenes.Loaded += OnLoaded;
            hooked = true;
        }
    }

    /// <summary>Stops watching; the scene loaded next is played as usual.</summary>
    public void Stop()
    {
        Replay = null;
        Playback = null;
        JumpTo = -1;
        runtime.Clock.TimeScale = 1f;
    }

    private void OnLoaded(string scene)
    {
        if (Replay == null) return;
        if (scene != Replay.Scene)
        {
            Stop();
            return;
        }
        Playback = ReplayPlayback.Install(runtime, Replay);
        runtime.CreateObject("Replay viewer").AddComponent<ReplayViewer>().Theatre = this;
        Installed?.Invoke(Playback);
    }

    /// <summary>
    /// Called by the host before each frame: a jump asked for is made now. The replay is played again from the
    /// start of its scene in long frames none of which is drawn, until it is at the step asked for (a jump forward
    /// goes on from where it is); the frame that follows shows it there.
    /// </summary>
    public void BeforeFrame()
    {
        if (Replay == null || JumpTo < 0) return;
        int target = Math.Clamp(JumpTo, 0, Replay.Commands.Length);
        JumpTo = -1;
        Jumping = true;
        try
        {
            if (Playback == null || !Playback.Alive || Playback.Step > target)
            {
                runtime.Scenes.Reload();
                runtime.Frame(0.0);
            }
            runtime.Clock.TimeScale = 1f;
            // Bounded: an hour of replay is 36,000 frames of 0.1 s.
            for (int i = 0; i < 40_000 && Playback != null && Playback.Step < target; i++)
            {
                var left = (target - Playback.Step) * (double)runtime.Clock.FixedDeltaTime;
                runtime.Frame(Math.Min(JumpFrame, Math.Max(left, runtime.Clock.FixedDeltaTime)));
            }
        }
        finally { Jumping = false; }
    }
}
