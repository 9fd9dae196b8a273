using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// Turns its object about any of its own three axes, forward or reverse, each set flag as a rotation of its own
/// in the order ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ (coins, hammers, windmills).
/// </summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ;

    protected override void EachFrame()
    {
        float step = speed * Runtime.Clock.FrameDeltaTime;
        var t = Transform;
        if (ForwardX) t.Rotate(Vector3.UnitX, step);
        if (ForwardY) t.Rotate(Vector3.UnitY, step);
        if (ForwardZ) t.Rotate(Vector3.UnitZ, step);
        if (ReverseX) t.Rotate(Vector3.UnitX, -step);
        if (ReverseY) t.Rotate(Vector3.UnitY, -step);
        if (ReverseZ) t.Rotate(Vector3.UnitZ, -step);
    }
}
