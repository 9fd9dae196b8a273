using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// A course's racing line, made from its driven pieces' own centre lines in the course's order: from the spawn
/// point to the finish, a little above the road, with the speed each piece wants: a loop its run-up speed and more
/// (the car must still be quick at the top), a banked turn what its bank and grip hold, a ramp a steady take-off.
/// </summary>
public static class CourseLine
{
    /// <summary>Height of the line above the driving surface, metres (about the car's centre).</summary>
    public const float AboveRoad = 0.8f;
    public const float CruiseKmh = 100f, RampKmh = 85f, StartKmh = 45f, FinishKmh = 60f;
    /// <summary>Metres before a loop over which the line already asks for the loop's speed.</summary>
    public const float LoopRunUp = 120f;

    public static List<RacingPoint> Build(CourseDraft draft) => Build(draft, draft.Spawn().Position);

    /// <summary>The line from <paramref name="spawn"/> (the start, or a test drive's start along the course).</summary>
    public static List<RacingPoint> Build(CourseDraft draft, Vector3 spawn)
    {
        var raw = new List<RacingPoint>();
        // Which points lie on a ramp: a loop's run-up stops at one (the car jumps at its take-off speed).
        var onRamp = new List<bool>();
        foreach (var piece in draft.Pieces)
        {
            if (!PieceFrames.Links(piece)) continue;
            var points = PointsOf(piece);
            float speed = SpeedOn(piece);
            for (int k = 0; k < points.Count; k++)
            {
                // The first point of a piece is the last of the one before when they join: the car comes to the
                // piece at the slower of the two speeds (a ramp's take-off, a turn's), a loop's run-up is added below.
                if (k == 0 && raw.Count > 0 && Vector3.Distance(raw[^1].Position, points[0]) < 0.05f)
                {
                    raw[^1] = raw[^1] with { SpeedKmh = MathF.Min(raw[^1].SpeedKmh, speed) };
                    onRamp[^1] = piece is RampPiece;
                    continue;
                }
                raw.Add(new RacingPoint(points[k], speed));
                onRamp.Add(piece is RampPiece && k < points.Count - 1);
            }
        }
        RunUpToLoops(draft, raw, onRamp);
        var finish = draft.Pieces.OfType<ZonePiece>().FirstOrDefault(z => z.Kind == ZoneKind.Finish);
        var end = finish != null ? PieceFrames.Footing(finish).Then(new Vector3(0f, AboveRoad, 0f)).Position : (raw.Count > 0 ? raw[^1].Position : spawn + Vector3.UnitZ * 10f);
        return Trim(raw, spawn, end);
    }

    /// <summary>The line's points along a driven piece, its way in to its way out, <see cref="AboveRoad"/> over its
    /// surface; a ramp's lip is a point of its own, so the line climbs the face instead of cutting through it.</summary>
    public static List<Vector3> PointsOf(TrackPiece piece)
    {
        int n = PiecePath.Samples(piece);
        var points = new List<Vector3>(n + 2);
        for (int k = 0; k <= n; k++) points.Add(Point(piece, k / (float)n));
        if (piece is RampPiece ramp) points.Insert(points.Count - 1, Point(ramp, PiecePath.RampLip(ramp)));
        return points;
    }

    private static Vector3 Point(TrackPiece piece, float t)
    {
        var f = PiecePath.At(piece, t);
        return f.Position + f.Up * AboveRoad;
    }

    public static float SpeedOn(TrackPiece piece) => piece switch
    {
        LoopPiece p => Math.Clamp(3.6f * MathF.Sqrt(5f * 9.81f * p.Radius) * 2.3f, 120f, 240f),
        // The speed the bank holds without grip, plus what the tyres hold on top of it.
        BankedTurnPiece p => Math.Clamp(3.6f * MathF.Sqrt(p.Radius * 9.81f * (MathF.Tan(MathF.Abs(p.Bank) * MathUtil.Deg2Rad) + 0.45f)), 35f, 120f),
        RampPiece => RampKmh,
        HalfPipePiece => 70f,
        _ => CruiseKmh,
    };

    /// <summary>The line asks for each loop's speed at its way in and from well before it, so the car is up to speed
    /// there; the run-up starts after a ramp in it, which is jumped at its own take-off speed.</summary>
    private static void RunUpToLoops(CourseDraft draft, List<RacingPoint> raw, List<bool> onRamp)
    {
        foreach (var loop in draft.Pieces.OfType<LoopPiece>())
        {
            var entry = Point(loop, 0f);
            int at = raw.FindIndex(p => Vector3.Distance(p.Position, entry) < 0.05f);
            if (at < 0) continue;
            float speed = SpeedOn(loop), back = 0f;
            for (int i = at; i >= 0 && back < LoopRunUp && !onRamp[i]; i--)
            {
                raw[i] = raw[i] with { SpeedKmh = MathF.Max(raw[i].SpeedKmh, speed) };
                if (i > 0) back += Vector3.Distance(raw[i].Position, raw[i - 1].Position);
            }
        }
    }

    /// <summary>The line from the point nearest the spawn to the point nearest the finish, starting at the spawn and
    /// ending at the finish.</summary>
    private static List<RacingPoint> Trim(List<RacingPoint> raw, Vector3 spawn, Vector3 finish)
    {
        var line = new List<RacingPoint>();
        if (raw.Count < 2)
        {
            line.Add(new RacingPoint(spawn, StartKmh));
            line.Add(new RacingPoint(Vector3.Distance(spawn, finish) > 0.1f ? finish : spawn + Vector3.UnitZ * 10f, FinishKmh));
            return line;
        }
        var (first, _) = Nearest(raw, spawn);
        var (last, _) = Nearest(raw, finish);
        if (last < first) last = raw.Count - 1;
        line.Add(new RacingPoint(spawn, StartKmh));
        for (int i = first + 1; i <= last; i++) line.Add(raw[i]);
        // The finish itself, unless the segment's end already stands on it.
        if (Vector3.Distance(line[^1].Position, finish) > 0.5f) line.Add(new RacingPoint(finish, FinishKmh));
        return line;
    }

    /// <summary>The segment (its first point's index) nearest to <paramref name="p"/>, and the distance.</summary>
    private static (int Segment, float Distance) Nearest(List<RacingPoint> raw, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i + 1 < raw.Count; i++)
        {
            var a = raw[i].Position;
            var ab = raw[i + 1].Position - a;
            float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector3.Distance(a + ab * t, p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return (best, bestD);
    }
}
