using System.Numerics;

namespace StuntDrive.Game.Content;

/// <summary>
/// Ramps that launch a car over a gap: the road under the line ends just past the lip and the landing road starts
/// farther on. Such a ramp asks for speed: below it a car leaving the lip on the line comes down short, into the gap.
/// </summary>
public static class JumpGaps
{
    /// <summary>A ramp's gap: how far past the lip, along its heading, the landing's near edge lies, and how far the
    /// landing's top is below the lip, metres; and the ramp a car comes down on, for a jump onto another ramp.</summary>
    public readonly record struct Gap(float NearEdge, float Drop, RampPiece? Landing = null);

    /// <summary>Room past the ballistic minimum a posted speed keeps: a car's length, so the rear wheels clear the
    /// edge too, and this much more for a lip taken a little low or askew, metres.</summary>
    public const float Margin = 3f;

    /// <summary>Farthest past the lip the landing of a gap is looked for, metres.</summary>
    private const float Reach = 200f;

    private const float Step = 0.25f;

    /// <summary>The gap after <paramref name="ramp"/> on the course of <paramref name="pieces"/> when it comes down on
    /// a road or platform; null when the road goes on under the line past the lip (a jump onto the road it stands on),
    /// nothing lies beyond, or another ramp stands in the gap or on the landing (a jump from ramp to ramp, or the far
    /// ramp of such a pair, which cars come down on rather than take off from).</summary>
    public static Gap? Of(RampPiece ramp, IReadOnlyList<TrackPiece> pieces)
    {
        var lip = LandingZones.LipOf(ramp);
        // Hundreds of points along the line are each asked about the pieces under them: only the pieces that can lie
        // under some point of it are asked (a course's build made this walk for every ramp over every piece).
        pieces = PiecesAlong(lip, Reach + LandingZones.CarLength + Margin + Step, pieces);
        if (GapStart(lip, pieces) is not { } start) return null;
        for (float s = start; s <= Reach; s += Step)
        {
            if (OtherRampUnder(ramp, At(lip, s), pieces)) return null;
            if (LandingZones.RoadTopUnder(At(lip, s), pieces, ramps: false) is not { } top) continue;
            for (float on = s; on <= s + LandingZones.CarLength + Margin; on += Step)
                if (OtherRampUnder(ramp, At(lip, on), pieces)) return null;
            return new Gap(s, lip.Middle.Y - top);
        }
        return null;
    }

    /// <summary>The pieces of <paramref name="pieces"/> that may stand over or under a point of the lip's line within
    /// <paramref name="length"/> metres: a road, platform or ramp whose footprint comes near the line, and every one
    /// that is tilted (its column under the line leans, so its footprint alone does not say). The others cannot answer
    /// <see cref="LandingZones.RoadTopUnder"/> or <see cref="OtherRampUnder"/> for any point on it.</summary>
    internal static List<TrackPiece> PiecesAlong(LandingZones.Lip lip, float length, IReadOnlyList<TrackPiece> pieces)
    {
        var from = new Vector2(lip.Middle.X, lip.Middle.Z);
        var along = new Vector2(lip.Forward.X, lip.Forward.Z) * length;
        float lengthSquared = MathF.Max(along.LengthSquared(), 1e-6f);
        var near = new List<TrackPiece>();
        foreach (var piece in pieces)
        {
            float radius = piece switch
            {
                RoadPiece road => new Vector2(road.Size.X, road.Size.Z).Length() / 2f,
                BlockPiece { Kind: BlockKind.Platform } platform => new Vector2(platform.Size.X, platform.Size.Z).Length() / 2f,
                RampPiece r => new Vector2(r.Width / 2f, RampShape.Foot(r.Length, r.Height)).Length(),
                _ => -1f, // asked about by neither
            };
            if (radius < 0f) continue;
            var q = piece.Pose.Rotation;
            if (q.X != 0f || q.Z != 0f) { near.Add(piece); continue; }
            var centre = new Vector2(piece.Pose.Position.X, piece.Pose.Position.Z);
            float t = Math.Clamp(Vector2.Dot(centre - from, along) / lengthSquared, 0f, 1f);
            // Half a metre more than the footprint, for the rounding of the points' own sums.
            if (Vector2.Distance(from + along * t, centre) <= radius + 0.5f) near.Add(piece);
        }
        return near;
    }

    /// <summary>
    /// The jump from <paramref name="ramp"/> onto another ramp: the road under the line ends within a car's length of
    /// the lip and the first thing under the line beyond is a ramp facing back, whose sloped top a car comes down on.
    /// The gap runs to that ramp's lip (its high end) and the drop is how far that lip is below this one. Which of
    /// the two is the take-off is the way the course is driven: the racing line reaches the take-off's lip first.
    /// Null for any other ramp, and for the landing ramp of a pair.
    /// </summary>
    public static Gap? OntoRamp(RampPiece ramp, IReadOnlyList<TrackPiece> pieces, IReadOnlyList<RacingPoint> line)
    {
        var lip = LandingZones.LipOf(ramp);
        pieces = PiecesAlong(lip, Reach + Step, pieces);
        if (GapStart(lip, pieces) is not { } start) return null;
        for (float s = start; s <= Reach; s += Step)
        {
            if (RampUnder(ramp, At(lip, s), pieces) is { } other)
            {
                var far = LandingZones.LipOf(other);
                if (Vector3.Dot(far.Forward, lip.Forward) > -0.9f || NearestOnLine(line, far.Middle) <= NearestOnLine(line, lip.Middle)) return null;
                var between = far.Middle - lip.Middle;
                return new Gap(Vector3.Dot(new Vector3(between.X, 0f, between.Z), lip.Forward), lip.Middle.Y - far.Middle.Y, other);
            }
            if (LandingZones.RoadTopUnder(At(lip, s), pieces, ramps: false) != null) return null;
        }
        return null;
    }

