namespace StuntDrive.Game.Autopilots;

/// <summary>
/// How long a driven car has stood still and which way it was being pushed meanwhile, so a driver held up can try
/// the other way. The way it was held up is the pedal over the whole standstill, not the last moment's: a driver
/// who changed its mind a moment ago (a reverse spell against a wall running out, the throttle back on) must not be
/// sent back into what stopped it.
/// </summary>
public sealed class Standstill
{
    /// <summary>Slower than this (m/s, along the car) counts as standing still.</summary>
    public float StillSpeed = 0.5f;

    private float push;

    /// <summary>Seconds the car has stood still.</summary>
    public float Seconds { get; private set; }

    /// <summary>One step of <paramref name="dt"/> seconds at <paramref name="speed"/> with the pedal
    /// <paramref name="pedal"/> (−1..1) the car had during it.</summary>
    public void Step(float dt, float speed, float pedal)
    {
        if (MathF.Abs(speed) < StillSpeed)
        {
            Seconds += dt;
            push += pedal * dt;
        }
        else Restart();
    }

    /// <summary>The pedal that backs away from what holds the car: against the push of the standstill so far.</summary>
    public float WayOut => push > 0f ? -1f : 1f;

    /// <summary>Starts the count again (the car moved, or the driver begins to back off).</summary>
    public void Restart()
    {
        Seconds = 0f;
        push = 0f;
    }
}
