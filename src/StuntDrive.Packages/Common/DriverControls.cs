namespace StuntDrive.Packages;

/// <summary>How a car's pedals are read (see <see cref="DriverControls.Pedals"/>).</summary>
public enum PedalMode
{
    /// <summary>Brake first, reverse once stopped: asking to go backward brakes a car rolling forward and drives
    /// it backward once it has (nearly) stopped; asking to go forward does the same the other way round.</summary>
    BrakeThenReverse,
    /// <summary>Each pedal as it is: <see cref="DriverControls.Pedal"/> is the throttle (negative drives
    /// backward), <see cref="DriverControls.Brake"/> only brakes.</summary>
    Direct,
}

/// <summary>
/// What a driver asks of a car for one physics step, whoever the driver is: the player's devices, the
/// autopilot, a recorded run. Handed to the car with <see cref="IDrivable.Drive"/>, which limits every value to
/// its range and turns the pedals into throttle and brake by the one rule in <see cref="Pedals"/>.
/// </summary>
public struct DriverControls
{
    /// <summary>Forward speed (m/s) below which the car counts as stopped for the brake/reverse rule.</summary>
    public const float StopSpeed = 0.1f;
    /// <summary>Pedal travel above which a pedal counts as pressed for that rule.</summary>
    public const float PedalThreshold = 0.1f;

    /// <summary>−1 full left .. 1 full right.</summary>
    public float Steer;
    /// <summary>−1..1: positive asks to drive forward, negative to drive backward.</summary>
    public float Pedal;
    /// <summary>0..1: the brake pedal. Under <see cref="PedalMode.BrakeThenReverse"/> a held brake reverses once stopped.</summary>
    public float Brake;
    /// <summary>0..1: locks the rear wheels.</summary>
    public float Handbrake;
    /// <summary>Held for extra speed.</summary>
    public bool Boost;
    /// <summary>Asked in this step: put the car back at its respawn pose.</summary>
    public bool Reset;
    /// <summary>Air control, −1..1: positive lifts the nose.</summary>
    public float Pitch;
    /// <summary>Air control, −1..1: positive turns the nose right.</summary>
    public float Yaw;
    public PedalMode Mode;

    /// <summary>Nothing pressed.</summary>
    public static DriverControls Idle => default;

    /// <summary>
    /// Throttle (−1..1, negative drives backward) and brake (0..1) for a car at <paramref name="forwardSpeed"/>
    /// (m/s along its nose). Brake first, reverse once stopped: rolling forward, the forward pedal drives and the
    /// backward pedals brake; stopped or rolling backward, a backward pedal drives backward, and the forward pedal
    /// brakes while the car still rolls backward and drives once it does not.
    /// </summary>
    public readonly (float Throttle, float Brake) Pedals(float forwardSpeed)
    {
        float pedal = Limit(Pedal, -1f, 1f), brake = Limit(Brake, 0f, 1f);
        if (Mode == PedalMode.Direct) return (pedal, brake);
        float forward = MathF.Max(pedal, 0f);
        float reverse = MathF.Max(-pedal, brake);
        float v = float.IsFinite(forwardSpeed) ? forwardSpeed : 0f;
        if (v > StopSpeed) return (forward, reverse);
        if (reverse > PedalThreshold) return (-reverse, 0f);
        if (forward > PedalThreshold) return v < -StopSpeed ? (0f, forward) : (forward, 0f);
        return (0f, 0f);
    }

    /// <summary>Every value within its range; anything not a number reads as not pressed.</summary>
    public readonly DriverControls Limited() => this with
    {
        Steer = Limit(Steer, -1f, 1f),
        Pedal = Limit(Pedal, -1f, 1f),
        Brake = Limit(Brake, 0f, 1f),
        Handbrake = Limit(Handbrake, 0f, 1f),
        Pitch = Limit(Pitch, -1f, 1f),
        Yaw = Limit(Yaw, -1f, 1f),
    };

    private static float Limit(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;
}
