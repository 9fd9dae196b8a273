using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// The pillars a course stands on: under its roads, ramps, loops, turns, half-pipes and platforms, every
/// <see cref="Spacing"/> metres, a column with a crossbeam head under an ordinary road, or two columns and a beam
/// between them under a piece wider than <see cref="TwoColumnWidth"/>, from the piece's underside down into the
/// ground. A software rasteriser pays for every pixel of a tall column, so there are as few as hold a road up. They are drawn only: nothing a car can reach is added, and the failure
/// zones keep their places. Every column and beam is the one shared unit box in one of two shared materials, so
/// the renderer draws them all as one or two instanced batches. A spot over another piece's road or platform
/// gets no column (it would stand on a road cars drive through), nor does one whose column would pass through a
/// loop or banked turn below, nor one that is only a metre or two up.
/// </summary>
internal static class LevelSupports
{
    /// <summary>Metres between rows of supports along a piece.</summary>
    public const float Spacing = 30f;

    /// <summary>Pieces at least this wide stand on two columns a row; narrower ones on one under their middle.</summary>
    public const float TwoColumnWidth = 20f;

    /// <summary>No two columns stand closer than this across the ground: a chain of short pieces shares its columns
    /// instead of standing one under every piece.</summary>
    public const float MinGap = 15f;

    /// <summary>A spot closer than this above the ground gets no column.</summary>
    public const float MinDrop = 2.5f;

    /// <summary>At most this many columns stand under one course, and at most <see cref="MaxSpots"/> spots are weighed
    /// for them: the biggest shipped course has under a hundred columns, while a course file of two thousand long
    /// pieces (a player's, or a hostile one) would otherwise take minutes to build and hundreds of thousands of
    /// objects to draw. Past the budget the pieces stand on nothing; supports are drawn only, so nothing drives
    /// differently.</summary>
    public const int MaxColumns = 2000, MaxSpots = 20000;

    /// <summary>How far into the ground a column goes, so uneven ground shows no gap at its foot.</summary>
    private const float Buried = 1.5f;

    /// <summary>One row of supports: the points under a piece (in the piece's own frame) a bent holds up.</summary>
    private readonly record struct Row(Vector3 Left, Vector3 Right);

    /// <summary>The columns and beams of every piece of <paramref name="level"/>, under <paramref name="parent"/>.</summary>
    public static SceneObject Add(Runtime rt, SceneObject parent, LevelData level)
    {
        var holder = rt.CreateObject("Supports", parent);
        var theme = level.Theme;
        var column = LevelAssets.SupportColumn(theme);
        var beam = LevelAssets.SupportBeam(theme);
        var rows = new List<Row>();
        var placed = new List<Vector3>();
        int spots = 0;
        var solids = CurvedSurfaces(level.Pieces);
        foreach (var piece in level.Pieces)
        {
            rows.Clear();
            RowsOf(piece, rows);
            var rotation = piece.Pose.Rotation;
            foreach (var row in rows)
            {
                if (placed.Count >= MaxColumns || (spots += 2) > MaxSpots)
                {
                    Log.Info($"supports: {level.Name} has more under it than {MaxColumns} columns or {MaxSpots} spots weighed; the rest of its pieces stand on nothing");
                    return holder;
                }
                var left = piece.Pose.Position + Vector3.Transform(row.Left, rotation);
                var right = piece.Pose.Position + Vector3.Transform(row.Right, rotation);
                bool held = Vector3.Distance(left, right) * 0.5f < TwoColumnWidth / 2f - 1.5f
                    ? Stand(rt, holder, (left + right) / 2f, theme.GroundHeight, level.Pieces, piece, column, placed, solids)
                    : Stand(rt, holder, left, theme.GroundHeight, level.Pieces, piece, column, placed, solids)
                      & Stand(rt, holder, right, theme.GroundHeight, level.Pieces, piece, column, placed, solids);
                if (held && Vector3.DistanceSquared(left, right) > 0.01f) Beam(rt, holder, left, right, beam);
            }
        }
        return holder;
    }

    /// <summary>The rows of supports under <paramref name="piece"/>, in its own frame; none for pieces that are
    /// not held up (walls, obstacles, coins, triggers, props).</summary>
    private static void RowsOf(TrackPiece piece, List<Row> rows)
    {
        switch (piece)
        {
            case RoadPiece p: Straight(rows, p.Size.X, -p.Size.Z / 2f, p.Size.Z / 2f, -p.Size.Y / 2f); break;
            case BlockPiece { Kind: BlockKind.Platform } p: Straight(rows, p.Size.X, -p.Size.Z / 2f, p.Size.Z / 2f, -p.Size.Y / 2f); break;
            case RampPiece p: Straight(rows, p.Width, 0f, p.Length, 0f); break;
            case HalfPipePiece p: Straight(rows, p.Width, 0f, p.Length, 0f); break;
            case BankedTurnPiece p: Turn(rows, p); break;
            case LoopPiece p: Loop(rows, p); break;
        }
    }

