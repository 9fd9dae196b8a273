/*
 * Drives the host's command line as a user would, checking exit codes and printed text for course
 * validation and for opening the course editor. GoodCourse builds a small valid course through the
 * editor's own classes and writes it as text; the tests then save that text as it is, damage it by
 * text replacement, or read it back and move its pieces. For --validate, exit 0 means proven, 1
 * readable but not proven, and 2 refused or unreadable. Files go into uniquely named temp folders
 * that are deleted afterwards.
 */
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Editor;

namespace StuntDrive.Host.Tests;

/// <summary><c>--validate FILE</c>: a table of broken course files, each refused with exit 2 and its file, field
/// and reason; a course that cannot be finished is not proven (exit 1) with where the car fell; a good one is.</summary>
public sealed class ValidateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory gets its own folder
    /// and cases cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-validate-tests", Guid.NewGuid().ToString("N"));

    public ValidateCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here is dropped.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The rows of Broken search this text for exact fragments, such as a time limit of 180 or a
    /// ground height of -5. Those come from the draft's defaults and the first theme, so changing
    /// either, or the writer's spacing, means updating the rows.
    /// </summary>
    private static string GoodCourse()
    {
        var editor = new CourseEditor(CourseDraft.New("validate-me", "Validate Me", CourseThemes.All[0].Theme));
        editor.Lay(PieceCatalog.Find("walled road")!);
        editor.Lay(PieceCatalog.Find("ramp")!.Prototype);
        editor.Lay(PieceCatalog.Find("walled road")!);
        return CourseFileWriter.Write(editor.Draft.ToLevel());
    }

    /// <summary>Each case: what is done to a good course's text, the field the refusal names, words of its reason.</summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "not JSON", "{ \"name\": ", "", "not valid JSON" },
        { "name a number", "\"name\": \"Validate Me\"|\"name\": 7", "name", "expected text" },
        { "bad id", "\"id\": \"validate-me\"|\"id\": \"Bad Id!\"", "id", "lower-case letters" },
        { "unknown field", "\"timeLimit\": 180|\"timeLimit\": 180, \"laps\": 3", "laps", "is not a known field" },
        { "time limit zero", "\"timeLimit\": 180|\"timeLimit\": 0", "timeLimit", "outside 1..3600" },
        { "unknown piece type", "\"type\": \"ramp\"|\"type\": \"springboard\"", "pieces[", "is not a piece type" },
        { "no finish", "\"type\": \"finish\"|\"type\": \"cameraZone\"", "pieces", "needs a \"finish\"" },
        { "coordinate too far", "\"groundHeight\": -5|\"groundHeight\": 900", "theme.groundHeight", "outside" },
        { "bad colour", "\"ground\": \"#4E8A3E\"|\"ground\": \"green\"", "theme.ground", "expected a colour" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_course_file_is_refused_with_exit_2_and_its_reason(string what, string change, string field, string reason)
    {
        string text = GoodCourse();
        // A change holding a bar is "old|new", applied to the good text; without a bar it is the
        // whole file. The row "time limit zero" turns 180 into 0, which the reader refuses as
        // outside 1..3600.
        if (change.Contains('|'))
        {
            var parts = change.Split('|');
            // Without this check, a fragment that no longer occurs would leave the course intact,
            // and the test would fail later with a misleading exit code.
            Assert.Contains(parts[0], text);
            text = text.Replace(parts[0], parts[1]);
        }
        else text = change;
        string file = Path.Combine(folder, "broken.json");
        File.WriteAllText(file, text);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HostProgram.Run(["--validate", file], output, error);
        // Assert.True is used for its message, which carries the row's label and the error text;
        // Assert.Equal would show just the two numbers.
        Assert.True(code == 2, $"{what}: exit {code}, {error}");
        Assert.Contains(file, error.ToString());
        Assert.Contains(field, error.ToString());
        Assert.Contains(reason, error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_missing_file_does_not_read()
    {
        var error = new StringWriter();
        // The folder exists but the file was never written; the exit code is the same 2 as for a
        // file with broken contents.
        Assert.Equal(2, HostProgram.Run(["--validate", Path.Combine(folder, "none.json")], new StringWriter(), error));
        Assert.Contains("cannot be read", error.ToString());
    }

    [Fact]
    public void A_good_course_is_proven_and_one_with_a_gap_too_long_to_jump_is_not()
    {
        string good = Path.Combine(folder, "good.json");
        File.WriteAllText(good, GoodCourse());
        var output = new StringWriter();
        Assert.True(HostProgram.Run(["--validate", good], output, new StringWriter()) == 0, output.ToString());
        Assert.Contains("autopilot  finished in", output.ToString());
        Assert.Contains("medals     gold", output.ToString());
        // Accepts 8 to 10 finishes, so small changes in driving need not break the test.
        Assert.Matches(@"keyboard   (8|9|10) of 10 seeds finished", output.ToString());
        Assert.Contains("proven: the course can be saved as finished", output.ToString());

        // The road after the ramp moved 40 m on: the jump falls short into the failure zone.
        var level = LevelFileReader.Read(good, GoodCourse());
        var pieces = level.Pieces.ToList();
        int last = pieces.FindLastIndex(p => p is RoadPiece);
        int ramp = pieces.FindIndex(p => p is RampPiece);
        // Starts after the ramp and shifts the rest of the course, the finish included, by 40 on
        // Z. Failure zones stay where they are, since they have to catch the car in the gap. Each
        // piece is replaced by a changed copy, because "with" does not alter the piece it starts
        // from.
        for (int i = ramp + 1; i < pieces.Count; i++)
            if (pieces[i] is not ZonePiece { Kind: ZoneKind.Fail })
                pieces[i] = pieces[i] with { Pose = pieces[i].Pose with { Position = pieces[i].Pose.Position + new System.Numerics.Vector3(0, 0, 40) } };
        string bad = Path.Combine(folder, "gap.json");
        File.WriteAllText(bad, CourseFileWriter.Write(level with { Pieces = pieces }));
        // A fresh writer, so that text from the good course cannot satisfy the checks below.
        output = new StringWriter();
        Assert.True(HostProgram.Run(["--validate", bad], output, new StringWriter()) == 1, output.ToString());
        Assert.Contains("autopilot  fell", output.ToString());
        Assert.Contains("keyboard   0 of 10 seeds finished", output.ToString());
        Assert.Contains("falls      autopilot: fell at (", output.ToString());
        Assert.Contains("not proven", output.ToString());
        // Holds when a road piece lies beyond the ramp, which the gap needs as its far side.
        Assert.True(last > ramp);
    }
}

/// <summary><c>--edit [FILE]</c>: the file is optional, and a headless run with it starts in the editor on that course.</summary>
public sealed class EditOptionTests
{
    /// <summary>
    /// In the third row the word after --edit is itself an option, so it must not be taken as the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--edit" }, "")]
    [InlineData(new[] { "--edit", "my.json" }, "my.json")]
    [InlineData(new[] { "--edit", "--headless" }, "")]
    public void The_file_after_edit_is_optional(string[] args, string file)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(file, r.Options!.EditFile);
    }

    [Fact]
    public void A_run_with_edit_opens_the_editor_on_the_named_course()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-edit-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var editor = new CourseEditor(CourseDraft.New("named", "Named One", CourseThemes.All[2].Theme));
            editor.Lay(PieceCatalog.Find("loop")!.Prototype);
            string file = Path.Combine(folder, "named.json");
            File.WriteAllText(file, CourseFileWriter.Write(editor.Draft.ToLevel()));
            string report = Path.Combine(folder, "report.json");
            // No --scene is passed: the report's scene name below shows that --edit alone chooses
            // the editor. The data folder sits inside the test's folder so that one delete clears
            // both.
            int code = HostProgram.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--edit", file, "--frames", "5", "--report", report],
                new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            Assert.Equal(GameScenes.CourseEditor, json.GetProperty("scene").GetString());
            // The piece count is taken from the draft, because a new draft may hold pieces besides
            // the loop laid here.
            Assert.Contains(json.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.StartsWith($"course editor: \"Named One\", {editor.Draft.Pieces.Length} pieces from {file}", StringComparison.Ordinal));
        }
        finally
        {
            // An exception leaving a finally block would replace the test's own failure, so a
            // failed delete is dropped.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
