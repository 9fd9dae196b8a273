using System.Collections.Immutable;
using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The racing line (and spawn) of a level read from a file, kept as the editor changes the level. A shipped level's
/// line was drawn for it by hand, for pieces that are not laid end to end in the file's order, so a line made from
/// the pieces would not suit it: a player who opens it to change it expects it to drive as before. Each point of the
/// file's line belongs to the driven piece it lies on (a point in the air, to the piece before it on the line). As
/// the pieces change:
/// <list type="bullet">
/// <item>the points of a piece left as it was stay as they were;</item>
/// <item>those of a piece moved or turned whole (by hand, or carried along by a piece laid or deleted before it)
/// move and turn with it;</item>
/// <item>the points of a piece whose sizes or settings changed are put as far along it (a share of the way from its
/// way in to its way out) and as far off its centre line as they were, at the speeds they asked for;</item>
/// <item>a piece laid since gets points along its centre line at its own speed, after the points of the piece it was
/// laid after; a deleted piece's points go.</item>
/// </list>
/// The editor's Ctrl+L makes the whole line from the pieces instead (<see cref="CourseLine"/>).
/// </summary>
public sealed class KeptLine
{
    /// <summary>A point further than this (m) from every driven piece's centre line belongs to the piece before it.</summary>
    public const float OwnerReach = 12f;

    private readonly int[] owners;

    public ImmutableArray<TrackPiece> Pieces { get; }
    public IReadOnlyList<RacingPoint> Line { get; }
    public Pose Spawn { get; }

    private KeptLine(ImmutableArray<TrackPiece> pieces, IReadOnlyList<RacingPoint> line, Pose spawn)
    {
        Pieces = pieces;
        Line = line;
        Spawn = spawn;
        owners = Owners(pieces, line);
    }

    /// <summary>The file's line to keep for <paramref name="draft"/> (a draft of the file's pieces), or null when the
    /// file's line is the one its pieces make (a course the editor saved): such a course's line is made afresh.</summary>
    public static KeptLine? For(LevelData level, CourseDraft draft)
    {
        var made = CourseLine.Build(draft, level.Spawn.Position);
        bool same = made.Count == level.RacingLine.Count && Vector3.Distance(level.Spawn.Position, draft.Spawn().Position) < 0.01f;
        for (int i = 0; same && i < made.Count; i++)
            same = Vector3.Distance(made[i].Position, level.RacingLine[i].Position) < 0.01f;
        return same ? null : new KeptLine(draft.Pieces, level.RacingLine, level.Spawn);
    }

    /// <summary>For each point of the line, the index of the driven piece it belongs to (-1 when there is none).</summary>
    private static int[] Owners(ImmutableArray<TrackPiece> pieces, IReadOnlyList<RacingPoint> line)
    {
        var paths = new List<(int Piece, List<Vector3> Points)>();
        for (int i = 0; i < pieces.Length; i++)
            if (PieceFrames.Links(pieces[i])) paths.Add((i, Densely(pieces[i])));
        var owner = new int[line.Count];
        int last = -1;
        for (int p = 0; p < line.Count; p++)
        {
            int best = -1;
            float bestD = OwnerReach;
            foreach (var (piece, points) in paths)
                foreach (var q in points)
                {
                    float d = Vector3.Distance(q, line[p].Position);
                    if (d < bestD) { bestD = d; best = piece; }
                }
            owner[p] = best >= 0 ? best : last;
            if (owner[p] >= 0) last = owner[p];
        }
        // Points before the first that lies on a piece belong to that piece.
        int first = Array.FindIndex(owner, o => o >= 0);
        for (int p = 0; p < first; p++) owner[p] = owner[first];
        return owner;
    }

    /// <summary>A driven piece's centre line every few metres at most, to find the points that lie on it.</summary>
    private static List<Vector3> Densely(TrackPiece piece)
    {
        var ends = CourseLine.PointsOf(piece);
        float length = 0f;
        for (int i = 1; i < ends.Count; i++) length += Vector3.Distance(ends[i - 1], ends[i]);
        int steps = Math.Clamp((int)MathF.Ceiling(length / 3f), 4, 400);
        var points = new List<Vector3>(steps + 1);
        for (int k = 0; k <= steps; k++)
        {
            var f = PiecePath.At(piece, k / (float)steps);
            points.Add(f.Position + f.Up * CourseLine.AboveRoad);
        }
        return points;
    }

    private enum Fate { Gone, Same, Moved, Changed }

