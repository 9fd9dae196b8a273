using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>Turns its object slowly about the object's own up axis (showpieces, signs, the showroom camera).</summary>
public sealed class Cam : Component
{
    /// <summary>Degrees per second; at 0.5 a full turn takes 12 minutes.</summary>
    public float speed = 0.5f;

    protected override void EachFrame() =>
        Transform.Rotate(Vector3.UnitY, speed * Runtime.Clock.FrameDeltaTime);
}
