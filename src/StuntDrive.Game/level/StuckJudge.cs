using System.Numerics;

namespace StuntDrive.Game.Levels;

/// <summary>How a car is beyond driving on by itself.</summary>
public enum StuckKind { None, Overturned, Stalled }

/// <summary>
/// Tells when a car needs the driver's reset: it rests on its roof or side (its up axis below
/// <see cref="OverturnedUp"/> while slower than <see cref="RestingSpeed"/>, for <see cref="OverturnedSeconds"/>), or it
/// stands on its wheels, the pedal held one way or the other, slower than <see cref="RestingSpeed"/> for
/// <see cref="StalledSeconds"/>. A car upside down at speed is in a loop, not stuck; a car that is reversed away from
/// a wall is moving again, so a wall it can back off from never counts. The answer holds until the car moves again.
/// </summary>
public sealed class StuckJudge
{
    public float RestingSpeed = 0.5f;
    public float OverturnedUp = 0.3f;
    public float OverturnedSeconds = 1f;
    public float StalledSeconds = 4f;
    /// <summary>Pedal input (either way) above this counts as held.</summary>
    public float PedalHeld = 0.1f;

    private float overturned, stalled;

    /// <summary>What the last step found.</summary>
    public StuckKind State { get; private set; }

    /// <summary>Forgets the timers (a new run, or the car was put back).</summary>
    public void Restart()
    {
        overturned = stalled = 0f;
        State = StuckKind.None;
    }

    /// <summary>One step of <paramref name="dt"/> seconds with the car's up axis <paramref name="up"/>, its speed
    /// <paramref name="speed"/> (m/s, any direction) and the driver's pedal <paramref name="pedal"/> (−1..1).</summary>
    public StuckKind Step(float dt, Vector3 up, float speed, float pedal)
    {
        bool resting = MathF.Abs(speed) < RestingSpeed;
        bool upright = up.Y >= OverturnedUp;
        overturned = !upright && resting ? overturned + dt : 0f;
        stalled = upright && resting && MathF.Abs(pedal) > PedalHeld ? stalled + dt
            // Letting go of the pedal for a moment while standing still pauses the count instead of clearing it.
            : upright && resting ? stalled : 0f;
        State = overturned >= OverturnedSeconds ? StuckKind.Overturned
            : stalled >= StalledSeconds ? StuckKind.Stalled
            : StuckKind.None;
        return State;
    }
}
