using System.Numerics;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>Conversions between the engine's System.Numerics types and the physics library's, and the box tests the
/// engine's own broad checks (trigger volumes, resting bodies) share.</summary>
internal static class PhysicsMath
{
    /// <summary>A box that holds nothing: the start of a union.</summary>
    public static JBoundingBox EmptyBox => new(new JVector(float.MaxValue), new JVector(float.MinValue));

    public static JBoundingBox Union(in JBoundingBox a, in JBoundingBox b) => new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    public static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool SphereTouchesBox(Vector3 c, float r, in JBoundingBox box)
    {
        float dx = MathF.Max(0, MathF.Max(box.Min.X - c.X, c.X - box.Max.X));
        float dy = MathF.Max(0, MathF.Max(box.Min.Y - c.Y, c.Y - box.Max.Y));
        float dz = MathF.Max(0, MathF.Max(box.Min.Z - c.Z, c.Z - box.Max.Z));
        return dx * dx + dy * dy + dz * dz <= r * r;
    }

    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
