using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Camera;

/// <summary>Turns its object slowly about the object's own up axis (showpieces, signs, the showroom camera).</summary>
public sealed class Cam : Component
{
    /// <summary>Degrees per second; at 0.5 a full turn takes 12 minutes.</summary>
    public float speed = 0.5f;

    protected override void EachFrame()
    {
        float step = speed * Runtime.Clock.FrameDeltaTime;
        if (step == 0f) return;
        // About the object's own up axis: a turn applied to its local rotation.
        var t = Transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathUtil.Deg2Rad);
    }
}
