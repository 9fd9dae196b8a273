using StuntDrive.Packages;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// What the driver needs to know of a car to turn a wanted wheel angle into a steering input: the distance between
/// the axles and how far the front wheels turn at full lock, which narrows with speed on our cars.
/// </summary>
public readonly record struct SteeringGeometry(float Wheelbase, float MaxSteerDegrees, float HighSpeedSteerDegrees, float FalloffSpeed,
    float GripShare = 0f, float Friction = 1f, float PeakSlipDegrees = 0f)
{
    /// <summary>An ordinary car of the line-up, for a vehicle that does not say.</summary>
    public static readonly SteeringGeometry Typical = new(2.5f, 34f, 4f, 40f, 0.9f, 1.35f, 7f);

    /// <summary>Full-lock wheel angle at <paramref name="speed"/> (m/s), radians: the vehicles' own lock for the speed.</summary>
    public float LockAt(float speed)
    {
        float degrees = SteeringLock.Degrees(speed, MaxSteerDegrees, HighSpeedSteerDegrees, FalloffSpeed, GripShare, Friction,
            PeakSlipDegrees, Wheelbase);
        return MathF.Max(degrees, 0.5f) * MathF.PI / 180f;
    }

    /// <summary>The geometry of a vehicle: read from its tuning when it is one of our ray-cast-wheel cars.</summary>
    public static SteeringGeometry Of(IDrivable vehicle) =>
        vehicle is RaycastVehicle car ? FromTuning(car.ActiveTuning) : Typical;

    public static SteeringGeometry FromTuning(CarTuning tuning)
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in tuning.Wheels)
        {
            if (w.Steerable) { front += w.MountPosition.Z; nf++; }
            else { rear += w.MountPosition.Z; nr++; }
        }
        float wheelbase = nf > 0 && nr > 0 ? MathF.Abs(front / nf - rear / nr) : Typical.Wheelbase;
        var v = tuning.Vehicle;
        return new SteeringGeometry(MathF.Max(wheelbase, 0.5f), v.MaxSteerAngle, v.HighSpeedSteerAngle, v.SteerFalloffSpeed,
            v.SteerGripShare, tuning.Tyres.PeakFriction, tuning.Tyres.PeakSlipAngle);
    }
}
