using System.Numerics;

namespace StuntDrive.Game.Autopilots;

/// <summary>Why the driver asks for a reset.</summary>
public enum ResetReason { None, NoProgress, OffTheLine, Overturned }

/// <summary>
/// Decides when a car driven along a line is beyond driving on: no progress along the line for
/// <see cref="NoProgressSeconds"/>, far from the line (fallen off, thrown clear) for <see cref="OffLineSeconds"/>,
/// or on its side or roof for <see cref="OverturnedSeconds"/>. After it has said so it keeps quiet for
/// <see cref="GraceSeconds"/>, so the car has time to come back and get going.
/// </summary>
public sealed class StuckWatch
{
    public float NoProgressSeconds = 5f;
    /// <summary>Metres the best progress must grow by to count as progress.</summary>
    public float ProgressStep = 2f;
    public float OffLineDistance = 14f, OffLineSeconds = 1.5f;
    /// <summary>The car's up axis this far below level (its y component), while slower than
    /// <see cref="OverturnedSpeed"/> m/s, counts as overturned; fast upside down is a loop.</summary>
    public float OverturnedUp = 0.3f, OverturnedSpeed = 3f;
    public float OverturnedSeconds = 2.5f;
    public float GraceSeconds = 3f;

    private float best = float.NegativeInfinity;
    private float sinceProgress, offLine, overturned, grace;

    /// <summary>Starts over: no progress yet, no timers running (a new run, or the car was put back).</summary>
    public void Restart()
    {
        best = float.NegativeInfinity;
        sinceProgress = offLine = overturned = 0f;
        grace = GraceSeconds;
    }

    /// <summary>One step of <paramref name="dt"/> seconds with the car at <paramref name="progress"/> along the line,
    /// <paramref name="distanceFromLine"/> metres from it, its up axis <paramref name="up"/>, moving at <paramref name="speed"/>
    /// m/s, <paramref name="waiting"/> when the driver holds back on purpose. Returns why the car
    /// should be reset now, or <see cref="ResetReason.None"/>.</summary>
    public ResetReason Step(float dt, float progress, float distanceFromLine, Vector3 up, float speed, bool waiting = false)
    {
        if (progress >= best + ProgressStep || float.IsNegativeInfinity(best))
        {
            best = progress;
            sinceProgress = 0f;
        }
        // Waiting on purpose (for an obstacle to move out of the way) is no lack of progress.
        else if (!waiting) sinceProgress += dt;
        offLine = distanceFromLine > OffLineDistance ? offLine + dt : 0f;
        overturned = up.Y < OverturnedUp && MathF.Abs(speed) < OverturnedSpeed ? overturned + dt : 0f;

        if (grace > 0f)
        {
            grace -= dt;
            return ResetReason.None;
        }
        var reason = offLine >= OffLineSeconds ? ResetReason.OffTheLine
            : overturned >= OverturnedSeconds ? ResetReason.Overturned
            : sinceProgress >= NoProgressSeconds ? ResetReason.NoProgress
            : ResetReason.None;
        if (reason != ResetReason.None) Restart();
        return reason;
    }
}
