using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Autopilots;

/// <summary>Where a car is and how it moves, as the driver sees it each physics step.</summary>
public readonly record struct CarPose(Vector3 Position, Quaternion Rotation, float ForwardSpeed, bool Grounded)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}

/// <summary>What the driver asks of the car: steering −1..1, one pedal −1..1 (positive throttle, negative brake),
/// the handbrake 0..1 and whether to hold the boost.</summary>
public readonly record struct DriveCommand(float Steering, float Pedal, float Handbrake, bool Boost)
{
    public static readonly DriveCommand Idle = new(0f, 0f, 0f, false);

    /// <summary>Comes to a stop from <paramref name="forwardSpeed"/> (m/s): the brake while rolling, then the
    /// handbrake (a brake held at rest would drive backwards).</summary>
    public static DriveCommand Stop(float forwardSpeed, float steering = 0f)
    {
        bool rolling = forwardSpeed > 0.5f;
        return new DriveCommand(steering, rolling ? -1f : 0f, rolling ? 0f : 1f, false);
    }
}

/// <summary>
/// Drives along a racing line: pure-pursuit steering toward a point a speed-dependent distance ahead on the line,
/// and a PI controller that holds the line's speed (braking early enough for slower stretches ahead). Off the
/// ground it keeps the wheel straight and the pedal where it was, so a jump is flown the way it was taken off.
/// Past the line's last point it brakes to a stop.
/// Keeps its own state (where on the line the car is, the speed error's integral) from step to step.
/// </summary>
public sealed class LineFollower
{
    /// <summary>Look-ahead of the steering: this many metres at standstill plus this many seconds of travel, capped.</summary>
    public float LookAheadBase = 3.5f, LookAheadSeconds = 0.4f, LookAheadMax = 25f;
    /// <summary>Speed controller gains: pedal per m/s of error, and per m of accumulated error.</summary>
    public float SpeedGain = 0.45f, SpeedIntegralGain = 0.25f;
    /// <summary>Braking the controller plans with when it slows for a slower stretch ahead, m/s².</summary>
    public float PlannedDeceleration = 4.5f;
    /// <summary>How far ahead slower stretches are looked for, metres.</summary>
    public float BrakingHorizon = 150f;
    /// <summary>The car plans to come to rest this many metres past the line's last point (the finish), so it
    /// neither rolls off the end of the course nor brakes before the finish.</summary>
    public float RunOut = 12f;
    /// <summary>Metres short of where it must stop for an obstacle that the car plans to stop, and the braking it
    /// plans with for that, m/s².</summary>
    public float ObstacleStandOff = 1.5f, ObstacleDeceleration = 6f;
    /// <summary>The speed is read this many seconds ahead on the line, so the car is already at a waypoint's speed
    /// when it gets there.</summary>
    public float SpeedLeadSeconds = 0.4f;
    /// <summary>Speed (m/s) at most while the car turns round to face along the line again.</summary>
    public float TurnAroundSpeed = 4f;
    /// <summary>A car further than this from the line than near its last place looks for itself along the whole line.</summary>
    public float RelocateDistance = 12f;
    /// <summary>The boost is held only while the car points within this angle (radians) of its steering target.</summary>
    public float BoostAlignment = 0.15f;

    private readonly RacingLinePath path;
    private readonly SteeringGeometry steering;
    private float progress;
    private bool located;
    private float integral;
    private float lastPedal;

    public LineFollower(RacingLinePath path, SteeringGeometry steering)
    {
        this.path = path;
        this.steering = steering;
    }

    public RacingLinePath Path => path;
    /// <summary>Metres along the line at the last step.</summary>
    public float Progress => progress;
    /// <summary>Distance from the line at the last step, metres.</summary>
    public float DistanceFromLine { get; private set; }
    /// <summary>The speed the controller aimed for at the last step, m/s.</summary>
    public float TargetSpeed { get; private set; }
    /// <summary>The point steered at in the last step.</summary>
    public Vector3 SteerPoint { get; private set; }
    /// <summary>True while an obstacle on the line ahead holds the car back.</summary>
    public bool HeldBack { get; private set; }
    /// <summary>True once the car is past the end of the line.</summary>
    public bool PastEnd => located && progress >= path.Length - 0.5f;

