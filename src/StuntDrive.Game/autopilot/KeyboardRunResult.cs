using System.Numerics;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Autopilots;

/// <summary>How a keyboard driver's run of a course ended.</summary>
public enum KeyboardOutcome { Finished, Failed, TimedOut, NeverStarted }

/// <summary>
/// One fall off a course: where the car last had its wheels on the road (<paramref name="Position"/>, and how far along
/// the course, <paramref name="Progress"/> metres), what happened (<paramref name="Cause"/>) and whether the car was
/// inside the road's window there (on the line within 2 m, heading within 6°, at 85 % to 130 % of the line's speed): then the course made it fall, not the
/// driver (<paramref name="CourseCaused"/>).
/// </summary>
public readonly record struct FallRecord(Vector3 Position, float Progress, string Cause, bool CourseCaused, float Offset, float HeadingError, float SpeedKmh);

/// <summary>A keyboard driver's run of one course with one car and one seed.</summary>
public sealed record KeyboardRunResult(AutopilotLevel Level, string Name, int Car, int Seed, KeyboardOutcome Outcome, float Seconds,
    IReadOnlyList<FallRecord> Falls, int Resets, int StuckEpisodes, float ShortestSteerTap = float.PositiveInfinity)
{
    public bool Finished => Outcome == KeyboardOutcome.Finished;
}
