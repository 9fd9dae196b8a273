using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Camera;

/// <summary>
/// Turns its object about any of its own three axes, forward or reverse, each set flag as a rotation of its own
/// in the order ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ (coins, hammers, windmills).
/// </summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ;

    private bool solid;

    /// <summary>A rotator that turns nothing solid (a coin's spinning disc) is only seen, once a frame; one that turns
    /// a body or colliders (a hammer) is part of the course and turns once a physics step, so it swings the same at
    /// any frame rate and whether the frame is drawn or not.</summary>
    protected override void WhenStarted()
    {
        solid = GetComponentInChildren<Body>(includeInactive: true) != null
            || GetComponentInChildren<Collider>(includeInactive: true) != null;
        OnlyWhenDrawn = !solid;
    }

    protected override void EachFrame()
    {
        if (!solid) Turn(Runtime.Clock.FrameDeltaTime);
    }

    protected override void EachPhysicsStep()
    {
        if (solid) Turn(Runtime.Clock.FixedDeltaTime);
    }

    private void Turn(float dt)
    {
        float step = speed * dt;
        if (step == 0f) return;
        var t = Transform;
        // A turn in the object's own space: applied to its local rotation, the world rotation turns the same way.
        var q = t.LocalRotation;
        if (ForwardX) q *= Turn(Vector3.UnitX, step);
        if (ForwardY) q *= Turn(Vector3.UnitY, step);
        if (ForwardZ) q *= Turn(Vector3.UnitZ, step);
        if (ReverseX) q *= Turn(Vector3.UnitX, -step);
        if (ReverseY) q *= Turn(Vector3.UnitY, -step);
        if (ReverseZ) q *= Turn(Vector3.UnitZ, -step);
        t.LocalRotation = q;
    }

    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
}