    /// <summary>Forgets where the car was (after it was put somewhere else) and the speed error's history.</summary>
    public void Relocate()
    {
        located = false;
        integral = 0f;
    }

    /// <summary>
    /// One physics step of driving. <paramref name="topSpeed"/> is the car's own top speed (m/s, without boost): the
    /// boost is only asked for when the line wants more than that, and <paramref name="boostAllowed"/>.
    /// <paramref name="obstacleAhead"/> is how far along the line the car may go before something stands in its way
    /// (metres; infinity for nothing): the car slows to wait short of that.
    /// </summary>
    public DriveCommand Step(in CarPose car, float dt, float topSpeed, bool boostAllowed, float obstacleAhead = float.PositiveInfinity)
    {
        float hint = located ? progress : 0f;
        progress = path.Locate(car.Position, hint, located ? RelocateDistance : 0f, out float distance);
        located = true;
        DistanceFromLine = distance;

        float speed = car.ForwardSpeed;
        float lookAhead = MathF.Min(LookAheadBase + LookAheadSeconds * MathF.Max(speed, 0f), LookAheadMax);
        var target = path.PointAt(progress + lookAhead);
        SteerPoint = target;

        // The target in the car's own plane: forward and right of the car, whatever way up the car is (a loop).
        var toTarget = target - car.Position;
        float ahead = Vector3.Dot(toTarget, car.Forward);
        float side = Vector3.Dot(toTarget, car.Right);
        float alpha = MathF.Atan2(side, ahead);
        float chord = MathF.Max(MathF.Sqrt(ahead * ahead + side * side), 1f);
        // Pure pursuit: the arc through the target point asks for this wheel angle.
        float wheelAngle = MathF.Atan(2f * steering.Wheelbase * MathF.Sin(alpha) / chord);
        float steer = Math.Clamp(wheelAngle / steering.LockAt(speed), -1f, 1f);
        // Facing away from the line (after a spin): full lock toward it.
        if (MathF.Abs(alpha) > MathF.PI / 2f) steer = MathF.Sign(alpha);

        float wanted = path.SpeedLimit(progress + SpeedLeadSeconds * MathF.Max(speed, 0f), BrakingHorizon, PlannedDeceleration, RunOut);
        // Turning hard, or pointing well off the line: slow down so the turn can be made; turning round (after a
        // spin) at a crawl, where the lock is widest and the circle tightest.
        wanted *= Math.Clamp(MathF.Cos(alpha), 0.35f, 1f);
        if (MathF.Abs(alpha) > MathF.PI / 2f) wanted = MathF.Min(wanted, TurnAroundSpeed);
        float waitShort = MathF.Sqrt(2f * ObstacleDeceleration * MathF.Max(obstacleAhead - ObstacleStandOff, 0f));
        HeldBack = waitShort < wanted;
        if (HeldBack) wanted = waitShort;
        TargetSpeed = wanted;

        if (!car.Grounded)
            return new DriveCommand(0f, lastPedal, 0f, false);
        // The line ends at the finish: stop there, as a car rolling on past it may still fall off the course.
        if (PastEnd)
        {
            lastPedal = 0f;
            return DriveCommand.Stop(speed, steer);
        }

        float error = wanted - speed;
        float pedal = SpeedGain * error + SpeedIntegralGain * integral;
        // The integral only grows while the pedal can still follow it, so it never winds up against a limit.
        bool saturated = (pedal >= 1f && error > 0f) || (pedal <= -1f && error < 0f);
        if (!saturated) integral = Math.Clamp(integral + error * dt, -4f, 4f);
        pedal = Math.Clamp(pedal, -1f, 1f);
        float handbrake = 0f;
        // At a standstill a negative pedal would drive backwards; the line is driven forwards. Asked to stop, the
        // car holds still on the handbrake instead of rolling on.
        if (speed < 1f && pedal < 0f)
        {
            pedal = 0f;
            if (wanted < 0.3f) handbrake = 1f;
        }
        lastPedal = pedal;

        // The boost only helps where the line asks for more than the car's own top speed (a run-up to a loop or a
        // long jump); while it is held the car runs at full throttle, so it is kept for when the car points down the line.
        bool boost = boostAllowed && wanted > topSpeed * 1.02f && error > 0.5f && MathF.Abs(alpha) < BoostAlignment;
        return new DriveCommand(steer, pedal, handbrake, boost);
    }
}
