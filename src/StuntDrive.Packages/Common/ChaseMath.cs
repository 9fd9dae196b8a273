using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages;

/// <summary>
/// Helpers the chase cameras share: where a car is "now" between physics steps, frame-rate independent
/// easing, and pulling a camera in front of walls.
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

    /// <summary>
    /// How far from <paramref name="pivot"/> toward <paramref name="wanted"/> a camera sphere of
    /// <paramref name="radius"/> may sit without entering what lies between. <paramref name="current"/> is
    /// the distance used last frame: a wall pulls the camera in at once, and it eases back out at
    /// <paramref name="outRate"/> once the way is clear.
    /// </summary>
    public static float PulledDistance(PhysicsWorld physics, Vector3 pivot, Vector3 wanted, float radius, int mask,
        Body? ignore, float current, float outRate, float dt, float minDistance)
    {
        float full = (wanted - pivot).Length();
        if (full < 1e-4f) return full;
        return EaseOut(current, FreeDistance(physics, pivot, wanted, radius, mask, ignore, minDistance), full, outRate, dt);
    }

    /// <summary>How far from <paramref name="from"/> toward <paramref name="to"/> a sphere of <paramref name="radius"/>
    /// gets before it touches something (never under <paramref name="minDistance"/>, never past <paramref name="to"/>).</summary>
    public static float FreeDistance(PhysicsWorld physics, Vector3 from, Vector3 to, float radius, int mask, Body? ignore, float minDistance)
    {
        var d = to - from;
        float full = d.Length();
        if (full < 1e-4f) return full;
        if (!physics.SphereCast(from, radius, d, full, mask, out var hit, ignore)) return full;
        return MathF.Min(full, MathF.Max(minDistance, hit.Distance - 0.02f));
    }

    /// <summary>
    /// How far from <paramref name="pivot"/> toward <paramref name="wanted"/> a chase camera may sit: as far as a
    /// sphere cast from the pivot gets, and no further along its line than the car body's own sight line
    /// (from <paramref name="bodyPoint"/>) stays clear, so a barrier lower than the look point cannot hide the car.
    /// </summary>
    public static float SightDistance(PhysicsWorld physics, Vector3 pivot, Vector3 wanted, Vector3 bodyPoint, float radius,
        int mask, Body? ignore)
    {
        const float closest = 0.4f;
        float full = (wanted - pivot).Length();
        float free = FreeDistance(physics, pivot, wanted, radius, mask, ignore, closest);
        if (full <= 1e-4f || free <= closest) return free;
        float bodyFull = (wanted - bodyPoint).Length();
        float bodyFree = FreeDistance(physics, bodyPoint, wanted, radius, mask, ignore, 0f);
        // Where the body's line meets a wall short of the camera, the camera comes in to the same share of its own line.
        if (bodyFree < bodyFull - 1e-3f) free = MathF.Max(closest, MathF.Min(free, full * bodyFree / MathF.Max(bodyFull, 1e-4f)));
        return free;
    }

    /// <summary>The camera's distance this frame: in at once to <paramref name="free"/>, out toward <paramref name="full"/>
    /// at <paramref name="outRate"/>.</summary>
    public static float EaseOut(float current, float free, float full, float outRate, float dt)
    {
        if (current <= 0f || free <= current) return free;
        return MathF.Min(free, current + (full - current) * Easing.Fraction(outRate, dt) + 0.0001f);
    }
}
