using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages;

/// <summary>
/// Helpers the chase cameras share: where a car is "now" between physics steps and headings over the ground.
/// Keeping the car in view past walls is <see cref="ChaseFraming"/>'s.
/// </summary>
internal static class ChaseMath
{
    /// <summary>Where the car is drawn this frame: between its last two physics poses, as far as the frame has got
    /// into the next step (the renderer draws it there too). The physics moves bodies in 0.01 s steps, so at high
    /// frame rates some frames see no step: a camera following the stepped pose would stand still for a frame and
    /// then jump, and shake.</summary>
    public static Vector3 PositionNow(Body? body, Transform fallback, Clock clock)
    {
        if (body == null || !body.InPhysics || body.Kind != BodyKind.Dynamic) return fallback.Position;
        return body.DrawnPosition(clock);
    }

    /// <summary>Yaw in degrees (0 along +Z, positive toward +X) of a direction projected on the ground;
    /// false when the direction is nearly vertical.</summary>
    public static bool GroundYaw(Vector3 direction, out float yawDegrees)
    {
        float h = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        yawDegrees = 0f;
        if (h < 0.2f * MathF.Max(1e-6f, direction.Length())) return false;
        yawDegrees = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        return true;
    }

    public static Vector3 YawDirection(float yawDegrees)
    {
        float r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