    /// <summary>The spawn and the line for the draft's pieces now (see the class's summary).</summary>
    public (Pose Spawn, List<RacingPoint> Line) Now(CourseDraft draft)
    {
        var now = draft.Pieces;
        var origins = draft.Origins;
        if (now == Pieces || origins.IsDefault) return (Spawn, [.. Line]);
        // Where each of the file's pieces is now.
        var at = new int[Pieces.Length];
        Array.Fill(at, -1);
        for (int i = 0; i < origins.Length; i++)
            if (origins[i] >= 0 && origins[i] < at.Length) at[origins[i]] = i;
        var fate = new Fate[Pieces.Length];
        for (int o = 0; o < Pieces.Length; o++)
            fate[o] = at[o] < 0 ? Fate.Gone
                : now[at[o]] == Pieces[o] ? Fate.Same
                : PieceFrames.WithPose(now[at[o]], Pieces[o].Pose) == Pieces[o] ? Fate.Moved
                : Fate.Changed;
        // The driven pieces laid since, by the file's piece they follow (the nearest driven piece before them that is
        // still on the course); -1 for those before every one.
        var laidAfter = new Dictionary<int, List<int>>();
        int anchor = -1;
        for (int i = 0; i < now.Length; i++)
        {
            if (!PieceFrames.Links(now[i])) continue;
            if (origins[i] >= 0) { anchor = origins[i]; continue; }
            if (!laidAfter.TryGetValue(anchor, out var list)) laidAfter[anchor] = list = new List<int>();
            list.Add(i);
        }

        var line = new List<RacingPoint>(Line.Count + 16);
        var done = new HashSet<int>();
        for (int p = 0; p < Line.Count;)
        {
            int owner = owners[p], end = p;
            while (end < Line.Count && owners[end] == owner) end++;
            if (owner < 0) line.AddRange(Line.Skip(p).Take(end - p));
            else
            {
                bool first = done.Add(owner);
                switch (fate[owner])
                {
                    case Fate.Same:
                        for (int k = p; k < end; k++) line.Add(Line[k]);
                        break;
                    case Fate.Moved:
                        var (was, moved) = (TrackFrame.Of(Pieces[owner].Pose), TrackFrame.Of(now[at[owner]].Pose));
                        for (int k = p; k < end; k++) line.Add(Line[k] with { Position = Carried(Line[k].Position, was, moved) });
                        break;
                    case Fate.Changed:
                        for (int k = p; k < end; k++) line.Add(Line[k] with { Position = Refitted(Line[k].Position, Pieces[owner], now[at[owner]]) });
                        break;
                }
                if (first && laidAfter.TryGetValue(owner, out var laid)) AddLaid(line, now, laid);
            }
            p = end;
        }
        if (laidAfter.TryGetValue(-1, out var before)) { var head = new List<RacingPoint>(); AddLaid(head, now, before); line.InsertRange(Math.Min(1, line.Count), head); }
        return (SpawnNow(draft, at, fate), line);
    }

    private static void AddLaid(List<RacingPoint> line, ImmutableArray<TrackPiece> now, List<int> laid)
    {
        foreach (int i in laid)
        {
            float speed = CourseLine.SpeedOn(now[i]);
            foreach (var q in CourseLine.PointsOf(now[i]))
            {
                // A piece's way in on the last point (the way out it was laid on) is that point, at the slower speed.
                if (line.Count > 0 && Vector3.Distance(line[^1].Position, q) < 0.05f)
                    line[^1] = line[^1] with { SpeedKmh = MathF.Min(line[^1].SpeedKmh, speed) };
                else line.Add(new RacingPoint(q, speed));
            }
        }
    }

    /// <summary>The file's spawn while its start gate stands as it was (moved with it when it was moved whole),
    /// else behind the start gate as a course of the editor's has it.</summary>
    private Pose SpawnNow(CourseDraft draft, int[] at, Fate[] fate)
    {
        int gate = -1;
        for (int o = 0; o < Pieces.Length; o++) if (Pieces[o] is StartGatePiece) { gate = o; break; }
        if (gate < 0 || fate[gate] is Fate.Gone or Fate.Changed) return draft.Spawn();
        if (fate[gate] == Fate.Same) return Spawn;
        var (was, now) = (TrackFrame.Of(Pieces[gate].Pose), TrackFrame.Of(draft.Pieces[at[gate]].Pose));
        var turn = Quaternion.Normalize(now.Rotation * Quaternion.Inverse(was.Rotation));
        return new Pose(Carried(Spawn.Position, was, now), PieceFrames.EulerOf(Quaternion.Normalize(turn * Spawn.Rotation)));
    }

    /// <summary>A point of a piece whose sizes or settings changed: as far along the new piece (a share of the way
    /// from its way in to its way out) as it was along the old, standing off the centre line as it did.</summary>
    private static Vector3 Refitted(Vector3 p, TrackPiece was, TrackPiece now)
    {
        int steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(PieceFrames.Entry(was).Position, PieceFrames.Exit(was).Position)), 16, 2000);
        if (was is LoopPiece or BankedTurnPiece) steps = Math.Max(steps, 400);
        float bestT = 0f, bestD = float.MaxValue;
        for (int k = 0; k <= steps; k++)
        {
            float t = k / (float)steps, d = Vector3.DistanceSquared(PiecePath.At(was, t).Position, p);
            if (d < bestD) { bestD = d; bestT = t; }
        }
        var from = PiecePath.At(was, bestT);
        var to = PiecePath.At(now, bestT);
        var local = Vector3.Transform(p - from.Position, Quaternion.Inverse(from.Rotation));
        return to.Position + Vector3.Transform(local, to.Rotation);
    }

    private static Vector3 Carried(Vector3 p, TrackFrame was, TrackFrame now) =>
        now.Position + Vector3.Transform(p - was.Position, Quaternion.Normalize(now.Rotation * Quaternion.Inverse(was.Rotation)));
}
