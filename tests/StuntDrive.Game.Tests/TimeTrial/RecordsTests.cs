/*
 * Drives whole runs of a career level and then checks what reached the disk: the best time in the
 * records file and the ghost in the same data folder. TrialRun keeps that folder across restarts,
 * so each run competes with the stored best, and a throttle delay decides which run is slower. The
 * helpers load the files afresh, so they show what was saved rather than what the game holds in
 * memory. One test skips the driving and uses RecordsFile alone.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>Best times and medals kept in the records file across level runs, and a broken file survived.</summary>
public sealed class RecordsTests
{
    [Fact]
    public void A_faster_run_replaces_the_best_time_and_the_ghost_a_slower_one_does_not_and_the_splits_say_which_is_which()
    {
        using var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 0);
        Assert.Equal("BEST " + RaceTime.NoTime, RunClockTests.Label(trial, "BestTime"));
        // Waiting two seconds before the throttle makes this the slow run, so the next one can
        // beat it. The call returns only after the finish is paid, when record and ghost are
        // stored, so the files can be read at once.
        trial.DriveStraightToFinish(throttleDelay: 2);
        int slow = trial.Clock.Hundredths;
        Assert.True(trial.Trial.Verdict!.Value.NewBest);
        Assert.Equal(slow, StoredBest(trial));
        Assert.Equal(slow, GhostTime(trial));

        trial.Restart();
        Assert.Equal("BEST " + RaceTime.Format(slow), RunClockTests.Label(trial, "BestTime"));
        var splits = new List<(string Text, Color Colour)>();
        trial.DriveStraightToFinish(eachFrame: () => CollectSplit(trial, splits));
        int fast = trial.Clock.Hundredths;
        // The runs differ by the two-second delay, about 200 hundredths, with 50 allowed either
        // way.
        Assert.InRange(slow - fast, 150, 250);
        Assert.True(trial.Trial.Verdict!.Value.NewBest);
        Assert.Equal(fast, StoredBest(trial));
        Assert.Equal(fast, GhostTime(trial));
        Assert.StartsWith("NEW BEST", RunClockTests.Label(trial, "FinishNote"));
        // First Jump has one checkpoint: the faster run passes it about two seconds ahead.
        var (text, colour) = Assert.Single(splits);
        Assert.StartsWith("-", text);
        Assert.Equal(TimeTrialHud.Ahead, colour);

        trial.Restart();
        splits.Clear();
        // A one-second delay puts this run between the other two: slower than the stored best, so
        // record and ghost must stay and the split turns positive.
        trial.DriveStraightToFinish(throttleDelay: 1, eachFrame: () => CollectSplit(trial, splits));
        Assert.False(trial.Trial.Verdict!.Value.NewBest);
        Assert.Equal(fast, StoredBest(trial));
        Assert.Equal(fast, GhostTime(trial));
        Assert.StartsWith("+", Assert.Single(splits).Text);
        Assert.Equal(TimeTrialHud.Behind, splits[0].Colour);
        // A run that misses the best still earns its medal, so the note shows the medal instead.
        Assert.Equal("GOLD", RunClockTests.Label(trial, "FinishNote"));
        Assert.Equal(0, Log.ExceptionCount);
    }

    /// <summary>
    /// Each case pairs a file's content with words the log line must contain, so the message has to
    /// point at the fault. The last case is well-formed and fails on range alone.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "records.json")]
    // A version the game never wrote (a newer one's is left as it is: NewerVersionFilesTests).
    [InlineData("""{ "version": 0, "levels": {} }""", "version 0")]
    [InlineData("""{ "version": "1", "levels": {} }""", "version")]
    [InlineData("""{ "version": 1, "levels": { "career:0": { "best": 20.5, "medal": "platinum", "car": 0 } } }""", "levels.career:0.medal")]
    [InlineData("""{ "version": 1, "levels": { "career:0": { "best": 5, "medal": "\udc00", "car": 0 } } }""", "levels.career:0.medal is not valid text")]
    [InlineData("""{ "version": 1, "levels": { "\ud800": { "best": 5, "medal": "gold", "car": 0 } } }""", "a field name in levels is not valid text")]
    [InlineData("""{ "version": 1, "levels": { "career:0": { "best": 99999, "medal": "gold", "car": 0 } } }""", "levels.career:0.best")]
    public void A_broken_records_file_is_moved_aside_with_a_message_and_the_run_keeps_its_time(string content, string named)
    {
        using var trial = new TrialRun();
        // Written before Start, because the records are read as the level starts.
        File.WriteAllText(trial.RecordsPath, content);
        trial.Start(GameScenes.Career, level: 0);
        var line = Assert.Single(Log.Lines, l => l.Text.Contains("moved aside", StringComparison.Ordinal));
        Assert.Contains(trial.RecordsPath, line.Text);
        Assert.Contains(named, line.Text);
        var aside = Assert.Single(Directory.GetFiles(trial.DataFolder, RecordsFile.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // With the bad file out of the way no earlier best is left, so this run's time becomes the
        // record.
        trial.DriveStraightToFinish();
        Assert.Equal(trial.Clock.Hundredths, StoredBest(trial));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void The_records_file_keeps_the_best_medal_and_checkpoint_times_across_a_load()
    {
        using var trial = new TrialRun();
        var records = RecordsFile.Load(trial.DataFolder);
        // Times go in as hundredths, so 6000 is one minute.
        records.Submit("stunt:3", 6000, Medal.Silver, 4, [1234, 4567]);
        // Slower, so not the best, and a worse medal: the best medal stays.
        records.Submit("stunt:3", 9000, Medal.Bronze, 4, [2000]);
        records.Submit("career:0", 2100, Medal.Gold, 0, []);
        records.Save();

        var again = RecordsFile.Load(trial.DataFolder);
        Assert.Equal(new LevelRecord(6000, Medal.Silver, 4, [1234, 4567]).ToString(), again.Get("stunt:3")!.ToString());
        Assert.Equal([1234, 4567], again.Get("stunt:3")!.CheckpointHundredths);
        Assert.Equal(2100, again.Get("career:0")!.BestHundredths);
        Assert.Null(again.Get("career:1"));
        Assert.Empty(Directory.GetFiles(trial.DataFolder, "*.tmp"));
    }

    /// <summary>The run time of the level's stored ghost.</summary>
    private static int GhostTime(TrialRun trial) =>
        GhostStore.TryLoad(Path.Combine(trial.DataFolder, GhostStore.FolderName, "career-00" + GhostFile.Extension), out _)!.RunHundredths;

    /// <summary>
    /// Throws if the level has no record, so a missing save fails the test.
    /// </summary>
    private static int StoredBest(TrialRun trial) => RecordsFile.Load(trial.DataFolder).Get("career:0")!.BestHundredths;

    private static void CollectSplit(TrialRun trial, List<(string, Color)> splits)
    {
        var split = trial.Rt.Find("Split");
        if (split == null) return;
        var label = split.GetComponent<UiLabel>()!;
        // The label stays up for many frames, so a text is added only when it differs from the
        // last one; a single checkpoint then yields a single entry.
        if (splits.Count == 0 || splits[^1].Item1 != label.Text) splits.Add((label.Text, label.Color));
    }
}
