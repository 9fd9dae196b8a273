using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The run's time: from the end of the countdown to the moment the car crosses the finish, on the physics clock,
/// so a pause (time scale 0, no physics steps) adds nothing and the time is the same however the frames fall.
/// Checkpoint gates and the finish line report to it; it keeps the time of each checkpoint passed, in the order
/// the car passed them.
/// </summary>
public sealed class RunClock : Component
{
    /// <summary>More checkpoints than any level has; the times of further ones are not kept.</summary>
    public const int MaxCheckpoints = 64;

    public CanvasControl? Canvas;
    /// <summary>How many checkpoints the level being played has.</summary>
    public int CheckpointTotal;

    private readonly int[] checkpointTimes = new int[MaxCheckpoints];
    private double startedAt = -1;
    private int finishTime = -1;

    /// <summary>Raised when a checkpoint is passed for the first time: its number in this run (0 first) and the time.</summary>
    public event Action<int, int>? CheckpointPassed;
    /// <summary>Raised once, when the car crosses the finish: the run's time in hundredths.</summary>
    public event Action<int>? FinishCrossed;

    public bool Started => startedAt >= 0;
    /// <summary>Physics time at which the countdown ended; negative before.</summary>
    public double StartedAt => startedAt;
    public bool Finished => finishTime >= 0;
    public int CheckpointsPassed { get; private set; }
    public ReadOnlySpan<int> CheckpointTimes => checkpointTimes.AsSpan(0, Math.Min(CheckpointsPassed, MaxCheckpoints));

    /// <summary>Seconds since the countdown ended, stopped at the finish; 0 before the start.</summary>
    public double ElapsedSeconds =>
        !Started ? 0.0 : Finished ? RaceTime.ToSeconds(finishTime) : Runtime.Clock.PhysicsTime - startedAt;

    /// <summary>The shown time in hundredths: running, or the final time once finished.</summary>
    public int Hundredths => Finished ? finishTime : RaceTime.ToHundredths(ElapsedSeconds);

    protected override void EachPhysicsStep()
    {
        // The countdown ends in the frame's delayed calls; this is the first step after it, and its start is
        // where the countdown's end lies on the physics clock.
        if (!Started && Canvas is { CountdownOver: true }) startedAt = Runtime.Clock.PhysicsTime;
    }

    /// <summary>A checkpoint gate saw the car for the first time.</summary>
    public void PassCheckpoint()
    {
        if (!Started || Finished) return;
        int time = RaceTime.ToHundredths(TimeAtStepEnd());
        int index = CheckpointsPassed++;
        if (index < MaxCheckpoints) checkpointTimes[index] = time;
        CheckpointPassed?.Invoke(index, time);
    }

    /// <summary>The finish line saw the car. Only the first crossing counts.</summary>
    public void CrossFinish()
    {
        if (!Started || Finished) return;
        finishTime = RaceTime.ToHundredths(TimeAtStepEnd());
        FinishCrossed?.Invoke(finishTime);
    }

    // Triggers fire after the step that brought the car in, so the crossing belongs to the end of that step.
    private double TimeAtStepEnd()
    {
        var clock = Runtime.Clock;
        return clock.InPhysicsStep ? clock.PhysicsTime + clock.FixedDeltaTime - startedAt : clock.PhysicsTime - startedAt;
    }
}
