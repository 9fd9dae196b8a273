/*
 * Checks how the courses folder is listed, counted and saved to when its contents are bad. Each
 * test works in a temporary data folder of its own: the constructor makes the courses folder
 * inside it and Dispose deletes the whole tree. The tests plant files there, most of them spoiled
 * variants of one valid course text, then call CourseFolder and look at the entries' ids,
 * readability and reasons. Two tests go further: one replaces the courses folder by a link before
 * saving, the other builds supports from a listed course at the piece limit.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Track;
using StuntDrive.TestSupport;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>
/// A hostile or broken courses folder: every file that does not read is listed with its reason (at once: a FIFO is
/// not waited on), nothing stops the listing or the game, and nothing is written outside the data folder.
/// </summary>
public sealed class CourseFolderHostileTests : IDisposable
{
    /// <summary>
    /// Upper limit for one listing, so that a blocked read fails its test instead of hanging the
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly string data = Directory.CreateTempSubdirectory("stuntdrive-hostile-courses-").FullName;
    private string Courses => Path.Combine(data, CourseFolder.FolderName);

    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees another's files.
    /// </summary>
    public CourseFolderHostileTests() => Directory.CreateDirectory(Courses);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The cases below replace exact pieces of this text, spacing included. If the writer's format
    /// or the sample's values change, Replace finds nothing, the file stays valid and the case
    /// fails at its Readable check.
    /// </summary>
    private static string Good() => CourseFileWriter.Write(SampleCourses.RoadRampLoop().Draft.ToLevel() with { Id = "" });

    /// <summary>What a file holds, and what its listed reason says.</summary>
    public static readonly TheoryData<string, Func<string>, string[]> Broken = new()
    {
        { "a number too big for a float", () => Good().Replace("\"timeLimit\": 180", "\"timeLimit\": 1e400"), ["timeLimit", "expected a number"] },
        { "a coordinate past the bounds", () => Good().Replace("\"pos\": [0, 12, 0]", "\"pos\": [1e38, 12, 0]"), ["pieces[0].pos[0]", "is outside"] },
        { "NaN", () => Good().Replace("\"timeLimit\": 180", "\"timeLimit\": NaN"), ["not valid JSON"] },
        { "Infinity", () => Good().Replace("\"timeLimit\": 180", "\"timeLimit\": Infinity"), ["not valid JSON"] },
        { "a string for a number", () => Good().Replace("\"timeLimit\": 180", "\"timeLimit\": \"NaN\""), ["timeLimit", "expected a number"] },
        { "2001 pieces", () => ManyPieces(2001), ["pieces", "2000"] },
        { "an id like a path", () => Good().Replace("\"name\": \"Road Ramp Loop\",", "\"name\": \"Road Ramp Loop\", \"id\": \"../x\","), ["id", "\"../x\""] },
        { "an id with a slash", () => Good().Replace("\"name\": \"Road Ramp Loop\",", "\"name\": \"Road Ramp Loop\", \"id\": \"a/b\","), ["id"] },
        { "a name a million letters long", () => Good().Replace("\"Road Ramp Loop\"", "\"" + new string('N', 1_000_000) + "\""), ["name", "at most"] },
        { "an empty name", () => Good().Replace("\"Road Ramp Loop\"", "\"  \""), ["name"] },
        { "arrays nested a hundred thousand deep", () => "{\"name\": " + new string('[', 100_000) + new string(']', 100_000) + "}", ["not valid JSON"] },
        { "an empty file", () => "", ["not valid JSON"] },
        { "a seed past a whole number", () => Good().Replace("\"seed\": 1", "\"seed\": 1e300"), ["seed", "whole number"] },
    };

    /// <summary>
    /// Pads the sample with copies of its first road until it holds count pieces in all. A count
    /// below the sample's own number would make Repeat throw.
    /// </summary>
    private static string ManyPieces(int count)
    {
        var level = SampleCourses.RoadRampLoop().Draft.ToLevel();
        var road = level.Pieces.OfType<RoadPiece>().First();
        return CourseFileWriter.Write(level with { Pieces = [.. level.Pieces, .. Enumerable.Repeat<TrackPiece>(road, count - level.Pieces.Count)] });
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_course_file_is_listed_with_its_reason(string what, Func<string> text, string[] reason)
    {
        File.WriteAllText(Path.Combine(Courses, "broken.json"), text());
        File.WriteAllText(Path.Combine(Courses, "good.json"), Good());
        var entries = CourseFolder.List(Courses);
        // The order is checked too, since the lines below take the broken entry by index.
        Assert.Equal(["broken", "good"], entries.Select(e => e.Id));
        var broken = entries[0];
        Assert.False(broken.Readable, what);
        // Each fragment must occur in the reason, case included.
        foreach (var r in reason) Assert.True(broken.Problem!.Contains(r, StringComparison.Ordinal), $"{what}: \"{Shorten(broken.Problem)}\" lacks \"{r}\"");
        Assert.True(entries[1].Readable, entries[1].Problem);
        // Nothing but what was put there.
        Assert.Equal(["broken.json", "good.json"], Directory.GetFiles(Courses).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Keeps a failure message short when a reason is long: 301 characters become the first 300 and
    /// three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length > 300 ? s[..300] + "..." : s;

    public static TheoryData<string> Kinds() => new(HostileFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_course_file_that_is_no_regular_file_is_listed_at_once_with_its_reason(string kind)
    {
        string path = Path.Combine(Courses, "planted.json");
        // One byte over the reader's limit is the smallest size that must be refused.
        HostileFiles.Plant(kind, path, oversizedBytes: LevelFileReader.MaxFileBytes + 1);
        File.WriteAllText(Path.Combine(Courses, "good.json"), Good());
        // Listed on another thread, so that a read that never returns can be raced against the
        // delay.
        var list = Task.Run(() => CourseFolder.List(Courses));
        Assert.True(await Task.WhenAny(list, Task.Delay(Patience)) == list, $"listing a courses folder holding a {kind} did not return");
        // WhenAny does not throw what the listing threw; this await does.
        var entries = await list;
        var good = Assert.Single(entries, e => e.Id == "good");
        Assert.True(good.Readable);
        if (kind == "folder")
        {
            // A folder is no file of the list.
            Assert.Single(entries);
        }
        else
        {
            var planted = Assert.Single(entries, e => e.Id == "planted");
            Assert.False(planted.Readable);
            // An oversized file is still a regular file, so its reason names the size limit
            // instead.
            Assert.Contains(kind == "oversized" ? "more than the" : "not a regular file", planted.Problem);
        }
        // Listing must leave the planted item in place.
        Assert.True(HostileFiles.StillThere(kind, path));
    }

    [Fact]
    public void More_files_than_are_listed_are_said_to_be_left_out()
    {
        string good = Good();
        for (int i = 0; i < CourseFolder.MaxFiles + 3; i++)
            File.WriteAllText(Path.Combine(Courses, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"c{i:0000}.json")), good);
        var entries = CourseFolder.List(Courses);
        Assert.Equal(CourseFolder.MaxFiles, entries.Count);
        // The count goes past the list's cap, and the difference, 3 here, is the number left out.
        Assert.Equal(CourseFolder.MaxFiles + 3, CourseFolder.CountFiles(Courses));
    }

    [Fact]
    public void A_courses_folder_that_is_a_link_is_never_written_through()
    {
        string outside = Directory.CreateTempSubdirectory("stuntdrive-hostile-courses-outside-").FullName;
        try
        {
            // The bait has the file name the sample course is saved under, so a save that followed
            // the link would overwrite it.
            string bait = HostileFiles.Bait(outside, "road-ramp-loop.json");
            // A link cannot take the name while the constructor's folder exists; the folder is
            // still empty, so a plain delete works.
            Directory.Delete(Courses);
            Directory.CreateSymbolicLink(Courses, outside);
            var level = SampleCourses.RoadRampLoop().Draft.ToLevel();
            var e = Assert.ThrowsAny<IOException>(() => CourseFolder.Save(Courses, level));
            Assert.Contains("link", e.Message);
            Assert.True(HostileFiles.BaitUntouched(bait));
            Assert.Equal(["road-ramp-loop.json"], Directory.GetFiles(outside).Select(Path.GetFileName));
        }
        finally
        {
            // This folder lies beside the data folder, so Dispose does not reach it.
            try { Directory.Delete(outside, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_course_of_two_thousand_long_roads_stands_on_no_more_columns_than_the_supports_budget()
    {
        // Near two thousand roads 5 km long high over the ground, turned every way: valid, and each wants a row of
        // columns every 30 m.
        var start = SampleCourses.RoadRampLoop().Draft.ToLevel();
        // Lays the roads out in rows of 40 with varied height and heading. For i = 41: x = 400 -
        // 8000 = -7600, height 400 + 6 * 50 = 700, z = 300 - 8000 = -7700, turn 77 - 180 = -103
        // degrees. At a column every 30 m a road wants about 166, so the whole course wants some
        // 300,000.
        var roads = Enumerable.Range(0, LevelBounds.MaxPieces - start.Pieces.Count).Select(i => (TrackPiece)new RoadPiece(
            new Pose(new System.Numerics.Vector3((i % 40) * 400 - 8000, 400 + (i % 7) * 50, (i / 40) * 300 - 8000), new System.Numerics.Vector3(0f, (i * 37) % 360 - 180, 0f)),
            new System.Numerics.Vector3(300f, 2f, 5000f), null));
        string text = CourseFileWriter.Write(start with { Pieces = [.. start.Pieces, .. roads] });
        File.WriteAllText(Path.Combine(Courses, "heavy.json"), text);
        var listed = Assert.Single(CourseFolder.List(Courses));
        Assert.True(listed.Readable, listed.Problem);

        using var rt = new Runtime();
        var holder = LevelSupports.Add(rt, rt.CreateObject("Course"), listed.Level!);
        int columns = holder.Children.Count(c => c.Name == "Column");
        // The lower bound shows that columns are really built; without it, building none would
        // pass.
        Assert.InRange(columns, 100, LevelSupports.MaxColumns);
        // The holder has children besides columns, and this bounds their total as well.
        Assert.InRange(holder.Children.Count, columns, 2 * LevelSupports.MaxColumns);
    }
}
