using System.Numerics;

namespace StuntDrive.Game.Content;

/// <summary>
/// A level's racing line as a path to follow: the waypoints joined by straight segments, measured by distance
/// along the path from the first point ("progress", metres). Answers where a car is along the path, which point
/// lies a given distance ahead and how fast the line wants to be driven there. Built once per level run; the
/// queries allocate nothing.
/// </summary>
public sealed class RacingLinePath
{
    /// <summary>Metres of path searched behind and ahead of the last known place before a search of the whole path.</summary>
    private const float LocalSearchBehind = 15f, LocalSearchAhead = 45f;

    private readonly Vector3[] points;
    private readonly float[] speeds;
    /// <summary>Progress at each point; starts[0] = 0.</summary>
    private readonly float[] starts;
    /// <summary>Runs of <see cref="ChunkSegments"/> segments, each in a sphere (centre, radius) that holds all of its
    /// points: a search skips a run whose sphere lies further away than the nearest point found so far.</summary>
    private readonly Vector3[] chunkCentres;
    private readonly float[] chunkRadii;
    private const int ChunkSegments = 8;

    public RacingLinePath(IReadOnlyList<RacingPoint> line)
    {
        if (line.Count < 2) throw new ArgumentException($"a racing line needs at least 2 points, this one has {line.Count}", nameof(line));
        points = new Vector3[line.Count];
        speeds = new float[line.Count];
        starts = new float[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            points[i] = line[i].Position;
            speeds[i] = MathF.Max(0f, line[i].SpeedKmh) / 3.6f;
            if (i > 0) starts[i] = starts[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        if (Length <= 0.01f) throw new ArgumentException("a racing line's points must not all sit at one place", nameof(line));
        int segments = points.Length - 1;
        int chunks = (segments + ChunkSegments - 1) / ChunkSegments;
        chunkCentres = new Vector3[chunks];
        chunkRadii = new float[chunks];
        for (int k = 0; k < chunks; k++)
        {
            int first = k * ChunkSegments, last = Math.Min(first + ChunkSegments, segments);
            var min = points[first];
            var max = points[first];
            for (int i = first + 1; i <= last; i++)
            {
                min = Vector3.Min(min, points[i]);
                max = Vector3.Max(max, points[i]);
            }
            var centre = (min + max) * 0.5f;
            float radius = 0f;
            for (int i = first; i <= last; i++) radius = MathF.Max(radius, Vector3.Distance(centre, points[i]));
            chunkCentres[k] = centre;
            // A segment lies inside the sphere round its two ends; the margin covers rounding.
            chunkRadii[k] = radius * 1.0001f + 0.001f;
        }
    }

    /// <summary>Length of the whole path, metres.</summary>
    public float Length => starts[^1];
    public int PointCount => points.Length;
    public Vector3 PointOf(int index) => points[index];
    /// <summary>Progress at waypoint <paramref name="index"/>.</summary>
    public float ProgressOf(int index) => starts[index];
    /// <summary>Target speed at waypoint <paramref name="index"/>, m/s.</summary>
    public float SpeedOf(int index) => speeds[index];

    /// <summary>
    /// Where <paramref name="position"/> lies along the path: the progress of the nearest point of the path and
    /// the distance to it. Searches around <paramref name="hint"/> (the progress found last time) first, so a path
    /// that passes the same place twice (a loop, a hairpin under a bridge) keeps the car on the stretch it is on;
    /// when nothing near the hint is within <paramref name="searchAllBeyond"/> metres, the whole path is searched.
    /// </summary>
    public float Locate(Vector3 position, float hint, float searchAllBeyond, out float distance)
    {
        float from = hint - LocalSearchBehind, to = hint + LocalSearchAhead;
        float best = Nearest(position, from, to, out distance);
        if (distance > searchAllBeyond) best = Nearest(position, float.NegativeInfinity, float.PositiveInfinity, out distance);
        return best;
    }

    /// <summary>The nearest point of the path whose progress lies in [from, to].</summary>
    private float Nearest(Vector3 position, float from, float to, out float distance)
    {
        float bestSquared = float.PositiveInfinity, best = 0f, bestDistance = float.PositiveInfinity;
        int segments = points.Length - 1;
        // Progress only grows along the path, so the segments in the window run from the first that ends at or
        // beyond its start to the last that starts before its end.
        int firstSegment = SegmentAt(from);
        while (firstSegment > 0 && starts[firstSegment] >= from) firstSegment--;
        for (int k = firstSegment / ChunkSegments; k < chunkCentres.Length; k++)
        {
            int chunkStart = k * ChunkSegments;
            if (starts[chunkStart] > to) break;
            // No point of this run can be nearer than its sphere's surface. The margin keeps rounding from skipping
            // a run that holds a tie, so the answer is the one a search of every segment gives.
            if (Vector3.Distance(position, chunkCentres[k]) - chunkRadii[k] > bestDistance + 0.01f) continue;
            int end = Math.Min(chunkStart + ChunkSegments, segments);
            for (int i = Math.Max(chunkStart, firstSegment); i < end; i++)
            {
                if (!Segment(i, position, from, to, ref bestSquared, ref best)) continue;
                bestDistance = MathF.Sqrt(bestSquared);
            }
        }
        distance = MathF.Sqrt(bestSquared);
        return best;
    }

    /// <summary>The nearest point to <paramref name="position"/> of the part of segment <paramref name="i"/> inside
    /// [from, to]; true when it is nearer than the best so far, which it then replaces.</summary>
    private bool Segment(int i, Vector3 position, float from, float to, ref float bestSquared, ref float best)
    {
        float s0 = starts[i], s1 = starts[i + 1];
        if (s1 < from || s0 > to) return false;
        var a = points[i];
        var ab = points[i + 1] - a;
        float lengthSquared = ab.LengthSquared();
        float length = s1 - s0;
        // The part of this segment inside the window, as fractions of it.
        float lo = length > 1e-6f ? Math.Clamp((from - s0) / length, 0f, 1f) : 0f;
        float hi = length > 1e-6f ? Math.Clamp((to - s0) / length, 0f, 1f) : 0f;
        float t = lengthSquared > 1e-6f ? Math.Clamp(Vector3.Dot(position - a, ab) / lengthSquared, lo, hi) : 0f;
        float d = Vector3.DistanceSquared(position, a + ab * t);
        if (!(d < bestSquared)) return false;
        bestSquared = d;
        best = s0 + t * length;
        return true;
    }

    /// <summary>The point of the path at <paramref name="progress"/>; beyond the ends the path runs on straight.</summary>
    public Vector3 PointAt(float progress)
    {
        int i = SegmentAt(progress);
        float length = starts[i + 1] - starts[i];
        float t = length > 1e-6f ? (progress - starts[i]) / length : 0f;
        return points[i] + (points[i + 1] - points[i]) * t;
    }

    /// <summary>Unit direction of the path at <paramref name="progress"/>.</summary>
    public Vector3 DirectionAt(float progress)
    {
        int i = SegmentAt(progress);
        var d = points[i + 1] - points[i];
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.UnitZ;
    }

    /// <summary>The line's speed at <paramref name="progress"/>, m/s, eased linearly from one waypoint to the next.</summary>
    public float SpeedAt(float progress)
    {
        if (progress <= 0f) return speeds[0];
        if (progress >= Length) return speeds[^1];
        int i = SegmentAt(progress);
        float length = starts[i + 1] - starts[i];
        float t = length > 1e-6f ? (progress - starts[i]) / length : 1f;
        return speeds[i] + (speeds[i + 1] - speeds[i]) * t;
    }

    /// <summary>
    /// The fastest speed (m/s) at <paramref name="progress"/> from which a car braking at <paramref name="deceleration"/>
    /// m/s² still gets down to every slower waypoint within <paramref name="horizon"/> metres ahead (and to a stop
    /// <paramref name="stopBeyondEnd"/> metres past the last point, when given), and no more than the line's own speed there.
    /// </summary>
    public float SpeedLimit(float progress, float horizon, float deceleration, float stopBeyondEnd = float.PositiveInfinity)
    {
        float limit = SpeedAt(progress);
        // Come to rest by this far past the last point.
        float toStop = Length + stopBeyondEnd - progress;
        if (toStop <= horizon) limit = MathF.Min(limit, MathF.Sqrt(2f * deceleration * MathF.Max(toStop, 0f)));
        // The waypoints up to the segment holding progress lie behind it.
        for (int i = SegmentAt(progress); i < points.Length; i++)
        {
            float ahead = starts[i] - progress;
            if (ahead <= 0f) continue;
            if (ahead > horizon) break;
            float reachable = MathF.Sqrt(speeds[i] * speeds[i] + 2f * deceleration * ahead);
            if (reachable < limit) limit = reachable;
        }
        return limit;
    }

    /// <summary>Index of the segment holding <paramref name="progress"/> (the first or last one beyond the ends).</summary>
    private int SegmentAt(float progress)
    {
        int lo = 0, hi = points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= progress) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