    /// <summary>Rows across a straight piece <paramref name="width"/> wide from <paramref name="from"/> to
    /// <paramref name="to"/> along its length, its underside at <paramref name="under"/>.</summary>
    private static void Straight(List<Row> rows, float width, float from, float to, float under)
    {
        float inset = MathF.Min(2f, (to - from) / 4f);
        float start = from + inset, end = to - inset;
        int count = Math.Max(1, (int)MathF.Ceiling((end - start) / Spacing) + 1);
        float side = HalfSpan(width);
        for (int i = 0; i < count; i++)
        {
            float z = count == 1 ? (from + to) / 2f : start + (end - start) * i / (count - 1);
            rows.Add(new Row(new Vector3(-side, under, z), new Vector3(side, under, z)));
        }
    }

    /// <summary>Half the span of a row: to the two columns, or to the ends of the head beam over a single one.</summary>
    private static float HalfSpan(float width) => width > 6f ? width / 2f - 1.5f : 0f;

    /// <summary>Rows along a turn's centre line (which stays level), squared to the road there.</summary>
    private static void Turn(List<Row> rows, BankedTurnPiece p)
    {
        float sweep = MathF.Abs(p.Angle) * MathUtil.Deg2Rad, sideOfTurn = MathF.Sign(p.Angle);
        float length = p.Radius * sweep;
        int count = Math.Max(2, (int)MathF.Ceiling(length / Spacing) + 1);
        // Bents a third of the way out from the middle, clear of the lean at the outer edge.
        float side = p.Width >= TwoColumnWidth ? p.Width / 3f : HalfSpan(p.Width);
        for (int i = 0; i < count; i++)
        {
            float phi = sweep * (0.05f + 0.9f * i / (count - 1));
            var centre = new Vector3(sideOfTurn * (p.Radius - p.Radius * MathF.Cos(phi)), -0.6f, p.Radius * MathF.Sin(phi));
            var right = new Vector3(MathF.Cos(phi), 0f, -sideOfTurn * MathF.Sin(phi));
            rows.Add(new Row(centre - right * side, centre + right * side));
        }
    }

    /// <summary>Rows under the lanes in and out at the loop's foot, where the loop rests.</summary>
    private static void Loop(List<Row> rows, LoopPiece p)
    {
        foreach (float t in (ReadOnlySpan<float>)[0.03f, 0.97f])
        {
            var centre = LoopPath.Surface(p.Radius, p.Offset, t, 0f);
            float side = HalfSpan(p.Width);
            rows.Add(new Row(centre + new Vector3(-side, -0.5f, 0f), centre + new Vector3(side, -0.5f, 0f)));
        }
    }

    /// <summary>A column from <paramref name="top"/> down into the ground, unless the spot is low, over another
    /// piece's road or platform, or within <see cref="MinGap"/> of a column already <paramref name="placed"/>;
    /// returns whether it stands.</summary>
    private static bool Stand(Runtime rt, SceneObject holder, Vector3 top, float ground, IReadOnlyList<TrackPiece> pieces, TrackPiece self, Material material,
        List<Vector3> placed, IReadOnlyList<CurvedSurface> solids)
    {
        float drop = top.Y - ground;
        if (drop < MinDrop || OverAnotherPiece(top, pieces, self)) return false;
        float width = ColumnWidth(drop);
        if (ThroughCurvedPiece(top, ground, width / 2f, self, solids)) return false;
        foreach (var other in placed)
            if (Vector2.DistanceSquared(new Vector2(other.X, other.Z), new Vector2(top.X, top.Z)) < MinGap * MinGap) return false;
        placed.Add(top);
        var o = rt.CreateObject("Column", holder);
        float height = drop + Buried;
        o.Transform.Position = new Vector3(top.X, top.Y - height / 2f, top.Z);
        o.Transform.LocalScale = new Vector3(width, height, width);
        Show(o, material);
        return true;
    }

    private static void Beam(Runtime rt, SceneObject holder, Vector3 left, Vector3 right, Material material)
    {
        const float depth = 0.9f, thick = 1.1f;
        var across = right - left;
        float length = across.Length() + 1.2f;
        var o = rt.CreateObject("Beam", holder);
        o.Transform.Position = (left + right) / 2f - Vector3.UnitY * (depth / 2f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(across.Z, across.X) * -1f);
        o.Transform.LocalScale = new Vector3(length, depth, thick);
        Show(o, material);
    }

    private static void Show(SceneObject o, Material material)
    {
        var view = o.AddComponent<MeshView>();
        view.Mesh = Mesh.UnitBox;
        view.Material = material;
        // Their shadows fall on the ground far below, where nobody sees them; the shadow pass skips them.
        view.CastShadows = false;
    }

    /// <summary>A column's side for a drop of <paramref name="drop"/> metres: taller ones a little stouter.</summary>
    public static float ColumnWidth(float drop) => Math.Clamp(1.2f + drop * 0.015f, 1.2f, 2.4f);

