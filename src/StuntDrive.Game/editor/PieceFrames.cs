using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// Where a course's pieces are driven in and out. The pieces a car drives along (road, platform, ramp, loop,
/// banked turn, half-pipe) each have a way in and a way out on their driving surface's centre line; a piece laid
/// after another puts its way in on the other's way out, so position, heading, height and bank match. The rest
/// (gates, coins, zones, obstacles, props, walls) stand on the road: they are put where the road is, at the height
/// their shape needs above its surface.
/// </summary>
public static class PieceFrames
{
    /// <summary>True for the pieces a car drives from one end to the other.</summary>
    public static bool Links(TrackPiece piece) =>
        piece is RoadPiece or RampPiece or LoopPiece or BankedTurnPiece or HalfPipePiece or BlockPiece { Kind: BlockKind.Platform };

    /// <summary>The way in, in the piece's own frame.</summary>
    private static Vector3 EntryLocal(TrackPiece piece) => piece switch
    {
        RoadPiece p => new Vector3(0f, p.Size.Y / 2f, -p.Size.Z / 2f),
        BlockPiece { Kind: BlockKind.Platform } p => new Vector3(0f, p.Size.Y / 2f, -p.Size.Z / 2f),
        _ => Vector3.Zero,
    };

    /// <summary>The way out and the turn from the way in, in the piece's own frame.</summary>
    private static (Vector3 Local, Quaternion Turn) ExitLocal(TrackPiece piece)
    {
        switch (piece)
        {
            case RoadPiece p: return (new Vector3(0f, p.Size.Y / 2f, p.Size.Z / 2f), Quaternion.Identity);
            case BlockPiece { Kind: BlockKind.Platform } p: return (new Vector3(0f, p.Size.Y / 2f, p.Size.Z / 2f), Quaternion.Identity);
            // The car leaves the lip and comes down beyond the ramp's sloped back, where the next piece begins.
            case RampPiece p: return (new Vector3(0f, 0f, RampShape.Foot(p.Length, p.Height)), Quaternion.Identity);
            case LoopPiece p: return (new Vector3(p.Offset, 0f, 0f), Quaternion.Identity);
            case BankedTurnPiece p:
            {
                float sweep = MathF.Abs(p.Angle) * MathUtil.Deg2Rad, side = MathF.Sign(p.Angle);
                var local = new Vector3(side * (p.Radius - p.Radius * MathF.Cos(sweep)), 0f, p.Radius * MathF.Sin(sweep));
                return (local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Angle * MathUtil.Deg2Rad));
            }
            case HalfPipePiece p: return (new Vector3(0f, 0f, p.Length), Quaternion.Identity);
            default: return (Vector3.Zero, Quaternion.Identity);
        }
    }

    /// <summary>How high above the road's surface the piece's pose stands (a coin floats, a zone's box is centred).</summary>
    public static float HeightAboveRoad(TrackPiece piece) => piece switch
    {
        CoinPiece => 1f,
        ZonePiece { Kind: ZoneKind.Fail } z => -z.Size.Y / 2f - 10f,
        ZonePiece z => z.Size.Y / 2f,
        ObstaclePiece o => o.Size.Y / 2f,
        BlockPiece { Kind: BlockKind.Wall } w => w.Size.Y / 2f,
        _ => 0f,
    };

    public static TrackFrame Entry(TrackPiece piece) => TrackFrame.Of(piece.Pose).Then(EntryLocal(piece));

    public static TrackFrame Exit(TrackPiece piece)
    {
        var (local, turn) = ExitLocal(piece);
        return TrackFrame.Of(piece.Pose).Then(local, turn);
    }

    /// <summary>Where the piece meets the road: its way in for a driven piece, else the road point it stands on.</summary>
    public static TrackFrame Footing(TrackPiece piece) =>
        Links(piece) ? Entry(piece) : TrackFrame.Of(piece.Pose).Then(new Vector3(0f, -HeightAboveRoad(piece), 0f));

    /// <summary>The piece moved and turned so that its footing (its way in, for a driven piece) is <paramref name="frame"/>.</summary>
    public static TrackPiece PlaceAt(TrackPiece piece, TrackFrame frame)
    {
        var local = Links(piece) ? EntryLocal(piece) : new Vector3(0f, -HeightAboveRoad(piece), 0f);
        var position = frame.Position - Vector3.Transform(local, frame.Rotation);
        return WithPose(piece, new Pose(position, EulerOf(frame.Rotation)));
    }

    /// <summary>The same piece at another pose.</summary>
    public static TrackPiece WithPose(TrackPiece piece, Pose pose) => piece with { Pose = pose };

    /// <summary>Euler degrees of a rotation as a level file writes them: a turn about the vertical alone stays
    /// (0, heading, 0) with the heading in -180..180.</summary>
    public static Vector3 EulerOf(Quaternion rotation)
    {
        var e = MathUtil.ToEuler(rotation);
        float x = Signed(e.X), y = Signed(e.Y), z = Signed(e.Z);
        if (MathF.Abs(x) < 1e-4f) x = 0f;
        if (MathF.Abs(z) < 1e-4f) z = 0f;
        return new Vector3(x, y, z);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
