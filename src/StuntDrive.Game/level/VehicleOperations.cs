using System.Numerics;
using StuntDrive.Packages;

namespace StuntDrive.Game.Levels;

/// <summary>The operations the game adds to a car's vehicle component: respawn and the two boost settings.</summary>
public static class VehicleOperations
{
    public const float BoostMaxForwardSpeed = 300f;
    public const float BoostMaxDriveForce = 10000f;
    public const float BoostCurveShape = 0.99f;
    /// <summary>The settings a boost ends with: fixed values, not the ones set before the boost.</summary>
    public const float NormalMaxForwardSpeed = 100f;
    public const float NormalMaxDriveForce = 3000f;
    public const float NormalCurveShape = 0.8f;

    /// <summary>Puts the car at <paramref name="pos"/> with rotation <paramref name="rot"/>, at rest.</summary>
    public static void ResetVehicle2(this IDrivable vehicle, Quaternion rot, Vector3 pos)
    {
        var t = vehicle.Object.Transform;
        t.Position = pos;
        t.Rotation = rot;
        var body = vehicle.Body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public static void BoostStartVehicle(this IDrivable vehicle)
    {
        vehicle.MaxForwardSpeed = BoostMaxForwardSpeed;
        vehicle.MaxDriveForce = BoostMaxDriveForce;
        vehicle.DriveForceCurveShape = BoostCurveShape;
    }

    public static void BoostEndVehicle(this IDrivable vehicle)
    {
        vehicle.MaxForwardSpeed = NormalMaxForwardSpeed;
        vehicle.MaxDriveForce = NormalMaxDriveForce;
        vehicle.DriveForceCurveShape = NormalCurveShape;
    }
}