    /// <summary>How near (m) a point of a loop or turn may come to a column's side.</summary>
    public const float CurvedClearance = 1f;

    /// <summary>A loop's or turn's surface as points in the world, with the box round them seen from above.</summary>
    public sealed record CurvedSurface(TrackPiece Piece, Vector3[] Points, Vector2 Min, Vector2 Max);

    /// <summary>Points over the surfaces of every loop and banked turn, a metre or two apart (at most a few hundred
    /// along and a dozen across, however big the piece), in the world: what a column must keep clear of.</summary>
    public static List<CurvedSurface> CurvedSurfaces(IReadOnlyList<TrackPiece> pieces)
    {
        var all = new List<CurvedSurface>();
        var points = new List<Vector3>();
        foreach (var piece in pieces)
        {
            points.Clear();
            switch (piece)
            {
                case LoopPiece p:
                {
                    int along = Math.Clamp((int)(MathF.Tau * p.Radius / 1.5f), 24, 400);
                    int across = Math.Clamp((int)(p.Width / 1.5f), 2, 12);
                    for (int i = 0; i <= along; i++)
                        for (int j = 0; j <= across; j++)
                            points.Add(LoopPath.Surface(p.Radius, p.Offset, i / (float)along, (j / (float)across - 0.5f) * p.Width));
                    break;
                }
                case BankedTurnPiece p:
                {
                    float sweep = MathF.Abs(p.Angle) * MathUtil.Deg2Rad, sideOfTurn = MathF.Sign(p.Angle);
                    int along = Math.Clamp((int)(p.Radius * sweep / 1.5f), 8, 400);
                    int across = Math.Clamp((int)(p.Width / 1.5f), 2, 12);
                    float rise = MathF.Tan(p.Bank * MathUtil.Deg2Rad);
                    for (int i = 0; i <= along; i++)
                    {
                        float phi = sweep * i / along;
                        var centre = new Vector3(sideOfTurn * (p.Radius - p.Radius * MathF.Cos(phi)), 0f, p.Radius * MathF.Sin(phi));
                        // Away from the turn's middle, across toward its outside.
                        var outward = new Vector3(-sideOfTurn * MathF.Cos(phi), 0f, MathF.Sin(phi));
                        for (int j = 0; j <= across; j++)
                        {
                            float a = (j / (float)across - 0.5f) * p.Width;
                            points.Add(centre + outward * a + Vector3.UnitY * MathF.Max(0f, a + p.Width / 2f) * rise);
                        }
                    }
                    break;
                }
            }
            if (points.Count == 0) continue;
            var rotation = piece.Pose.Rotation;
            var world = new Vector3[points.Count];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < world.Length; i++)
            {
                world[i] = piece.Pose.Position + Vector3.Transform(points[i], rotation);
                min = Vector2.Min(min, new Vector2(world[i].X, world[i].Z));
                max = Vector2.Max(max, new Vector2(world[i].X, world[i].Z));
            }
            all.Add(new CurvedSurface(piece, world, min, max));
        }
        return all;
    }

    /// <summary>Whether a column of half side <paramref name="half"/> from <paramref name="top"/> down to the ground
    /// would pass through a loop or banked turn other than <paramref name="self"/>.</summary>
    public static bool ThroughCurvedPiece(Vector3 top, float ground, float half, TrackPiece self, IReadOnlyList<CurvedSurface> solids)
    {
        float margin = half + CurvedClearance, reach = margin * margin;
        foreach (var solid in solids)
        {
            if (ReferenceEquals(solid.Piece, self)) continue;
            if (top.X < solid.Min.X - margin || top.X > solid.Max.X + margin || top.Z < solid.Min.Y - margin || top.Z > solid.Max.Y + margin) continue;
            foreach (var p in solid.Points)
            {
                if (p.Y >= top.Y - 0.5f || p.Y <= ground) continue;
                float dx = p.X - top.X, dz = p.Z - top.Z;
                if (dx * dx + dz * dz < reach) return true;
            }
        }
        return false;
    }

    /// <summary>Whether <paramref name="spot"/> lies above (or in) a road or platform other than
    /// <paramref name="self"/>: a column there would stand on the lower piece's driving surface.</summary>
    public static bool OverAnotherPiece(Vector3 spot, IReadOnlyList<TrackPiece> pieces, TrackPiece self)
    {
        foreach (var piece in pieces)
        {
            if (ReferenceEquals(piece, self)) continue;
            var (pose, size) = piece switch
            {
                RoadPiece r => (r.Pose, r.Size),
                BlockPiece b => (b.Pose, b.Size),
                _ => (default(Pose), Vector3.Zero),
            };
            if (size == Vector3.Zero) continue;
            var local = Vector3.Transform(spot - pose.Position, Quaternion.Conjugate(pose.Rotation));
            if (MathF.Abs(local.X) <= size.X / 2f + 0.5f && MathF.Abs(local.Z) <= size.Z / 2f + 0.5f && local.Y > -size.Y / 2f)
                return true;
        }
        return false;
    }
}
