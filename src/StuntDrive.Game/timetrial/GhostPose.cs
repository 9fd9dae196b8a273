using System.Numerics;

namespace StuntDrive.Game.TimeTrial;

/// <summary>Reading and writing the poses of one ghost sample in its row of floats.</summary>
internal static class GhostPose
{
    public static void Write(Span<float> row, int slot, Vector3 position, Quaternion rotation)
    {
        int at = slot * 7;
        row[at] = position.X; row[at + 1] = position.Y; row[at + 2] = position.Z;
        row[at + 3] = rotation.X; row[at + 4] = rotation.Y; row[at + 5] = rotation.Z; row[at + 6] = rotation.W;
    }

    /// <summary>The pose in <paramref name="slot"/> between two samples: a straight line between the positions, the
    /// shorter turn between the rotations.</summary>
    public static (Vector3 Position, Quaternion Rotation) Between(ReadOnlySpan<float> a, ReadOnlySpan<float> b, int slot, float t)
    {
        int at = slot * 7;
        var p = Vector3.Lerp(new Vector3(a[at], a[at + 1], a[at + 2]), new Vector3(b[at], b[at + 1], b[at + 2]), t);
        var qa = new Quaternion(a[at + 3], a[at + 4], a[at + 5], a[at + 6]);
        var qb = new Quaternion(b[at + 3], b[at + 4], b[at + 5], b[at + 6]);
        return (p, t <= 0f ? qa : Quaternion.Slerp(qa, qb, t));
    }
}
