using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// A place on a course's road: a point on the driving surface's centre line and the way the road runs there
/// (forward along the road, up out of the surface). Track pieces are joined by putting one piece's way in on the
/// frame of the previous piece's way out.
/// </summary>
public readonly record struct TrackFrame(Vector3 Position, Quaternion Rotation)
{
    public static readonly TrackFrame Origin = new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Compass heading of the road, degrees, 0 along +Z, positive toward +X (to the right).</summary>
    public float Heading => MathF.Atan2(Forward.X, Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>How far the road leans to the right about its forward axis, degrees (the right edge lower).</summary>
    public float Bank => MathF.Asin(Math.Clamp(-Right.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>The frame at <paramref name="local"/> in this frame, turned by <paramref name="localTurn"/>.</summary>
    public TrackFrame Then(Vector3 local, Quaternion localTurn) =>
        new(Position + Vector3.Transform(local, Rotation), Quaternion.Normalize(Rotation * localTurn));

    public TrackFrame Then(Vector3 local) => Then(local, Quaternion.Identity);

    /// <summary>The angle between two frames' rotations, degrees.</summary>
    public static float AngleBetween(TrackFrame a, TrackFrame b)
    {
        // Half the turn's angle from the length of the rotation's axis part: exact for small angles too.
        var d = Quaternion.Normalize(Quaternion.Inverse(a.Rotation) * b.Rotation);
        float axis = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(axis, MathF.Abs(d.W)) * MathUtil.Rad2Deg;
    }

    public static TrackFrame Of(Pose pose) => new(pose.Position, pose.Rotation);
}
