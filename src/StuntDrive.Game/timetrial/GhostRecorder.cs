using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// Records the player car's pose and its wheels' at <see cref="SamplesPerSecond"/> from the end of the countdown,
/// into a buffer made once for the longest run it keeps, so recording builds nothing while the car drives.
/// Samples fall on physics steps, at the start of the step whose run time is the sample's, before anything in
/// that step moves the car.
/// </summary>
public sealed class GhostRecorder : Component
{
    public const int SamplesPerSecond = 20;
    /// <summary>Runs longer than this keep their first ten minutes only; no course comes near it.</summary>
    public const int MaxSeconds = 600;

    public RunClock? Clock;

    private readonly float[] buffer = new float[(MaxSeconds * SamplesPerSecond + 1) * GhostFile.FloatsPerSample];
    private readonly Transform?[] wheels = new Transform?[GhostFile.Wheels];
    private Transform? car;
    private int count;

    public int SampleCount => count;

    protected override void EachPhysicsStep()
    {
        if (Clock is not { Started: true, Finished: false } || count * GhostFile.FloatsPerSample >= buffer.Length) return;
        // Within half a step: the physics clock sums a float step, so k / 20 s is never met exactly.
        if (Clock.ElapsedSeconds < count / (double)SamplesPerSecond - Runtime.Clock.FixedDeltaTime * 0.5) return;
        if (car == null || !car.Object.Alive) FindCar();
        if (car == null) return;
        var row = buffer.AsSpan(count * GhostFile.FloatsPerSample, GhostFile.FloatsPerSample);
        GhostPose.Write(row, 0, car.Position, car.Rotation);
        for (int i = 0; i < GhostFile.Wheels; i++)
        {
            var w = wheels[i];
            GhostPose.Write(row, i + 1, w?.LocalPosition ?? default, w?.LocalRotation ?? System.Numerics.Quaternion.Identity);
        }
        count++;
    }

    /// <summary>The run so far as a ghost of <paramref name="levelKey"/>; null before the first sample.</summary>
    public GhostFile? ToGhost(string levelKey, int carIndex, int runHundredths)
    {
        if (count == 0) return null;
        var samples = buffer.AsSpan(0, count * GhostFile.FloatsPerSample).ToArray();
        return new GhostFile(levelKey, carIndex, runHundredths, SamplesPerSecond, count, samples);
    }

    private void FindCar()
    {
        var input = Runtime.FindFirst<VehicleStandardInput>();
        car = input?.Transform;
        if (input == null) return;
        for (int i = 0; i < GhostFile.Wheels; i++) wheels[i] = input.Object.FindChild(CarTemplates.WheelNames[i])?.Transform;
    }
}
