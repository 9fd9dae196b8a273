using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// Which ends of a banked turn's lip and kerb a road's wall carries on from: there the track builder covers the seam
/// between the strip's end and the wall's (see <see cref="LevelTrackMeshes.BankedTurn"/>). A strip end counts as
/// walled when a wall of the level holds the ground just behind the strip's line along the whole run of the cover.
/// </summary>
internal static class TurnSeams
{
    public static LevelTrackMeshes.TurnEnds Walled(BankedTurnPiece turn, IReadOnlyList<TrackPiece> pieces)
    {
        var walled = LevelTrackMeshes.TurnEnds.None;
        float sweep = MathF.Abs(turn.Angle) * MathUtil.Deg2Rad, side = MathF.Sign(turn.Angle);
        foreach (bool atEnd in (ReadOnlySpan<bool>)[false, true])
        {
            float phi = atEnd ? sweep : 0f;
            var heading = new Vector3(side * MathF.Sin(phi), 0f, MathF.Cos(phi));
            var centre = new Vector3(side * (turn.Radius - turn.Radius * MathF.Cos(phi)), 0f, turn.Radius * MathF.Sin(phi));
            var right = new Vector3(heading.Z, 0f, -heading.X);
            var along = atEnd ? heading : -heading;
            foreach (bool outer in (ReadOnlySpan<bool>)[false, true])
            {
                // The inner edge is on the turn's side: the right in a right turn.
                var outward = (outer ? -side : side) * right;
                var edge = centre + outward * (turn.Width / 2f);
                if (!InWall(turn.Pose, edge + along * 0.3f + outward * 0.15f, pieces)) continue;
                if (!InWall(turn.Pose, edge + along * 1.6f + outward * 0.15f, pieces)) continue;
                walled |= (atEnd, outer) switch
                {
                    (false, false) => LevelTrackMeshes.TurnEnds.StartInner,
                    (false, true) => LevelTrackMeshes.TurnEnds.StartOuter,
                    (true, false) => LevelTrackMeshes.TurnEnds.EndInner,
                    _ => LevelTrackMeshes.TurnEnds.EndOuter,
                };
            }
        }
        return walled;
    }

    /// <summary>True when the point (the turn's local units, a little above its road) is inside one of the level's walls.</summary>
    private static bool InWall(Pose turn, Vector3 local, IReadOnlyList<TrackPiece> pieces)
    {
        var world = turn.Position + Vector3.Transform(local + Vector3.UnitY * 0.2f, turn.Rotation);
        foreach (var piece in pieces)
        {
            if (piece is not BlockPiece { Kind: BlockKind.Wall } wall) continue;
            var p = Vector3.Transform(world - wall.Pose.Position, Quaternion.Conjugate(wall.Pose.Rotation));
            var half = wall.Size / 2f;
            if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z) return true;
        }
        return false;
    }
}
