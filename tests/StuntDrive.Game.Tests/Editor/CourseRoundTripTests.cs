using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>A course built through the editor's operations, saved in the courses folder, read back equal, proven
/// by the autopilot and given medal times.</summary>
public sealed class CourseRoundTripTests
{
    [Fact]
    public void A_course_built_in_the_editor_saves_reads_back_equal_and_the_autopilot_finishes_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-course-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var editor = SampleCourses.RoadRampLoop();
            Assert.Empty(CourseJoints.Check(editor.Draft.Pieces));
            var level = editor.Draft.ToLevel();
            string path = CourseFolder.Save(Path.Combine(folder, CourseFolder.FolderName), level);
            var read = LevelFileReader.ReadFile(path);
            Assert.Equal(level.Name, read.Name);
            Assert.Equal(level.Id, read.Id);
            Assert.Equal(level.TimeLimit, read.TimeLimit);
            Assert.Equal(level.Theme, read.Theme);
            Assert.Equal(level.Spawn, read.Spawn);
            Assert.Equal(level.Pieces, read.Pieces);
            Assert.Equal(level.RacingLine, read.RacingLine);
            // Written again, the file is the same to the byte.
            Assert.Equal(File.ReadAllText(path), CourseFileWriter.Write(read with { SourcePath = "" }));

            var listed = Assert.Single(CourseFolder.List(Path.Combine(folder, CourseFolder.FolderName)));
            Assert.Equal("road-ramp-loop", listed.Id);

            var proof = CourseProof.Run(read, folder);
            Assert.True(proof.Autopilot.Won, CourseProof.Table(path, proof));
            Assert.True(proof.Proven, CourseProof.Table(path, proof));
            Assert.Equal(CourseProofResult.KeyboardSeeds, proof.KeyboardRuns);
            // The example course is proven with room to spare: one seed short of all ten at worst, where the rule
            // asks for eight (it finished 100 of 100 seeds when its line was last changed).
            Assert.InRange(proof.KeyboardFinishes, CourseProofResult.KeyboardSeeds - 1, CourseProofResult.KeyboardSeeds);
            Assert.Equal(1f, proof.Autopilot.Progress, 2);
            Assert.True(proof.Medals.Gold >= RaceTime.ToHundredths(proof.Autopilot.Seconds));
            Assert.True(proof.Medals.Silver > proof.Medals.Gold && proof.Medals.Bronze > proof.Medals.Silver);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_shipped_level_opened_in_the_editor_keeps_its_own_line_until_its_pieces_change()
    {
        var shipped = LevelFileReader.ReadFile(Path.Combine(ContentPaths.LevelsFolder, "career-06.json"));
        var editor = new CourseEditor(CourseDraft.FromLevel(shipped, "career-06"));
        var unchanged = editor.Draft.ToLevel();
        Assert.Equal(shipped.RacingLine, unchanged.RacingLine);
        Assert.Equal(shipped.Spawn, unchanged.Spawn);
        // A wall raised is no piece the line runs on: the line stays the file's.
        editor.Select(3);
        editor.Raise(1);
        Assert.Equal(shipped.RacingLine, editor.Draft.ToLevel().RacingLine);
        // The road after the start gate raised: its points go up with it (KeptLineTests has the rest).
        editor.Select(5);
        editor.Raise(1);
        Assert.NotEqual(shipped.RacingLine, editor.Draft.ToLevel().RacingLine);
        editor.Undo();
        editor.Undo();
        Assert.Equal(shipped.RacingLine, editor.Draft.ToLevel().RacingLine);
    }
}
