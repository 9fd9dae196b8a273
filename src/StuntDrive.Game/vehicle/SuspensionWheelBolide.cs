using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// For a car model whose suspension parts are objects of their own, apart from the wheels: after all other
/// per-frame work (the vehicle has placed and turned the wheels by then) it puts the four parts on the four wheels
/// and turns the two front ones about the world vertical so their rear side (local −z) faces a point on their
/// wheel, easing at <see cref="trunSpeed"/>. The parts thus ride with the wheels' travel and the front wheels'
/// steering. Purely visual: it reads transforms and writes only the parts' positions and rotations.
/// </summary>
public sealed class SuspensionWheelBolide : Component
{
    public Transform wheelFL = null!, wheelFR = null!, wheelBL = null!, wheelBR = null!;
    /// <summary>A point on each front wheel that the rear side of its front part turns toward.</summary>
    public Transform wheelLook_FL = null!, wheelLook_FR = null!;
    /// <summary>The front parts that turn.</summary>
    public Transform susLook_FL = null!, susLook_FR = null!;
    /// <summary>The parts that follow the wheels' positions.</summary>
    public Transform suspensionFL = null!, suspensionFR = null!, suspensionBL = null!, suspensionBR = null!;

    /// <summary>Last horizontal direction from a turning part to its wheel point (the front right's at frame end).</summary>
    private Vector3 wheelTran;
    /// <summary>Last target rotation of a turning part; all zero until the first pass.</summary>
    private Quaternion lastPos;
    /// <summary>Fraction of the remaining turn done per second of frame time.</summary>
    private readonly float trunSpeed = 20f;

    protected override void WhenCreated() => OnlyWhenDrawn = true;

    protected override void AfterEachFrame()
    {
        suspensionFL.Position = wheelFL.Position;
        suspensionFR.Position = wheelFR.Position;
        suspensionBL.Position = wheelBL.Position;
        suspensionBR.Position = wheelBR.Position;

        float t = MathF.Min(1f, Runtime.Clock.FrameDeltaTime * trunSpeed);
        Turn(wheelLook_FL, susLook_FL, t);
        Turn(wheelLook_FR, susLook_FR, t);
    }

    private void Turn(Transform wheelPoint, Transform part, float t)
    {
        var d = wheelPoint.Position - part.Position;
        wheelTran = new Vector3(d.X, 0f, d.Z);
        // A wheel point straight above or below the part gives no heading to turn to: the part stays as it is.
        if (wheelTran.LengthSquared() < 1e-12f) return;
        lastPos = MathUtil.LookRotation(-wheelTran, Vector3.UnitY);
        // A still frame (paused, or no time passed) turns nothing; writing the same rotation back would only
        // add rounding.
        if (t <= 0f) return;
        part.Rotation = MathUtil.Slerp(part.Rotation, lastPos, t);
    }
}
