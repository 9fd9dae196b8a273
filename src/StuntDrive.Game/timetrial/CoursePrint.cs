using System.Security.Cryptography;
using System.Text;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// A print of what a course is to drive: its pieces, spawn, racing line and ground height, as the level file
/// writes them, hashed. A course's best time, ghost and replays belong to its id and this print together: renaming
/// it, changing its look or proving it again keeps them; moving, adding or changing a piece makes another print, and
/// the course's times start afresh (a ghost of the old course would drive through the air of the new one).
/// </summary>
public static class CoursePrint
{
    /// <summary>Hex digits of the hash kept: 64 bits, plenty to tell one player's versions of a course apart.</summary>
    public const int Length = 16;

    /// <summary>The time limit every print is taken with (a new course's, 180 s), so a course whose limit was changed
    /// keeps its times. Fixed for good: another value would make every print anew.</summary>
    private const float PrintedTimeLimit = 180f;

    public static string Of(LevelData level)
    {
        var shape = level with
        {
            Name = "course",
            Id = "",
            TimeLimit = PrintedTimeLimit,
            Medals = MedalTimes.None,
            Theme = LevelTheme.Default with { GroundHeight = level.Theme.GroundHeight },
            SourcePath = "",
        };
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(CourseFileWriter.Write(shape)));
        return Convert.ToHexStringLower(hash)[..Length];
    }

    /// <summary>The key the course being played keeps its best time and ghost by; none for a course without an id.</summary>
    public static string? RecordKeyOf(CoursePlay course) =>
        course.Id.Length > 0 && course.Level is { } level ? RecordKey(course.Id, level) : null;

    /// <summary>The key a course's best time and ghost go by: "course:id@print".</summary>
    public static string RecordKey(string id, LevelData level) => "course:" + id + "@" + Of(level);

    /// <summary>The key of a course's best time before courses had prints ("course:id").</summary>
    public static string UnprintedKey(string id) => "course:" + id;

    /// <summary>Whether <paramref name="key"/> is a record key of the course <paramref name="id"/>: of any print, or
    /// from before prints.</summary>
    public static bool IsKeyOf(string key, string id) =>
        key == UnprintedKey(id) || key.StartsWith(UnprintedKey(id) + "@", StringComparison.Ordinal);

    /// <summary>
    /// Readies the records for a run on the course as it is (<paramref name="key"/>): a best time kept before courses
    /// had prints is taken as this shape's, and the records of the course's other shapes are let go of in memory, so
    /// the file keeps one record per course once this run stores one (until then the old ones stay on disk, and an
    /// undo back to an earlier shape finds its times again).
    /// </summary>
    public static void PrepareRecords(RecordsFile records, string id, string key)
    {
        if (records.Get(key) == null && records.Get(UnprintedKey(id)) is { } unprinted) records.Put(key, unprinted);
        foreach (var other in records.Levels.Keys.Where(k => k != key && IsKeyOf(k, id)).ToList()) records.Remove(other);
    }

    /// <summary>The course's best time as the "My courses" tile shows it: this shape's, or one kept before prints.</summary>
    public static LevelRecord? BestOf(RecordsFile records, string id, LevelData level) =>
        records.Get(RecordKey(id, level)) ?? records.Get(UnprintedKey(id));
}
