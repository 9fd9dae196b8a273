using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Track;

namespace StuntDrive.Game.Tests.Looks;

/// <summary>The columns every shipped course stands on: under each raised road, down to the ground, through no
/// road, touchable by nothing, and cheap to draw.</summary>
public sealed class CourseSupportsTests
{
    private sealed record Column(Vector3 Top, Vector3 Bottom, float HalfWidth);

    /// <summary>The course's data and its supports, in a run the caller disposes.</summary>
    private static (LevelData Data, SceneObject Supports, Level.TestRun Run) Load(string scene, int index)
    {
        var data = LevelLibrary.Get(scene, index);
        var run = new Level.TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", index);
        run.Load(scene);
        var content = LevelRun.Of(run.Rt).Manager!.m_level[index].MissionObject;
        return (data, content.FindChild("Supports")!, run);
    }

    private static List<Column> Columns(SceneObject supports)
    {
        var columns = new List<Column>();
        foreach (var c in supports.Children)
        {
            if (c.Name != "Column") continue;
            var half = c.Transform.LocalScale / 2f;
            columns.Add(new Column(c.Transform.Position + Vector3.UnitY * half.Y, c.Transform.Position - Vector3.UnitY * half.Y, half.X));
        }
        return columns;
    }

    [Fact]
    public void Every_raised_road_stands_on_columns_that_reach_the_ground_and_pass_through_no_other_road()
    {
        int levels = 0;
        foreach (var level in AutopilotLevelList.All)
        {
            var (data, supports, run) = Load(level.Scene, level.Index);
            using var _ = run;
            var columns = Columns(supports);
            float ground = data.Theme.GroundHeight;
            foreach (var c in columns)
                Assert.True(c.Bottom.Y <= ground && c.Top.Y > ground + LevelSupports.MinDrop, $"{data.Name}: a column from {c.Top.Y:0.0} to {c.Bottom.Y:0.0} over ground at {ground}");
            foreach (var road in data.Pieces.OfType<RoadPiece>())
            {
                var underside = road.Pose.Position - Vector3.UnitY * (road.Size.Y / 2f);
                // A road lying over another piece, or low over the ground, is held by that and needs no column.
                if (underside.Y - ground < LevelSupports.MinDrop + 1f || road.Size.Z < 8f) continue;
                if (LevelSupports.OverAnotherPiece(underside, data.Pieces, road)) continue;
                var inverse = Quaternion.Conjugate(road.Pose.Rotation);
                // A short road in a chain may share the column of its neighbour, no further than the columns' gap off its end.
                bool held = columns.Any(c =>
                {
                    var local = Vector3.Transform(c.Top - road.Pose.Position, inverse);
                    return MathF.Abs(local.X) <= road.Size.X / 2f && MathF.Abs(local.Z) <= road.Size.Z / 2f + LevelSupports.MinGap && MathF.Abs(local.Y + road.Size.Y / 2f) < 2f;
                });
                Assert.True(held, $"{data.Name}: the road at {road.Pose.Position} ({road.Size}) floats with no column under it");
            }
            // No column rises through the driving surface of a road it does not hold up.
            foreach (var c in columns)
                foreach (var road in data.Pieces.OfType<RoadPiece>())
                {
                    var inverse = Quaternion.Conjugate(road.Pose.Rotation);
                    var top = Vector3.Transform(c.Top - road.Pose.Position, inverse);
                    var bottom = Vector3.Transform(c.Bottom - road.Pose.Position, inverse);
                    bool inside = MathF.Abs(top.X) < road.Size.X / 2f - c.HalfWidth && MathF.Abs(top.Z) < road.Size.Z / 2f - c.HalfWidth;
                    bool crosses = top.Y > road.Size.Y / 2f + 0.1f && bottom.Y < road.Size.Y / 2f;
                    Assert.False(inside && crosses, $"{data.Name}: a column at {c.Top} rises through the road at {road.Pose.Position}");
                }
            levels++;
        }
        Assert.True(levels >= 25, $"only {levels} courses checked");
    }

