using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

// From the driver's inputs to steering angles, drive force, brakes, boost, aerodynamics and air control.
public sealed partial class VehicleDynamics
{
    /// <summary>Below this forward speed (m/s) a request to drive the other way changes direction instead of braking.</summary>
    private const float DirectionChangeSpeed = 0.6f;

    private float steerAngle;
    /// <summary>The steering input as the wheels follow it, −1..1 (the driver's input moves it over SteerTime).</summary>
    private float steerTravel;
    private float brakeDemand;
    private int activeDriven;

    private void UpdateSteering(float dt)
    {
        float speed = MathF.Abs(JVector.Dot(velocity, forward));
        float lockDeg = SteeringLock.Degrees(speed, settings, tyres, wheelbase);
        // The wheels travel toward the input over SteerTime and come back toward the centre faster, so a tapped key
        // steers a little and a released one straightens up at once.
        float rate = dt / settings.SteerTime;
        bool crossing = steerTravel * steering < 0f;
        if (crossing || MathF.Abs(steering) < MathF.Abs(steerTravel))
            steerTravel = SimMath.MoveTowards(steerTravel, crossing ? 0f : steering, rate * settings.SteerReturnFactor);
        else
            steerTravel = SimMath.MoveTowards(steerTravel, steering, rate);
        steerAngle = steerTravel * SimMath.DegToRad(lockDeg);
        for (int i = 0; i < wheels.Length; i++)
            wheels[i].SteerAngle = wheels[i].Settings.Steerable ? steerAngle : 0f;
    }

