using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>The ghost of the best run: recorded, kept, played back in step with a later run's clock.</summary>
public sealed class GhostTests
{
    private static string GhostPath(TrialRun trial, string stem = "career-00") =>
        Path.Combine(trial.DataFolder, GhostStore.FolderName, stem + GhostFile.Extension);

    private static Vector3[] Pose(Transform root, IEnumerable<Transform> wheels) =>
        [root.Position, .. wheels.Select(w => w.Position)];

    [Fact]
    public void An_autopilot_runs_ghost_plays_back_in_a_later_run_where_the_car_was_to_a_millimetre_and_touches_nothing()
    {
        using var trial = new TrialRun();
        // The autopilot's run, with the car's pose at the end of every frame against the physics clock.
        var frames = new List<(double Time, Vector3[] Pose)>();
        using (var tour = new AutopilotTour(trial.Rt, [AutopilotLevel.Career(0)]))
        {
            while (!tour.Finished && trial.Rt.Clock.RealTime < 60)
            {
                tour.BeforeFrame();
                trial.Rt.Frame(TrialRun.Frame);
                var car = trial.Rt.FindFirst<VehicleStandardInput>();
                if (car != null && !trial.Clock.Finished)
                    frames.Add((trial.Rt.Clock.PhysicsTime, Pose(car.Transform, WheelsOf(car.Object))));
            }
            Assert.True(tour.Results.Single().Won);
        }
        double start = trial.Clock.StartedAt;
        var ghost = GhostStore.TryLoad(GhostPath(trial), out var error)!;
        Assert.True(ghost != null, error);
        Assert.Equal("career:0", ghost.LevelKey);
        Assert.Equal(trial.Clock.Hundredths, ghost.RunHundredths);
        Assert.InRange(ghost.SampleCount, ghost.RunHundredths / 5 - 1, ghost.RunHundredths / 5 + 1);
        // Sample k is the pose at run time k / 20 s: the end of the frame whose physics time is that far past the start.
        var recorded = new Vector3[ghost.SampleCount][];
        foreach (var (time, pose) in frames)
        {
            double k = (time - start) * GhostRecorder.SamplesPerSecond;
            // The physics clock sums a float step: a sample's time is met to within a small part of a step.
            if (k > -0.01 && Math.Abs(k - Math.Round(k)) < 0.01 && (int)Math.Round(k) < recorded.Length) recorded[(int)Math.Round(k)] = pose;
        }
        Assert.All(recorded, r => Assert.NotNull(r));

        // A later run of the same level in which nobody drives: the ghost goes on without the car.
        trial.Start(GameScenes.Career, level: 0);
        var player = trial.Rt.FindFirst<GhostPlayer>()!;
        Assert.NotNull(player.Car);
        var colliders = new List<Collider>();
        player.Car!.GetComponentsInChildren(colliders);
        Assert.Empty(colliders);
        Vector3? parked = null;
        int compared = 0;
        double worst = 0;
        while (trial.Clock.ElapsedSeconds < ghost.Duration + GhostPlayer.LingerAfterFinish + 0.1)
        {
            trial.Step();
            // Before the countdown ends the ghost waits at its first pose, sample 0.
            double k = trial.Clock.Started ? trial.Clock.ElapsedSeconds * GhostRecorder.SamplesPerSecond : 0;
            if (!trial.Clock.Started && !trial.Canvas.CountdownOver) continue;
            // Settled on its wheels by the end of the countdown, where the ghost sets off through it.
            parked ??= trial.Car.Transform.Position;
            if (Math.Abs(k - Math.Round(k)) > 0.01 || (int)Math.Round(k) >= recorded.Length) continue;
            var shown = Pose(player.Car.Transform, player.Wheels);
            var expected = recorded[(int)Math.Round(k)];
            for (int i = 0; i < shown.Length; i++) worst = Math.Max(worst, Vector3.Distance(shown[i], expected[i]));
            compared++;
        }
        Assert.Equal(recorded.Length, compared);
        Assert.True(worst < 1e-3, $"the ghost strayed {worst} m from the recorded run");
        // It crossed the coins and the finish on the way and took none of them; the parked car was never pushed.
        Assert.Equal(0, LevelManager.Registered!.CoinsPickedUp);
        Assert.False(trial.Clock.Finished);
        Assert.True(Vector3.Distance(parked!.Value, trial.Car.Transform.Position) < 0.05f, $"the parked car moved from {parked} to {trial.Car.Transform.Position}");
        // Gone a moment after its own finish.
        Assert.False(player.Car.ActiveSelf);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_broken_ghost_file_costs_one_log_line_and_the_next_best_run_replaces_it()
    {
        using var trial = new TrialRun();
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath(trial))!);
        File.WriteAllBytes(GhostPath(trial), [0x53, 0x44, 0x47, 0x48, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26]);
        trial.Start(GameScenes.Career, level: 0);
        var line = Assert.Single(Log.Lines, l => l.Text.Contains(".ghost", StringComparison.Ordinal));
        Assert.Contains(GhostPath(trial), line.Text);
        Assert.Contains("checksum", line.Text);
        Assert.Null(trial.Rt.FindFirst<GhostPlayer>()!.Car);

        trial.DriveStraightToFinish();
        var ghost = GhostStore.TryLoad(GhostPath(trial), out var error);
        Assert.True(ghost != null, error);
        Assert.Equal(trial.Clock.Hundredths, ghost.RunHundredths);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_ghost_setting_shows_or_hides_the_stored_ghost(int ghostOff, bool shown)
    {
        using var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 0);
        trial.DriveStraightToFinish();
        trial.Prefs.SetInt(GameSettings.GhostOffKey, ghostOff);
        trial.Restart();
        Assert.Equal(shown, trial.Rt.FindFirst<GhostPlayer>()!.Car != null);
    }

    [Fact]
    public void A_ghost_named_for_the_run_plays_on_its_level_even_with_ghosts_turned_off_and_not_on_another()
    {
        using var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 0);
        trial.DriveStraightToFinish();
        var named = Path.Combine(trial.DataFolder, "named.ghost");
        File.Copy(GhostPath(trial), named);
        File.Delete(GhostPath(trial));
        trial.Prefs.SetInt(GameSettings.GhostOffKey, 1);
        Assert.True(TimeTrialOptions.TryUseGhost(trial.Rt, named, out var scene, out int level, out var error), error);
        Assert.Equal((GameScenes.Career, 0), (scene, level));

        trial.Start(GameScenes.Career, level: 0);
        Assert.Equal("career:0", trial.Rt.FindFirst<GhostPlayer>()!.Ghost!.LevelKey);
        trial.Start(GameScenes.Career, level: 1);
        Assert.Null(trial.Rt.FindFirst<GhostPlayer>()!.Car);
        Assert.Contains(Log.Lines, l => l.Text.Contains("is of career:0, not career:1", StringComparison.Ordinal));
    }

    private static IEnumerable<Transform> WheelsOf(SceneObject car) =>
        Packages.CarAssembly.CarTemplates.WheelNames.Select(n => car.FindChild(n)!.Transform);
}
