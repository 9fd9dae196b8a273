using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// The simulation steps on its own clock: the same driver gives the same run whatever frames the host draws. The car's
/// pose is taken at fixed physics steps, so the frames falling differently cannot hide in when it was looked at.
/// </summary>
public class FrameRateIndependenceTests
{
    /// <summary>Physics steps at which the car's pose is written down (the 100 Hz step: every 5 s of the run).</summary>
    private static readonly long[] PoseSteps = [500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000];

    /// <summary>How the host's frames fall: a fixed frame time, or a seeded jitter between 4 and 40 ms; drawn or not.</summary>
    public sealed record Frames(string Name, double Fixed, int JitterSeed, bool Drawn)
    {
        public Func<double> Source()
        {
            if (JitterSeed == 0) return () => Fixed;
            var random = new GameRandom(JitterSeed);
            return () => random.Range(0.004f, 0.040f);
        }

        public override string ToString() => Name;
    }

    public static readonly TheoryData<Frames> Schedules = new()
    {
        new Frames("1/30 s, drawn", 1 / 30.0, 0, true),
        new Frames("1/144 s, drawn", 1 / 144.0, 0, true),
        new Frames("4-40 ms jitter seed 7, drawn", 0, 7, true),
        new Frames("4-40 ms jitter seed 31, headless", 0, 31, false),
    };

    private static readonly Frames Reference = new("1/60 s, headless", 1 / 60.0, 0, false);

    /// <summary>What a run leaves: the pose bits at each of <see cref="PoseSteps"/>, the run's time and outcome.</summary>
    private sealed record RunEnd(List<string> Poses, int Hundredths, bool Finished, int Outcome, int Resets)
    {
        // A run still going when the session stops has a time that depends on where the last frame fell.
        public override string ToString() => $"{(Finished ? $"finished in {Hundredths / 100.0:0.00} s" : "not finished")}, outcome {Outcome}, resets {Resets}";
    }

    private static string Bits(Vector3 p, Quaternion q) =>
        string.Join(" ", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8")));

    private static RunEnd Play(Frames frames, HostOptions options, string? script, string prefs, double seconds)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-framerate").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
            if (script != null) File.WriteAllText(Path.Combine(dir, "input.txt"), script);
            options = options with
            {
                Headless = !frames.Drawn, DataDir = dir, InputFile = script != null ? Path.Combine(dir, "input.txt") : null,
            };
            using var session = GameSession.Create(options, headless: !frames.Drawn, new StringWriter(), out _, output: TextWriter.Null)!;
            var rt = session.Runtime;
            var poses = new List<string>();
            int nextPose = 0;
            var scripted = rt.BeforeEachPhysicsStep;
            rt.BeforeEachPhysicsStep = () =>
            {
                scripted?.Invoke();
                // The state the last step left, before this one runs.
                if (nextPose < PoseSteps.Length && rt.Clock.StepCount == PoseSteps[nextPose])
                {
                    var car = rt.FindFirst<VehicleStandardInput>();
                    poses.Add(car == null ? "no car" : Bits(car.Transform.Position, car.Transform.Rotation));
                    nextPose++;
                }
            };
            var next = frames.Source();
            Action<DeviceSnapshot>? devices = frames.Drawn ? d => d.Clear() : null;
            while (!session.Done && session.SimulatedSeconds < seconds) session.RunFrame(next(), devices);
            var clock = TimeTrialRun.Of(LevelRun.Of(rt))?.Clock;
            var pilot = session.Autopilot?.Tour.Results.FirstOrDefault();
            int resets = pilot?.Resets ?? 0;
            return new RunEnd(poses, clock?.Hundredths ?? -1, clock?.Finished ?? false, LevelRun.Of(rt).Outcome, resets);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private const string StuntLevel = """{"version":1,"ints":{"LevelSelected":4,"CarSelected":0},"floats":{},"strings":{}}""";
    private const string CareerLevel = """{"version":1,"ints":{"LevelSelected":6,"CarSelected":0},"floats":{},"strings":{}}""";

    private static RunEnd Autopilot(Frames frames) =>
        Play(frames, new HostOptions { Autopilot = ["stunt:4"] }, null, StuntLevel, seconds: 120);

    // Each reference run once for the whole table.
    private static readonly Lazy<RunEnd> AutopilotReference = new(() => Autopilot(Reference));
    private static readonly Lazy<RunEnd> AxesReference = new(() => Play(Reference, new HostOptions { Scene = GameScenes.Career }, AxesOnly, CareerLevel, seconds: 50.5));
    private const double KeysSeconds = 38;
    private static readonly Lazy<RunEnd> KeysReference = new(() => Play(Reference, new HostOptions { Scene = GameScenes.Career }, WithKeys, CareerLevel, seconds: KeysSeconds));

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_autopilot_through_the_double_loop_ends_the_same_at_any_frame_rate(Frames frames)
    {
        var reference = AutopilotReference.Value;
        var run = Autopilot(frames);
        Assert.True(reference.Finished, $"the reference run did not finish: {reference}");
        Assert.Equal(PoseSteps.Length, reference.Poses.Count);
        Assert.Equal(reference.Poses, run.Poses);
        Assert.Equal(reference.ToString(), run.ToString());
    }

    /// <summary>Throttle, steering and handbrake only, changed at times that fall between frames at every rate here.</summary>
    private const string AxesOnly = """
        4.0 axis Vertical 1
        6.013 axis Horizontal 0.35
        6.517 axis Horizontal 0
        9.0 axis Horizontal -0.2
        9.333 axis Horizontal 0
        14.21 axis Jump 1
        14.5 axis Jump 0
        16.0 axis Vertical 0.6
        21.777 axis Vertical -1
        23.0 axis Vertical 1
        """;

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_script_of_axes_drives_the_same_run_at_any_frame_rate(Frames frames)
    {
        var options = new HostOptions { Scene = GameScenes.Career };
        var reference = AxesReference.Value;
        var run = Play(frames, options, AxesOnly, CareerLevel, seconds: 50.5);
        Assert.Equal(PoseSteps.Length, reference.Poses.Count);
        Assert.DoesNotContain("no car", reference.Poses);
        // The car moved between the samples: a car standing still would agree at any rate.
        Assert.Equal(reference.Poses.Count, reference.Poses.Distinct().Count());
        Assert.Equal(reference.Poses, run.Poses);
        Assert.Equal(reference.ToString(), run.ToString());
    }

    /// <summary>Keys are latched once a frame, so their edges may land a frame apart: the run ends the same way, not
    /// to the bit. Boost held into the first loop, a reset tapped on the way. The run stops at 38 s, on the straight
    /// after the banked turn: with W held and nothing steered the car then meets the ramp at about its posted speed,
    /// where a frame's difference in the boost decides the landing.</summary>
    private const string WithKeys = """
        4.9 axis Vertical 1
        5.0 key 98 down
        12.3 key 13 down
        12.35 key 13 up
        14.0 key 98 up
        15.0 key 98 down
        22.0 key 98 up
        """;

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_script_with_key_presses_ends_with_the_same_outcome_at_any_frame_rate(Frames frames)
    {
        var options = new HostOptions { Scene = GameScenes.Career };
        var reference = KeysReference.Value;
        var run = Play(frames, options, WithKeys, CareerLevel, seconds: KeysSeconds);
        Assert.Equal(reference.Outcome, run.Outcome);
        Assert.Equal(reference.Finished, run.Finished);
    }
}
