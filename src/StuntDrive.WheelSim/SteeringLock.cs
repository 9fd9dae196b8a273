namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// How far the front wheels turn at full lock at a given speed. At walking pace the full standstill lock; with speed
/// it eases toward the high-speed lock, and it is never more than the angle that would turn the car at
/// <see cref="VehicleSettings.SteerGripShare"/> of its tyres' grip (a circle of v² / (share·μ·g)) plus the slip angle
/// at which the tyres grip best: full lock at speed then runs the car at the edge of its grip instead of far past it,
/// where a keyboard's all-or-nothing steering spun it.
/// The high-speed lock stays as a floor, so the car can still be placed at its top speed.
/// </summary>
public static class SteeringLock
{
    private const float Gravity = 9.81f;

    /// <summary>Full-lock wheel angle in degrees at <paramref name="speed"/> m/s.</summary>
    public static float Degrees(float speed, float maxDegrees, float highSpeedDegrees, float falloffSpeed,
        float gripShare, float friction, float peakSlipDegrees, float wheelbase)
    {
        speed = MathF.Abs(speed);
        float t = SimMath.Clamp01(speed / MathF.Max(falloffSpeed, 0.1f));
        // Most of the drop comes early.
        float eased = SimMath.Lerp(maxDegrees, highSpeedDegrees, t * (2f - t));
        if (gripShare <= 0f || speed < 1f) return eased;
        float grip = SimMath.RadToDeg(MathF.Atan(wheelbase * gripShare * friction * Gravity / (speed * speed))) + peakSlipDegrees;
        return MathF.Max(MathF.Min(eased, grip), MathF.Min(highSpeedDegrees, eased));
    }

    /// <summary>The full-lock angle of a car with these settings, degrees.</summary>
    public static float Degrees(float speed, VehicleSettings settings, TyreSettings tyres, float wheelbase) =>
        Degrees(speed, settings.MaxSteerAngle, settings.HighSpeedSteerAngle, settings.SteerFalloffSpeed,
            settings.SteerGripShare, tyres.PeakFriction, tyres.PeakSlipAngle, wheelbase);
}
