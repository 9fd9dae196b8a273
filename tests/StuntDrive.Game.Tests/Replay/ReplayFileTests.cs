/*
 * Tests the replay file format by writing replays with ToBytes and reading them back with Parse or
 * Load. Sample builds a valid career run and Course turns it into a run on a course held in the
 * file; both take a change that is applied last, so a test can spoil a single field. The
 * round-trip tests compare what was read with what was written, while the Damaged table pairs
 * broken bytes with the reason the refusal must give. Rehash and Flip alter finished bytes, with
 * and without a matching checksum.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.Replay;

/// <summary>The replay file: it reads back exactly what was written, packs small, and refuses, with the reason, every
/// file that is damaged, foreign, of another build, or names what the game does not have.</summary>
public class ReplayFileTests
{
    /// <summary>A minute of steps like a player's: throttle held, steering eased in and out, a boost, a reset, a flip.</summary>
    private static ReplayFile Sample(Action<ReplayFile>? change = null)
    {
        var commands = new CarCommand[6000];
        for (int i = 0; i < commands.Length; i++)
        {
            // Steers only in every seventh block of 100 steps, starting with steps 300 to 399.
            // There it rises from 0 to full at step 375, so step 330 gives 30 / 75 = 0.4, and it
            // is 0 again from step 400.
            float steer = (i / 100) % 7 == 3 ? MathF.Min(1f, (i % 100) / 75f) : 0f;
            // The one-step flags sit on steps of their own and the brake is at half for steps 2000
            // to 2499 and 4500 to 4999, so a round trip covers held values, partial values and
            // single-step events.
            commands[i] = new CarCommand
            {
                Steer = steer, Throttle = i > 360 ? 1f : 0f, Brake = (i / 500) % 5 == 4 ? 0.5f : 0f,
                Handbrake = i % 1000 < 20 ? 1f : 0f,
                Boost = i is > 1000 and < 1400, BoostEnd = i == 1400, Reset = i == 2000, Flip = i == 3000, ToStart = i == 4000,
            };
        }
        // The finish lies at step 5900 of 6000, inside the commands as Parse requires, and the
        // version is that of the running game, since a replay from another version is refused.
        var r = new ReplayFile
        {
            GameVersion = ReplayFile.ThisGameVersion, Scene = GameScenes.Stunt, Level = 4, Car = 3, FinishHundredths = 5885,
            CheckpointHundredths = [1200, 3100], FinishStep = 5900,
            FinishPosition = new Vector3(317f, 35.5f, 1003.25f), FinishRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0f, 0.7f)),
            Commands = commands,
        };
        // Runs after everything is set, so it can override any field or a single command.
        change?.Invoke(r);
        return r;
    }

    /// <summary>A run on a course of the player's own: the example course, held in the replay.</summary>
    private static ReplayFile Course(Action<ReplayFile>? change = null) => Sample(r =>
    {
        r.Scene = GameScenes.Course;
        r.Level = 0;
        r.CourseId = "road-ramp-loop";
        // The course is built anew on each call. The caller's change comes after it and can
        // therefore replace the course or its id.
        r.Course = Editor.SampleCourses.RoadRampLoop().Draft.ToLevel();
        change?.Invoke(r);
    });

    [Fact]
    public void A_course_run_holds_its_course_and_reads_back_with_it()
    {
        var written = Course();
        var bytes = written.ToBytes();
        // Byte 8 holds the format version, which differs between course runs and career runs.
        Assert.Equal(ReplayFile.CourseFormatVersion, bytes[8]);
        // The course packs small beside the commands.
        Assert.True(bytes.Length < Sample().ToBytes().Length + 2 * 1024, $"{bytes.Length} bytes");
        var read = ReplayFile.Parse(bytes);
        Assert.Equal((GameScenes.Course, 0, "road-ramp-loop"), (read.Scene, read.Level, read.CourseId));
        Assert.Equal(written.Course!.Pieces, read.Course!.Pieces);
        Assert.Equal(written.Course.RacingLine, read.Course.RacingLine);
        Assert.Equal(written.Course.Spawn, read.Course.Spawn);
        Assert.Equal("road-ramp-loop", read.Course.Id);
        // The print is compared as well as the pieces, line and spawn, so the course read back
        // must also count as the same course by its print.
        Assert.Equal(CoursePrint.Of(written.Course), CoursePrint.Of(read.Course));
        Assert.Equal(written.Commands, read.Commands);
        // A career run is still written in the first format, as before.
        Assert.Equal(ReplayFile.FormatVersion, Sample().ToBytes()[8]);
    }

    [Fact]
    public void A_replay_reads_back_to_the_bit_and_a_players_minute_packs_into_a_few_kilobytes()
    {
        var written = Sample();
        var bytes = written.ToBytes();
        // 4096 bytes for 6000 steps is less than one byte a step, which only holds if runs of
        // equal commands are packed together.
        Assert.True(bytes.Length < 4 * 1024, $"a minute of steps took {bytes.Length} bytes");
        var read = ReplayFile.Parse(bytes);
        Assert.Equal((written.GameVersion, written.Scene, written.Level, written.Car, written.FinishHundredths, written.FinishStep),
            (read.GameVersion, read.Scene, read.Level, read.Car, read.FinishHundredths, read.FinishStep));
        Assert.Equal(written.CheckpointHundredths, read.CheckpointHundredths);
        // Position and rotation are compared without a tolerance, so rounding on the way through
        // the file would fail the test.
        Assert.Equal(written.FinishPosition, read.FinishPosition);
        Assert.Equal(written.FinishRotation, read.FinishRotation);
        Assert.Equal(written.Commands, read.Commands);
    }

    /// <summary>
    /// Works on a copy, leaving the caller's array as it was. XOR with a value other than zero is
    /// certain to change the byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Each row holds a label, a function that builds the bytes when the test runs, and a part of
    /// the expected message. The last 32 bytes of a file are its checksum, so cutting off 40
    /// removes it along with 8 bytes before it, and the byte at Length - 60 lies 28 bytes ahead of
    /// it. Rows that go through Rehash or ToBytes have a matching checksum, so the refusal must
    /// come from the content itself.
    /// </summary>
    public static readonly TheoryData<string, Func<byte[]>, string> Damaged = new()
    {
        { "empty", () => [], "is not a replay" },
        { "a text file", () => "{\"ghost\": true}"u8.ToArray(), "is not a replay" },
        { "only the start", () => Sample().ToBytes()[..12], "is cut short" },
        { "cut short", () => Sample().ToBytes()[..^40], "is damaged" },
        { "a byte changed in the commands", () => { var b = Sample().ToBytes(); return Flip(b, b.Length - 60); }, "is damaged" },
        { "a byte changed in the header", () => Flip(Sample().ToBytes(), 20), "is damaged" },
        { "the checksum changed", () => { var b = Sample().ToBytes(); return Flip(b, b.Length - 1); }, "is damaged" },
        { "a later format", () => Rehash(Sample().ToBytes(), b => b[8] = 3), "is in replay format 3" },
        { "a course run in the career's format", () => Sample(r => r.Scene = GameScenes.Course).ToBytes(), "which is no level scene" },
        { "a career run in the course format", () => Rehash(Sample().ToBytes(), b => b[8] = ReplayFile.CourseFormatVersion), "which is no level scene of a course" },
        { "a course id like a path", () => Course(r => r.CourseId = "../x").ToBytes(), "names a course id \"../x\"" },
        { "a course that does not read", () => Course(r => r.Course = r.Course! with { TimeLimit = -5f }).ToBytes(), "holds a course that does not read" },
        { "a course run on a second level", () => Course(r => r.Level = 1).ToBytes(), "names level 1" },
        { "another game version", () => Sample(r => r.GameVersion = "0.9.1+00000000").ToBytes(), "was made by game version 0.9.1+00000000" },
        { "the menu scene", () => Sample(r => r.Scene = GameScenes.MainMenu).ToBytes(), "which is no level scene" },
        { "a level the stunt scene lacks", () => Sample(r => r.Level = 12).ToBytes(), "names level 12" },
        { "a car the game lacks", () => Sample(r => r.Car = 14).ToBytes(), "names car 14" },
        { "a finish past its commands", () => Sample(r => r.FinishStep = 7000).ToBytes(), "finishes at step 7000 of 6000" },
        { "a control out of range", () => Sample(r => r.Commands[10].Steer = float.NaN).ToBytes(), "has a control out of range at step 10" },
        { "too big", () => new byte[ReplayFile.MaxFileBytes + 1], "more than a replay can be" },
    };

    /// <summary>The bytes with a change made, and the checksum made good again (a file someone built on purpose).</summary>
    private static byte[] Rehash(byte[] bytes, Action<byte[]> change)
    {
        // The change has to come before the hash is taken. It is made in the array passed in,
        // which is also the one returned.
        change(bytes);
        // The checksum is SHA-256 over everything before the last 32 bytes; including those bytes
        // would make it depend on itself.
        var hash = System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32));
        hash.CopyTo(bytes, bytes.Length - 32);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_replay_is_refused_with_its_reason(string what, Func<byte[]> bytes, string reason)
    {
        // Assert.Throws accepts only this exact exception type, so an index or format error
        // escaping from the parser fails the row.
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Parse(bytes()));
        // The label and the full message are put in the failure text, because the function
        // argument does not tell which row failed.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: \"{e.Message}\"");
    }

    /// <summary>
    /// Load has to refuse a missing path, a folder and an oversized file, each with its own
    /// message. The good file at the end shows that Load accepts a proper replay from the same
    /// folder.
    /// </summary>
    [Fact]
    public void Files_that_are_no_regular_replay_are_refused_from_the_disk_unread()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replay-file").FullName;
        try
        {
            Assert.Contains("does not exist", Assert.Throws<ReplayRefusedException>(() => ReplayFile.Load(Path.Combine(dir, "none.replay"))).Message);
            Directory.CreateDirectory(Path.Combine(dir, "folder.replay"));
            Assert.Contains("not a regular file", Assert.Throws<ReplayRefusedException>(() => ReplayFile.Load(Path.Combine(dir, "folder.replay"))).Message);
            File.WriteAllBytes(Path.Combine(dir, "big.replay"), new byte[ReplayFile.MaxFileBytes + 10]);
            Assert.Contains("more than the 4 MiB", Assert.Throws<ReplayRefusedException>(() => ReplayFile.Load(Path.Combine(dir, "big.replay"))).Message);
            File.WriteAllBytes(Path.Combine(dir, "good.replay"), Sample().ToBytes());
            Assert.Equal(5885, ReplayFile.Load(Path.Combine(dir, "good.replay")).FinishHundredths);
        }
        finally
        {
            // Runs when an assertion fails too, so the temporary folder does not stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
