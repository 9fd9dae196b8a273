using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>A shipped level opened in the editor keeps its own racing line, piece by piece, as the player changes it,
/// and still drives as before; a course the editor saved makes its line from its pieces again.</summary>
public sealed class KeptLineTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Free drive's line wanders round an open arena, off the centre line of its one platform: no course to follow.
        foreach (var f in Directory.GetFiles(ContentPaths.LevelsFolder, "*.json").Order(StringComparer.Ordinal))
            if (Path.GetFileNameWithoutExtension(f) != "freedrive") data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    private static LevelData Shipped(string name) => LevelFileReader.ReadFile(Path.Combine(ContentPaths.LevelsFolder, name + ".json"));

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Moving_one_piece_moves_only_its_own_points_and_undo_brings_the_files_line_back(string name)
    {
        var shipped = Shipped(name);
        var editor = new CourseEditor(CourseDraft.FromLevel(shipped, name));
        Assert.NotNull(editor.Draft.Kept);
        var opened = editor.Draft.ToLevel();
        Assert.Equal(shipped.RacingLine, opened.RacingLine);
        Assert.Equal(shipped.Spawn, opened.Spawn);

        // The driven piece under the middle of the line, moved a grid step across.
        var middle = shipped.RacingLine[shipped.RacingLine.Count / 2].Position;
        int piece = Enumerable.Range(0, shipped.Pieces.Count).Where(i => PieceFrames.Links(shipped.Pieces[i]))
            .MinBy(i => Enumerable.Range(0, 51).Min(k => Vector3.Distance(PiecePath.At(shipped.Pieces[i], k / 50f).Position, middle)));
        editor.Select(piece);
        editor.Move(1, 0);
        var moved = editor.Draft.ToLevel().RacingLine;
        Assert.Equal(shipped.RacingLine.Count, moved.Count);
        int shifted = 0;
        for (int i = 0; i < moved.Count; i++)
        {
            var d = moved[i].Position - shipped.RacingLine[i].Position;
            if (d == Vector3.Zero) continue;
            Assert.True(Vector3.Distance(d, Vector3.UnitX) < 1e-3f, $"point {i} moved by {d}");
            Assert.Equal(shipped.RacingLine[i].SpeedKmh, moved[i].SpeedKmh);
            shifted++;
        }
        Assert.InRange(shifted, 1, moved.Count);

        editor.Undo();
        Assert.Equal(shipped.RacingLine, editor.Draft.ToLevel().RacingLine);
    }

    [Fact]
    public void A_shipped_level_with_its_start_road_lengthened_still_drives_as_before_and_a_piece_laid_joins_its_line()
    {
        // Ridge Run's line from its pieces in the file's order fails the autopilot halfway; its own line, kept, does not.
        var shipped = Shipped("career-03");
        var editor = new CourseEditor(CourseDraft.FromLevel(shipped, "career-03"));
        int road = editor.DrivenAtOrBefore(editor.Draft.Pieces.ToList().FindIndex(p => p is StartGatePiece));
        editor.Select(road);
        editor.Adjust(PieceSettings.Of(editor.Draft.Pieces[road]).Single(s => s.Name == "size z"), 4f);
        var level = editor.Draft.ToLevel();
        Assert.Equal(shipped.RacingLine.Count, level.RacingLine.Count);
        Assert.Equal(shipped.Spawn, level.Spawn);
        string scratch = Path.Combine(Path.GetTempPath(), "stuntdrive-kept-line", Guid.NewGuid().ToString("N"));
        try
        {
            var proof = CourseProof.Run(level, scratch);
            Assert.True(proof.Proven, CourseProof.Table("career-03 lengthened", proof));
            Assert.Equal(1f, proof.Autopilot.Progress, 2);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }

        // A road laid after the start road: its centre line's points come right after the start road's, and what the
        // road carried along takes its points with it.
        int before = level.RacingLine.Count;
        editor.Lay(SampleCourses.Palette("road"));
        var laid = (RoadPiece)editor.Draft.SelectedPiece!;
        var after = editor.Draft.ToLevel().RacingLine;
        Assert.Equal(before + CourseLine.PointsOf(laid).Count - 1, after.Count);
        var entry = PieceFrames.Entry(laid).Position + Vector3.UnitY * CourseLine.AboveRoad;
        Assert.Contains(after, p => Vector3.Distance(p.Position, entry) < 0.01f);
        Assert.Equal(level.RacingLine[^1].Position + (PieceFrames.Exit(laid).Position - PieceFrames.Entry(laid).Position), after[^1].Position);
    }

    [Fact]
    public void A_course_the_editor_saved_makes_its_line_from_its_pieces_and_ctrl_l_lets_go_of_a_files_line()
    {
        var built = SampleCourses.RoadRampLoop().Draft.ToLevel();
        var reopened = new CourseEditor(CourseDraft.FromLevel(LevelFileReader.Read("road-ramp-loop.json", CourseFileWriter.Write(built)), "x"));
        Assert.Null(reopened.Draft.Kept);
        Assert.False(reopened.LineFromPieces());
        reopened.Select(reopened.DrivenAtOrBefore(3));
        reopened.Adjust(PieceSettings.Of(reopened.Draft.SelectedPiece!).Single(s => s.Name == "size z"), 5f);
        Assert.Equal(CourseLine.Build(reopened.Draft), reopened.Draft.ToLevel().RacingLine);

        var shipped = Shipped("career-06");
        var editor = new CourseEditor(CourseDraft.FromLevel(shipped, "career-06"));
        Assert.True(editor.LineFromPieces());
        Assert.Null(editor.Draft.Kept);
        Assert.Equal(CourseLine.Build(editor.Draft, editor.Draft.Spawn().Position), editor.Draft.ToLevel().RacingLine);
        editor.Undo();
        Assert.Equal(shipped.RacingLine, editor.Draft.ToLevel().RacingLine);
    }
}