    /// <summary>Where past the lip the road under its line ends, metres; null when it goes on farther than a car's
    /// length: the jump must be over a gap.</summary>
    private static float? GapStart(LandingZones.Lip lip, IReadOnlyList<TrackPiece> pieces)
    {
        float s = 0f;
        while (s <= LandingZones.CarLength && LandingZones.RoadTopUnder(At(lip, s), pieces, ramps: false) != null) s += Step;
        return s > LandingZones.CarLength ? null : s;
    }

    /// <summary>How far along <paramref name="line"/> (in points, with the fraction of the way to the next) its
    /// nearest approach to <paramref name="point"/> lies.</summary>
    private static float NearestOnLine(IReadOnlyList<RacingPoint> line, Vector3 point)
    {
        float best = -1f, bestDistance = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i].Position;
            var ab = line[i + 1].Position - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector3.DistanceSquared(a + ab * t, point);
            if (d < bestDistance) { bestDistance = d; best = i + t; }
        }
        return best;
    }

    internal static bool OtherRampUnder(RampPiece ramp, Vector3 point, IReadOnlyList<TrackPiece> pieces) => RampUnder(ramp, point, pieces) != null;

    private static RampPiece? RampUnder(RampPiece ramp, Vector3 point, IReadOnlyList<TrackPiece> pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece is not RampPiece other || ReferenceEquals(other, ramp)) continue;
            var local = Vector3.Transform(point - other.Pose.Position, Quaternion.Conjugate(other.Pose.Rotation));
            if (MathF.Abs(local.X) <= other.Width / 2f && local.Z >= 0f && local.Z <= RampShape.Foot(other.Length, other.Height)) return other;
        }
        return null;
    }

    private static Vector3 At(LandingZones.Lip lip, float along) => lip.Middle + lip.Forward * along;

    /// <summary>The slowest take-off from the lip that carries a car's middle to the landing's near edge, km/h
    /// (not rounded): a car any slower comes down in the gap.</summary>
    public static float BallisticMinKmh(RampPiece ramp, Gap gap) => SpeedFor(ramp, gap.NearEdge, gap.Drop);

    /// <summary>The speed posted on the run-up: enough at the lip to carry the car a car's length and
    /// <see cref="Margin"/> past the near edge, plus what the climb up the ramp takes from it, rounded up to 5 km/h.</summary>
    public static float PostedMinKmh(RampPiece ramp, Gap gap)
    {
        float kmh = RunUpKmh(ramp, SpeedFor(ramp, gap.NearEdge + LandingZones.CarLength + Margin, gap.Drop));
        return MathF.Ceiling(kmh / 5f) * 5f;
    }

    /// <summary>The fastest run-up for a jump onto another ramp: the car still comes down on the far ramp's slope,
    /// its middle a car's length before that ramp's foot, rounded down to 5 km/h. Faster, it flies over the slope
    /// onto the flat, and the longer flight carries a car a few degrees askew into the road's side.</summary>
    public static float OntoRampMaxKmh(RampPiece ramp, Gap gap)
    {
        var landing = gap.Landing ?? throw new ArgumentException("not a jump onto a ramp", nameof(gap));
        float kmh = RunUpKmh(ramp, SpeedFor(ramp, gap.NearEdge + landing.Length - LandingZones.CarLength, gap.Drop + landing.Height));
        return MathF.Min(MathF.Floor(kmh / 5f) * 5f, EntryWindows.RampMaxKmh);
    }

    /// <summary>The speed at the ramp's foot that leaves <paramref name="lipKmh"/> at its lip once the climb of its
    /// height has been paid for: v² at the foot is v² at the lip plus 2·g·h.</summary>
    public static float RunUpKmh(RampPiece ramp, float lipKmh)
    {
        float v = lipKmh / 3.6f;
        return MathF.Sqrt(v * v + 2f * 9.81f * ramp.Height) * 3.6f;
    }

    /// <summary>The take-off speed whose range over <paramref name="drop"/> is <paramref name="distance"/>: the range
    /// grows with speed, so halve the bracket until it is a hundredth of a km/h wide.</summary>
    private static float SpeedFor(RampPiece ramp, float distance, float drop)
    {
        float angle = LandingZones.LipOf(ramp).AngleRadians;
        float low = 0f, high = 1000f;
        while (high - low > 0.01f)
        {
            float mid = (low + high) / 2f;
            float range = LandingZones.Range(mid, angle, drop);
            if (float.IsNaN(range) || range < distance) low = mid; else high = mid;
        }
        return high;
    }
}
