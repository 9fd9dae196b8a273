using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Drives the player's car once it has crossed the finish line: off the throttle, held straight along the way it
/// crossed, and braked to a stop at a steady <see cref="Deceleration"/>, well under 1 g, so it rolls out on the road
/// past the line instead of stopping dead. The brake pedal is set from the deceleration each step measures (what
/// the pedal buys depends on the car, its tyres and the road), easing on or off so that no step pulls more than
/// <see cref="MostDeceleration"/>.
/// </summary>
public sealed class FinishRollOut : ICarDriver
{
    public const float Gravity = 9.81f;
    /// <summary>The deceleration aimed at, m/s², unless the car crossed the line too fast to stop within
    /// <see cref="RunOut"/> at it; then what that takes, up to <see cref="HardestAim"/>.</summary>
    public float Deceleration = 0.75f * Gravity;
    /// <summary>Metres past the line within which the roll-out stops a car at <see cref="Deceleration"/>; one that
    /// crossed faster is braked harder, up to <see cref="HardestAim"/>. The courses leave 360 m of road past the line:
    /// the fastest car at its top speed (270 km/h, 278 at the governor's most) needs 338 m at that.</summary>
    public float RunOut = 80f;
    public float HardestAim = 0.9f * Gravity;
    /// <summary>No step may slow the car by more than this, m/s².</summary>
    public float MostDeceleration = 0.97f * Gravity;
    /// <summary>Pedal travel per second the brake is eased by, at most.</summary>
    public float PedalRate = 2.5f;
    /// <summary>Below this speed (m/s) the car has stopped; the brake then holds it.</summary>
    public float StoppedSpeed = 0.08f;
    /// <summary>Below this speed (m/s) the deceleration aimed at falls with the speed, down to
    /// <see cref="MinimumShare"/> of it.</summary>
    public float EaseBelow = 1.5f, MinimumShare = 0.15f;
    /// <summary>Throttle held while rolling, too little to drive against the brake.</summary>
    public float CreepPedal = 0.06f;
    /// <summary>Degrees of heading error that take full lock.</summary>
    public float FullLockError = 25f;

    private readonly Vector3 direction;
    private float aimAtSpeed = -1f;
    private float pedal;
    private float lastSpeed = -1f;

    /// <param name="direction">Which way the car crossed the line, over the ground.</param>
    public FinishRollOut(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        this.direction = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    /// <summary>The brake pedal asked for in the last step, 0..1.</summary>
    public float Pedal => pedal;

    public DriverControls Controls(VehicleStandardInput car)
    {
        var vehicle = car.target;
        float dt = car.Runtime.Clock.DeltaTime;
        var controls = new DriverControls { Mode = PedalMode.Direct };
        if (vehicle == null || dt <= 0f) return controls;

        float speed = vehicle.Body.Velocity.Length();
        if (speed < StoppedSpeed)
        {
            pedal = 1f;
        }
        else if (lastSpeed >= 0f)
        {
            if (aimAtSpeed < 0f) aimAtSpeed = Math.Clamp(speed * speed / (2f * RunOut), Deceleration, HardestAim);
            // The last metre per second is braked ever more gently, so the car comes to rest without a jolt.
            float aim = aimAtSpeed * Math.Clamp(speed / EaseBelow, MinimumShare, 1f);
            float measured = (lastSpeed - speed) / dt;
            float step = PedalRate * dt;
            // Over the limit: let go at once by the share it overshot; under the aim: press on, gently.
            if (measured > MostDeceleration) pedal *= MathF.Max(0f, 1f - (measured - MostDeceleration) / MostDeceleration) * 0.7f;
            else if (measured < aim) pedal = MathF.Min(1f, pedal + step);
            else pedal = MathF.Max(0f, pedal - step);
        }
        // A touch of throttle keeps the drivetrain's parking hold, which grips a car slowed to a crawl at once, out
        // of the roll-out until the car has all but stopped.
        if (speed >= StoppedSpeed) controls.Pedal = CreepPedal;
        lastSpeed = speed;
        controls.Brake = pedal;

        // Straight on along the way it crossed the line.
        float error = CourseWay.Bearing(vehicle.Object.Transform.Forward, direction);
        controls.Steer = Math.Clamp(error / FullLockError, -1f, 1f);
        return controls;
    }
}