    /// <summary>Where a column passes through a drawn loop or turn below its top: the first triangle of theirs that
    /// one of the column's edges or its axis runs through, or null.</summary>
    private static string? ThroughCurved(List<Column> columns, IEnumerable<SceneObject> pieces)
    {
        foreach (var o in pieces)
        {
            if (o.Name is not ("Loop" or "BankedTurn")) continue;
            var mesh = o.GetComponent<MeshView>()!.Mesh!;
            var world = o.Transform.WorldMatrix;
            var p = mesh.Positions.Select(v => Vector3.Transform(v, world)).ToArray();
            var ix = mesh.Indices;
            foreach (var c in columns)
                foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f)])
                {
                    float x = c.Top.X + dx * c.HalfWidth, z = c.Top.Z + dz * c.HalfWidth;
                    for (int t = 0; t < ix.Length; t += 3)
                        if (HeightOver(p[ix[t]], p[ix[t + 1]], p[ix[t + 2]], x, z) is { } y && y < c.Top.Y - 0.5f && y > c.Bottom.Y)
                            return $"the column from {c.Top} down passes through a {o.Name} at ({x:0.0}, {y:0.0}, {z:0.0})";
                }
        }
        return null;
    }

    /// <summary>The height of triangle abc over the point (x, z), or null when the point is not under or over it.</summary>
    private static float? HeightOver(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-6f) return null;
        float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        if (u < 0f || v < 0f || u + v > 1f) return null;
        return u * a.Y + v * b.Y + (1f - u - v) * c.Y;
    }

    [Fact]
    public void No_column_passes_through_a_loop_or_a_banked_turn_below_its_top_on_any_course()
    {
        int curved = 0;
        foreach (var level in AutopilotLevelList.All)
        {
            var (data, supports, run) = Load(level.Scene, level.Index);
            using var _ = run;
            curved += supports.Parent!.Children.Count(o => o.Name is "Loop" or "BankedTurn");
            var fault = ThroughCurved(Columns(supports), supports.Parent!.Children);
            Assert.True(fault == null, $"{data.Name}: {fault}");
        }
        Assert.True(curved > 20, $"only {curved} loops and turns seen");
    }

    [Theory]
    [InlineData("loop")]
    [InlineData("turn")]
    public void A_road_high_over_a_loop_or_turn_keeps_its_columns_clear_of_it(string below)
    {
        // A road 40 m up, 80 m long, straight over the piece below, whose columns every 30 m would stand in it
        // (the road comes first, so no column of the piece below has taken the spot).
        var pose = new Pose(Vector3.Zero, Vector3.Zero);
        TrackPiece under = below == "loop" ? new LoopPiece(pose, 14f, 10f, 0f) : new BankedTurnPiece(pose, 30f, 90f, 20f, 12f);
        var road = new RoadPiece(new Pose(new Vector3(below == "loop" ? 0f : 4f, 40f, 0f), Vector3.Zero), new Vector3(12f, 2f, 80f), null);
        var data = new LevelData("fixture", 60f, LevelTheme.Default, new Pose(new Vector3(0, 41f, -38f), Vector3.Zero), [road, under], [], "fixture.json");
        using var run = new Level.TestRun();
        var root = run.Rt.CreateObject("Course");
        var shape = run.Rt.CreateObject(below == "loop" ? "Loop" : "BankedTurn", root);
        shape.AddComponent<MeshView>().Mesh = (under is LoopPiece l ? LevelTrackMeshes.Loop(l.Radius, l.Width, l.Offset)
            : LevelTrackMeshes.BankedTurn(30f, 90f, 20f, 12f)).Mesh;
        var supports = LevelSupports.Add(run.Rt, root, data);
        var columns = Columns(supports);
        Assert.Null(ThroughCurved(columns, root.Children));
        // The road still stands: on the columns beyond the piece below.
        Assert.Contains(columns, c => MathF.Abs(c.Top.X - road.Pose.Position.X) < 1f && MathF.Abs(c.Top.Z) > 30f);
    }

    [Fact]
    public void No_two_columns_stand_closer_than_their_gap()
    {
        var (data, supports, run) = Load(GameScenes.Career, 14);
        using var _ = run;
        var columns = Columns(supports);
        for (int i = 0; i < columns.Count; i++)
            for (int j = i + 1; j < columns.Count; j++)
            {
                var a = columns[i].Top with { Y = 0 };
                var b = columns[j].Top with { Y = 0 };
                Assert.True(Vector3.Distance(a, b) >= LevelSupports.MinGap, $"{data.Name}: columns at {columns[i].Top} and {columns[j].Top}");
            }
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(true, 14)]
    [InlineData(false, 2)]
    public void Supports_are_drawn_only_in_one_shared_mesh_and_at_most_two_materials(bool career, int index)
    {
        var (data, supports, run) = Load(career ? GameScenes.Career : GameScenes.Stunt, index);
        using var _ = run;
        var views = new List<MeshView>();
        supports.GetComponentsInChildren(views);
        Assert.True(views.Count > 10, $"{data.Name}: only {views.Count} supports");
        var colliders = new List<Collider>();
        supports.GetComponentsInChildren(colliders);
        Assert.Empty(colliders);
        Assert.Single(views.Select(v => v.Mesh).Distinct());
        Assert.InRange(views.Select(v => v.Material).Distinct().Count(), 1, 2);
        Assert.All(views, v => Assert.False(v.CastShadows));
    }
}
