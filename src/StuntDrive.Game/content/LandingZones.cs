using System.Numerics;

namespace StuntDrive.Game.Content;

/// <summary>
/// Where cars come down off a ramp. A car leaving the lip at speed v, angle α above the level, with the landing
/// Δh below the lip, flies x = v·cos α·t, t the root of Δh + v·sin α·t − g·t²/2 = 0. Over the ramp's entry window
/// the far end is the fastest car's range; a car's length and 30 m of road to settle on lie beyond it. That stretch
/// of the line, as wide as the ramp, must hold nothing a car could hit: a car flies into it without seeing it.
/// </summary>
public static class LandingZones
{
    /// <summary>Road past the farthest landing a car needs to settle before anything stands in its way, metres.</summary>
    public const float SettleRun = 30f;

    /// <summary>The longest car, metres.</summary>
    public const float CarLength = 4.8f;

    /// <summary>A ramp's lip: its middle, its heading along the level, its right, its height above the ramp's foot and its angle.</summary>
    public readonly record struct Lip(Vector3 Middle, Vector3 Forward, Vector3 Right, float Height, float AngleRadians);

    public static Lip LipOf(RampPiece ramp)
    {
        var rotation = ramp.Pose.Rotation;
        var middle = ramp.Pose.Position + Vector3.Transform(new Vector3(0f, ramp.Height, ramp.Length), rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        // The kicker's profile is h·((1 − c)·s + c·s²): its slope at the lip is h·(1 + c)/L.
        float angle = MathF.Atan(ramp.Height * (1f + ramp.Curve) / ramp.Length);
        return new Lip(middle, forward, right, ramp.Height, angle);
    }

    /// <summary>How far along the level a car leaving a lip of <paramref name="angleRadians"/> at
    /// <paramref name="kmh"/> flies before it is <paramref name="drop"/> metres below the lip.</summary>
    public static float Range(float kmh, float angleRadians, float drop)
    {
        float v = kmh / 3.6f, vx = v * MathF.Cos(angleRadians), vy = v * MathF.Sin(angleRadians);
        const float g = 9.81f;
        float t = (vy + MathF.Sqrt(vy * vy + 2f * g * drop)) / g;
        return vx * t;
    }

    /// <summary>Metres past the lip, along its heading, up to which nothing may stand across the line.</summary>
    public static float ClearTo(RampPiece ramp)
    {
        var lip = LipOf(ramp);
        float fastest = EntryWindows.ForRamp(ramp).MaxKmh;
        return Range(fastest, lip.AngleRadians, lip.Height) + CarLength + SettleRun;
    }

    /// <summary>The pieces of <paramref name="pieces"/> that stand across the line in <paramref name="ramp"/>'s landing
    /// zone, each with where it stands (metres past the lip, metres off the line).</summary>
    public static List<(TrackPiece Piece, float Along, float Across)> Obstacles(RampPiece ramp, IReadOnlyList<TrackPiece> pieces)
    {
        var lip = LipOf(ramp);
        float clearTo = ClearTo(ramp), half = ramp.Width / 2f - 0.6f;
        float foot = ramp.Pose.Position.Y;
        var found = new List<(TrackPiece, float, float)>();
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var piece in pieces)
        {
            if (!Corners(piece, corners)) continue;
            float bottom = float.MaxValue, top = float.MinValue;
            var middle = Vector3.Zero;
            foreach (var c in corners) { bottom = MathF.Min(bottom, c.Y); top = MathF.Max(top, c.Y); middle += c / 8f; }
            // Under the road (a pillar) or under the ramp's own foot: nothing a car meets.
            float ground = RoadTopUnder(middle, pieces) ?? foot;
            if (top < ground + 0.25f || bottom > MathF.Max(ground, foot) + lip.Height + 3f) continue;
            float aMin = float.MaxValue, aMax = float.MinValue, cMin = float.MaxValue, cMax = float.MinValue;
            foreach (var corner in corners)
            {
                var flat = new Vector3(corner.X - lip.Middle.X, 0f, corner.Z - lip.Middle.Z);
                float a = Vector3.Dot(flat, lip.Forward), c = Vector3.Dot(flat, lip.Right);
                aMin = MathF.Min(aMin, a); aMax = MathF.Max(aMax, a); cMin = MathF.Min(cMin, c); cMax = MathF.Max(cMax, c);
            }
            if (aMax < 0f || aMin > clearTo || cMax < -half || cMin > half) continue;
            found.Add((piece, MathF.Max(aMin, 0f), (cMin + cMax) / 2f));
        }
        return found;
    }

    /// <summary>The top of the highest road, platform or ramp foot (unless <paramref name="ramps"/> is false) over
    /// or under <paramref name="point"/>, if any.</summary>
    internal static float? RoadTopUnder(Vector3 point, IReadOnlyList<TrackPiece> pieces, bool ramps = true)
    {
        float? best = null;
        foreach (var piece in pieces)
        {
            var local = Vector3.Transform(point - piece.Pose.Position, Quaternion.Conjugate(piece.Pose.Rotation));
            float top;
            if (piece is RampPiece ramp)
            {
                if (!ramps) continue;
                // A ramp stands on its foot: what holds it up ends there.
                if (MathF.Abs(local.X) > ramp.Width / 2f || local.Z < 0f || local.Z > RampShape.Foot(ramp.Length, ramp.Height)) continue;
                top = piece.Pose.Position.Y;
            }
            else
            {
                Vector3 size;
                if (piece is RoadPiece road) size = road.Size;
                else if (piece is BlockPiece { Kind: BlockKind.Platform } platform) size = platform.Size;
                else continue;
                if (MathF.Abs(local.X) > size.X / 2f || MathF.Abs(local.Z) > size.Z / 2f) continue;
                top = piece.Pose.Position.Y + size.Y / 2f;
            }
            if (best is not { } b || top > b) best = top;
        }
        return best;
    }

    /// <summary>The eight world corners of the box a solid thing in a car's way takes up (a sliding block over its
    /// whole travel, a hammer over its whole swing); false for what a car drives on or passes through.</summary>
    private static bool Corners(TrackPiece piece, Span<Vector3> corners)
    {
        Vector3 size, centre = Vector3.Zero;
        switch (piece)
        {
            case BlockPiece { Kind: BlockKind.Wall } wall: size = wall.Size; break;
            case ObstaclePiece { Kind: ObstacleKind.Block } block: size = block.Size; break;
            case ObstaclePiece { Kind: ObstacleKind.Slider } slider: size = slider.Size + Vector3.Abs(slider.Travel); break;
            case ObstaclePiece { Kind: ObstacleKind.Hammer } hammer:
                float reach = hammer.Size.Y + hammer.Size.X;
                size = new Vector3(2f * reach, 2f * reach, hammer.Size.Z);
                break;
            default: return false;
        }
        if (piece is ObstaclePiece { Kind: ObstacleKind.Slider } s) centre = s.Travel / 2f;
        var rotation = piece.Pose.Rotation;
        for (int k = 0; k < 8; k++)
        {
            var local = centre + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * size;
            corners[k] = piece.Pose.Position + Vector3.Transform(local, rotation);
        }
        return true;
    }
}