    /// <summary>Works out direction, drive and brakes from the inputs, runs the drivetrain and returns the drive
    /// force along the car's forward axis, newtons.</summary>
    private float UpdateDrive(float dt)
    {
        var gearbox = drivetrain.Gearbox;
        float speed = JVector.Dot(velocity, forward);
        float ahead = MathF.Max(throttle, 0f);
        float back = MathF.Max(-throttle, 0f);

        float drive;
        if (gearbox.Gear > 0)
        {
            if (back > 0.05f && ahead < 0.05f && speed < DirectionChangeSpeed) gearbox.ShiftTo(-1);
            drive = ahead;
            // Asking to go backward while still rolling forward brakes first.
            brakeDemand = MathF.Max(brake, back);
        }
        else
        {
            if (ahead > 0.05f && back < 0.05f && speed > -DirectionChangeSpeed) gearbox.ShiftTo(1);
            drive = back;
            // ... and asking to go forward while rolling backward brakes too.
            brakeDemand = MathF.Max(brake, ahead);
        }

        driveAsk = drive;

        // Parking hold: a car standing with nothing asked of it keeps its wheels still.
        float absSpeed = MathF.Abs(speed);
        if (drive > 0.05f || absSpeed > 3f * settings.ParkingHoldSpeed || GroundedWheels == 0) Holding = false;
        else if (absSpeed < settings.ParkingHoldSpeed) Holding = true;

        // Driven wheels: the handbrake declutches the wheels it locks.
        float direction = gearbox.Gear > 0 ? 1f : -1f;
        float spinSum = 0f, radiusSum = 0f;
        activeDriven = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!IsDriving(w)) continue;
            spinSum += w.AngularVelocity;
            radiusSum += w.Settings.Radius;
            activeDriven++;
        }
        float wheelSpin = activeDriven > 0 ? direction * spinSum / activeDriven : 0f;
        float radius = activeDriven > 0 ? radiusSum / activeDriven : 0.33f;
        float roadSpin = direction * speed / radius;

        float factor = drivetrain.Update(dt, drive, wheelSpin, roadSpin, GroundedWheels > 0);
        if (activeDriven == 0 || factor == 0f) return 0f;
        if (factor < 0f) return direction * factor * settings.MaxDriveForce;

        float cap = gearbox.Gear > 0
            ? settings.MaxForwardSpeed * (Boost ? settings.BoostSpeedFactor : 1f)
            : settings.MaxReverseSpeed;
        if (cap <= 0.01f) return 0f;
        float u = direction * speed / cap;
        // The curve shape decides how much force is left toward top speed; the governor then fades it out over
        // the last few per cent and pulls back above the cap, so the top speed really is the setting.
        float envelope = settings.MaxDriveForce * (1f - (1f - settings.DriveForceCurveShape) * SimMath.Clamp01(u));
        float governor = SimMath.Clamp((1f - u) / settings.GovernorBand, -1f, 1f);
        return direction * factor * envelope * governor;
    }

    private bool IsDriving(Wheel w) => w.Settings.Driven && !(w.Settings.Handbrake && handbrake > 0.05f);

    private void ApplyAerodynamics(float dt)
    {
        float speed = velocity.Length();
        if (speed > 0.01f) ApplyCentralImpulse(velocity * (-settings.DragCoefficient * speed * dt));
        if (GroundedWheels > 0)
        {
            float ahead = JVector.Dot(velocity, forward);
            ApplyCentralImpulse(up * (-settings.DownforceCoefficient * ahead * ahead * dt));
        }
    }

    /// <summary>With most wheels down, eases the yaw rate toward the steering's kinematic yaw rate (beyond a
    /// tolerance), as a torque of inertia × the correction. Makes slides recoverable. With the handbrake pulled the
    /// tolerance widens to <see cref="VehicleSettings.HandbrakeSlideTolerance"/>: the tail swings out, but the car
    /// turns no faster than that past what the steering asks, so counter-steer catches the slide instead of the car
    /// spinning round.</summary>
    private void ApplyStabilityAssist(float dt)
    {
        float assist = settings.StabilityAssist;
        if (assist <= 0f || GroundedWheels * 4 < wheels.Length * 3) return;
        // A car sliding sideways is still moving: its travel over the ground, not its speed along the nose, decides
        // whether the assist works, or a car half way round in a slide would be left to spin on.
        var planar = velocity - up * JVector.Dot(velocity, up);
        float travel = planar.Length();
        if (travel < 3f) return;
        float ahead = JVector.Dot(velocity, forward);
        float yawRate = JVector.Dot(angularVelocity, up);
        float target = ahead * MathF.Tan(steerAngle) / wheelbase;
        // No tyre can turn the car faster than its grip allows; the assist never asks for more.
        float limit = tyres.PeakFriction * 9.81f / travel;
        target = SimMath.Clamp(target, -limit, limit);
        float excess = yawRate - target;
        float tolerance = handbrake > 0.05f ? settings.HandbrakeSlideTolerance : settings.StabilityTolerance;
        if (MathF.Abs(excess) <= tolerance) return;
        excess -= SimMath.Sign(excess) * tolerance;
        angularVelocity -= up * (excess * assist * SimMath.LagFactor(dt, 0.15f));
    }

    private void ApplyBoost(float dt)
    {
        if (!Boost || settings.BoostForce <= 0f) return;
        float cap = settings.MaxForwardSpeed * settings.BoostSpeedFactor;
        if (cap <= 0.01f) return;
        float u = JVector.Dot(velocity, forward) / cap;
        float fade = SimMath.Clamp01((1f - u) / settings.GovernorBand);
        ApplyCentralImpulse(forward * (settings.BoostForce * fade * dt));
    }

    /// <summary>The <see cref="Thrust"/> with the throttle held forward in a forward gear: the throttle's share of it, for
    /// the share of the wheels on the ground, faded out over the governor's band below the top speed. Applied at the
    /// centre of mass along the nose, so it pitches and turns the car by nothing, whatever the wheels stand on.</summary>
    private void ApplyThrust(float dt)
    {
        if (thrust <= 0f || throttle <= 0.01f || drivetrain.Gearbox.Gear < 1 || GroundedWheels == 0) return;
        float cap = MathF.Min(settings.MaxForwardSpeed, thrustTop);
        if (cap <= 0.01f) return;
        float u = JVector.Dot(velocity, forward) / cap;
        float fade = SimMath.Clamp01((1f - u) / settings.GovernorBand);
        float ground = (float)GroundedWheels / wheels.Length;
        ApplyCentralImpulse(forward * (thrust * throttle * ground * fade * dt));
    }

    /// <summary>With no wheel on the ground, pitch, yaw and roll inputs turn the car: each axis's spin is driven
    /// toward its input's rate with at most AirControlAcceleration, i.e. a torque of inertia × that acceleration.
    /// Without input the car keeps spinning as it left the ramp.</summary>
    private void ApplyAirControl(float dt)
    {
        if (GroundedWheels > 0) return;
        if (MathF.Abs(pitch) < 0.01f && MathF.Abs(yaw) < 0.01f && MathF.Abs(roll) < 0.01f) return;
        var local = JVector.ConjugatedTransform(angularVelocity, orientation);
        float step = settings.AirControlAcceleration * dt;
        // Car space is +X right, +Y up, +Z forward: nose up turns about −X, nose right about +Y, right side down about −Z.
        if (MathF.Abs(pitch) >= 0.01f) local.X = SimMath.MoveTowards(local.X, -pitch * settings.AirPitchRate, step);
        if (MathF.Abs(yaw) >= 0.01f) local.Y = SimMath.MoveTowards(local.Y, yaw * settings.AirYawRate, step);
        if (MathF.Abs(roll) >= 0.01f) local.Z = SimMath.MoveTowards(local.Z, -roll * settings.AirRollRate, step);
        angularVelocity = JVector.Transform(local, orientation);
    }
}
