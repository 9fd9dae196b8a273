using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The centre line a car follows over a driven piece, from its way in (fraction 0) to its way out (1), as frames
/// whose up points out of the driving surface. The racing line is made of these; the editor puts things on a
/// piece at a fraction of it.
/// </summary>
public static class PiecePath
{
    public static TrackFrame At(TrackPiece piece, float t)
    {
        t = MathUtil.Clamp01(t);
        if (t <= 0f) return PieceFrames.Entry(piece);
        if (t >= 1f) return PieceFrames.Exit(piece);
        var pose = TrackFrame.Of(piece.Pose);
        switch (piece)
        {
            case RampPiece p:
            {
                float foot = RampShape.Foot(p.Length, p.Height), z = foot * t;
                // Up the ramp's face to the lip; beyond it the car is in the air over the back, shown at the lip's height.
                float y = z <= p.Length ? RampHeight(p, z / p.Length) : p.Height;
                return pose.Then(new Vector3(0f, y, z));
            }
            case LoopPiece p:
            {
                float a = t * MathF.Tau;
                float drift = p.Offset * (t - MathF.Sin(a) / MathF.Tau);
                var centre = new Vector3(drift, p.Radius - p.Radius * MathF.Cos(a), p.Radius * MathF.Sin(a));
                var up = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
                var forward = Vector3.Normalize(new Vector3(0f, MathF.Sin(a), MathF.Cos(a)));
                return pose.Then(centre, MathUtil.LookRotation(forward, up));
            }
            case BankedTurnPiece p:
            {
                float sweep = MathF.Abs(p.Angle) * MathUtil.Deg2Rad * t, side = MathF.Sign(p.Angle);
                var centre = new Vector3(side * (p.Radius - p.Radius * MathF.Cos(sweep)), 0f, p.Radius * MathF.Sin(sweep));
                return pose.Then(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Angle * t * MathUtil.Deg2Rad));
            }
            default:
            {
                var a = PieceFrames.Entry(piece);
                var b = PieceFrames.Exit(piece);
                return new TrackFrame(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
            }
        }
    }

    private static float RampHeight(RampPiece p, float s) => p.Height * ((1f - p.Curve) * s + p.Curve * s * s);

    /// <summary>How many points of the racing line a piece gives: enough that straight segments between them stay
    /// on the piece's surface.</summary>
    public static int Samples(TrackPiece piece) => piece switch
    {
        LoopPiece => 12,
        BankedTurnPiece p => Math.Max(3, (int)MathF.Ceiling(MathF.Abs(p.Angle) / 15f)),
        RampPiece => 2,
        RoadPiece p => Math.Max(1, (int)MathF.Ceiling(p.Size.Z / 50f)),
        BlockPiece p => Math.Max(1, (int)MathF.Ceiling(p.Size.Z / 50f)),
        HalfPipePiece p => Math.Max(1, (int)MathF.Ceiling(p.Length / 50f)),
        _ => 1,
    };

    /// <summary>The fraction of a ramp's way at its lip.</summary>
    public static float RampLip(RampPiece p) => p.Length / RampShape.Foot(p.Length, p.Height);
}
