/*
 * Puts damaged or misleading things where the records and ghost files belong, then drives real
 * finishes and reads the folder back. The tests share one pattern: prepare the data folder of a
 * TrialRun, let the game load and finish a level, then compare RecordsFile.Load with the run
 * clock. Bad entries have to be dropped singly, unreadable files moved aside, and links left with
 * their targets unchanged.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>
/// Records and ghost files a hostile (or merely damaged) data folder can hold: times no run can take, text that cannot
/// be decoded, special files and links in their place. None of them costs the other best times, hangs the game, or
/// makes a finish write anywhere but the data folder.
/// </summary>
public sealed class HostileRecordsTests
{
    // Only a guard against a read that hangs; nothing is measured against it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Each value comes to no whole hundredth: 0.0049 s is 0.49 hundredths, which would be stored
    /// as 0 if rounded. A best of 0 could never be beaten, so the entry has to go while career:1
    /// keeps its 20.5 s, read as 2050.
    /// </summary>
    [Theory]
    [InlineData("0.004")]
    [InlineData("0.0049")]
    [InlineData("0")]
    [InlineData("-4")]
    public void A_best_time_under_a_hundredth_drops_that_level_only_and_the_next_finish_keeps_a_real_one(string best)
    {
        using var trial = new TrialRun();
        File.WriteAllText(trial.RecordsPath, $$"""
            { "version": 1, "levels": {
              "career:0": { "best": {{best}}, "medal": "gold", "car": 0 },
              "career:1": { "best": 20.5, "medal": "silver", "car": 2 } } }
            """);

        // Two runs: the first stores its time, the second reads what the first left.
        for (int run = 0; run < 2; run++)
        {
            if (run == 0) trial.Start(GameScenes.Career, level: 0);
            else trial.Restart();
            trial.DriveStraightToFinish();

            var records = RecordsFile.Load(trial.DataFolder);
            Assert.Equal(trial.Clock.Hundredths, records.Get("career:0")!.BestHundredths);
            Assert.Equal(2050, records.Get("career:1")!.BestHundredths);
        }
        // One line over both runs and all loads: the first finish rewrites the file, so later
        // reads find nothing left to drop.
        var dropped = Assert.Single(Log.Lines, l => l.Text.Contains(trial.RecordsPath + ": levels.career:0.best", StringComparison.Ordinal));
        Assert.Contains("dropped", dropped.Text);
        Assert.Contains(trial.RecordsPath, dropped.Text);
        // A bad entry must not condemn the whole file, which would take career:1 with it.
        Assert.Empty(Directory.GetFiles(trial.DataFolder, RecordsFile.FileName + ".corrupt-*"));
        Assert.DoesNotContain("\"best\": 0,", File.ReadAllText(trial.RecordsPath));
        Assert.Equal(0, Log.ExceptionCount);
    }

    /// <summary>
    /// In the last case 0 is smaller than the stored 2100, so a plain "is it faster" comparison
    /// would accept it. With no earlier time the level must stay without a record, hence the null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(-7, null)]
    [InlineData(0, 2100)]
    public void A_time_the_reader_would_refuse_is_never_kept_or_written(int hundredths, int? before)
    {
        using var trial = new TrialRun();
        var records = RecordsFile.Load(trial.DataFolder);
        if (before is { } earlier) records.Submit("career:0", earlier, Medal.Gold, 0, []);

        var verdict = records.Submit("career:0", hundredths, Medal.Gold, 0, []);
        records.Save();

        Assert.False(verdict.NewBest);
        var again = RecordsFile.Load(trial.DataFolder);
        // Read from disk again, so this checks what Save wrote and not just what Submit kept in
        // memory.
        Assert.Equal(before, again.Get("career:0")?.BestHundredths);
        Assert.Empty(Directory.GetFiles(trial.DataFolder, RecordsFile.FileName + ".corrupt-*"));
    }

    public static TheoryData<string> Kinds() => new(HostileFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_special_file_in_place_of_the_records_is_moved_aside_at_once_and_the_finish_keeps_its_record(string kind)
    {
        using var trial = new TrialRun();
        // One byte over the limit, the smallest size that has to be refused for the kind that uses
        // it.
        HostileFiles.Plant(kind, trial.RecordsPath, oversizedBytes: RecordsFile.MaxFileBytes + 1);

        var said = new StringWriter();
        // The load runs on its own task because a blocking read cannot be interrupted from here.
        // If the delay finishes first, the assertion fails instead of the whole test run hanging.
        var load = Task.Run(() =>
        {
            using (Log.Scope(said)) RecordsFile.Load(trial.DataFolder);
        });
        Assert.True(await Task.WhenAny(load, Task.Delay(Patience)) == load, $"reading the records from a {kind} did not return");
        // The task has already ended; awaiting it rethrows any exception from the load, which
        // WhenAny does not do.
        await load;
        var line = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(trial.RecordsPath + ": is ", line);
        Assert.Contains("moved aside", line);
        // Lists entries of every sort, since what was moved aside may be a directory and GetFiles
        // would miss it.
        var aside = Assert.Single(Directory.GetFileSystemEntries(trial.DataFolder, RecordsFile.FileName + ".corrupt-*"));
        Assert.True(HostileFiles.StillThere(kind, aside), $"the {kind} did not move aside whole");

        trial.Start(GameScenes.Career, level: 0);
        trial.DriveStraightToFinish();
        Assert.Equal(trial.Clock.Hundredths, RecordsFile.Load(trial.DataFolder).Get("career:0")!.BestHundredths);
        Assert.Equal(0, Log.ExceptionCount);
    }

    /// <summary>
    /// The links stand in turn at the temporary names, the final names and the ghost folder itself,
    /// so each step of a write-then-rename save meets one.
    /// </summary>
    [Theory]
    [InlineData("records.json.tmp")]
    [InlineData("ghosts/career-00.ghost.tmp")]
    [InlineData("ghosts/career-00.ghost")]
    [InlineData("records.json")]
    [InlineData("ghosts")]
    public void A_finish_writes_nothing_through_a_link_in_the_data_folder(string linkAt)
    {
        using var trial = new TrialRun();
        string outside = Path.Combine(Path.GetTempPath(), "stuntdrive-game-tests", "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            // The bait carries the ghost's own file name, so a save through a linked "ghosts"
            // folder would overwrite it, and a save under any other name would show as an extra
            // entry.
            string bait = HostileFiles.Bait(outside, "career-00.ghost");
            string link = Path.Combine(trial.DataFolder, linkAt);
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            if (linkAt == "ghosts") Directory.CreateSymbolicLink(link, outside);
            else File.CreateSymbolicLink(link, bait);

            trial.Start(GameScenes.Career, level: 0);
            trial.DriveStraightToFinish();

            Assert.True(HostileFiles.BaitUntouched(bait), $"a finish wrote through the link at {linkAt}");
            Assert.Equal(["career-00.ghost"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            Assert.Equal(trial.Clock.Hundredths, RecordsFile.Load(trial.DataFolder).Get("career:0")!.BestHundredths);
            // A null link target means the records are now a regular file, also in the case where
            // a link stood at that name before the finish.
            Assert.Null(new FileInfo(trial.RecordsPath).LinkTarget);
            Assert.Empty(Directory.GetFiles(trial.DataFolder, "*.tmp"));
            Assert.Equal(0, Log.ExceptionCount);
        }
        finally
        {
            // Runs after a failed assertion too, since the outside folder is not part of the
            // trial's data folder.
            Directory.Delete(outside, recursive: true);
        }
    }
}
