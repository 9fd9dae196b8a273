/*
 * Checks the log's three outputs: the lines kept in memory, the rotating file and the echo of a
 * scope. The static Log methods write to whichever log belongs to the current flow of execution,
 * so a test sees its own lines, and a scope opened inside it diverts them again. LogHistory and
 * LogFile are also tested directly, with small limits that are quickly reached. Tests that open a
 * file through Log close it, or leave its scope, before they read it or finish.
 */
namespace StuntDrive.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_keep_level_and_text_and_exceptions_are_counted_with_their_context()
    {
        string tag = Guid.NewGuid().ToString("N");
        int exceptionsBefore = Log.ExceptionCount;

        Log.Info("info " + tag);
        Log.Warning("warning " + tag);
        Log.Error("error " + tag);
        // An exception is logged at error level, which is why two errors are expected below, and
        // it also raises ExceptionCount.
        Log.Exception(new InvalidOperationException("wheel fell off"), "VehicleReset " + tag);

        var mine = Log.CopyLines().Where(l => l.Text.Contains(tag, StringComparison.Ordinal)).ToArray();
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error], mine.Select(l => l.Level));
        Assert.Equal("warning " + tag, mine[1].Text);
        Assert.StartsWith("VehicleReset " + tag + ": System.InvalidOperationException: wheel fell off", mine[3].Text);
        Assert.Equal(exceptionsBefore + 1, Log.ExceptionCount);
    }

    [Fact]
    public void Each_test_reads_a_log_of_its_own_that_lines_from_outside_its_flow_do_not_reach()
    {
        // Other tests have logged plenty by now, on threads beside this one: none of it is here.
        Assert.Empty(Log.Lines);
        Assert.Equal(0, Log.ExceptionCount);
        string tag = Guid.NewGuid().ToString("N");
        using var outsideDone = new ManualResetEventSlim();
        // Work queued without this test's flow logs where a thread of no test would: into the process-wide log.
        ThreadPool.UnsafeQueueUserWorkItem(_ => { Log.Info("outside " + tag); outsideDone.Set(); }, null);
        // Waits until the outside line has been written, since otherwise its absence below would
        // prove nothing. The time limit keeps a lost work item from hanging the run.
        Assert.True(outsideDone.Wait(TimeSpan.FromSeconds(30)));
        Log.Info("inside " + tag);

        Assert.Equal(["inside " + tag], Log.CopyLines().Select(l => l.Text));
    }

    [Fact]
    public void The_history_keeps_only_the_latest_lines_in_order()
    {
        var history = new LogHistory(capacity: 3);
        for (int i = 1; i <= 5; i++)
            history.Add(new LogLine(LogLevel.Info, "line " + i));

        // Index 0 is the oldest line still kept, so with a capacity of 3 the first two of five
        // lines are gone and index 3 is out of range.
        Assert.Equal(["line 3", "line 4", "line 5"], history.Select(l => l.Text));
        Assert.Equal("line 3", history[0].Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => history[3]);
        history.Clear();
        Assert.Empty(history);
    }

    [Fact]
    public void The_log_file_rotates_once_it_would_pass_its_limit_and_both_files_stay_bounded()
    {
        const int Limit = 4096;
        string path = _folder.File(Log.FileName);
        using (var file = new LogFile(path, Limit))
        {
            // 200 lines of roughly 80 bytes come to about 16 KB, so a limit of 4096 makes the file
            // rotate several times, and older rotated content must give way.
            for (int i = 0; i < 200; i++)
                file.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, "lap " + i + " " + new string('=', 40));
        }

        Assert.Equal([Log.FileName, Log.FileName + ".1"], _folder.FileNames());
        Assert.InRange(new FileInfo(path).Length, 1, Limit);
        // Rotation happens only when the next line would not fit. A line is shorter than 100
        // bytes, so the rotated file must be filled to within 100 bytes of the limit.
        Assert.InRange(new FileInfo(path + ".1").Length, Limit - 100, Limit);
        string[] current = File.ReadAllLines(path);
        Assert.EndsWith("[warning] lap 199 " + new string('=', 40), current[^1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|warning)\] lap \d+ =+$", current[0]);
        // Nothing between the two files went missing: the rotated file ends right before the current one starts.
        int firstCurrent = LapOf(current[0]);
        Assert.Equal(firstCurrent - 1, LapOf(File.ReadAllLines(path + ".1")[^1]));

        // Splitting at spaces gives the time, the level, "lap" and then the number at index 3.
        static int LapOf(string line) => int.Parse(line.Split(' ')[3]);
    }

    [Fact]
    public void OpenFile_appends_every_line_to_stuntdrive_log_in_the_data_folder()
    {
        string tag = Guid.NewGuid().ToString("N");
        Log.OpenFile(_folder.Path);
        try
        {
            Log.Error("gate closed " + tag);
            Assert.Equal(_folder.File(Log.FileName), Log.FilePath);
        }
        finally
        {
            // Closes the file before it is read below, and also when an assertion fails, so that
            // the temporary folder can be removed.
            Log.CloseFile();
        }
        Assert.Contains(File.ReadAllLines(_folder.File(Log.FileName)), l => l.EndsWith("[error] gate closed " + tag, StringComparison.Ordinal));
    }

    /// <summary>
    /// OpenFile reports the failure by returning false and leaving FilePath null instead of
    /// throwing. Logging in memory goes on, and the error line there names the path that failed.
    /// </summary>
    [Fact]
    public void A_log_file_that_cannot_be_opened_costs_only_the_file()
    {
        // A file where the data folder should be: not even root can make the log file there.
        string blocked = _folder.File("data");
        File.WriteAllText(blocked, "not a folder");
        bool opened = Log.OpenFile(blocked);
        try
        {
            Assert.False(opened);
            Assert.Null(Log.FilePath);
            Assert.Single(Log.CopyLines(), l => l.Level == LogLevel.Error && l.Text.Contains(Path.Combine(blocked, Log.FileName), StringComparison.Ordinal));
        }
        finally
        {
            Log.CloseFile();
        }
    }

    [Fact]
    public void Runs_side_by_side_each_log_into_their_own_scope_and_the_process_log_sees_none_of_it()
    {
        string tag = Guid.NewGuid().ToString("N");
        var echoes = new[] { new StringWriter(), new StringWriter() };
        var folders = new[] { _folder.File("run-a"), _folder.File("run-b") };
        // Used twice by each thread: first so that both scopes and files are open before either
        // logs, then so that both have logged before either reads. Without it the runs might
        // simply follow one another and prove nothing about separation.
        using var bothLogging = new Barrier(2);
        var seen = new (string[] Lines, int Exceptions, string? File)[2];
        var runs = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var scope = Log.Scope(echoes[i]);
            Log.OpenFile(folders[i]);
            bothLogging.SignalAndWait();
            Log.Info($"lap {i} {tag}");
            // A task the run starts logs into the run's scope as well.
            Task.Run(() => Log.Exception(new InvalidOperationException("tyre " + i), "worker " + tag)).Wait();
            bothLogging.SignalAndWait();
            // Only the first line of each text is kept, since an exception's text may run over
            // several. Each thread fills its own slot, and the slots are read after both threads
            // have been joined.
            seen[i] = (Log.CopyLines().Select(l => l.Text.Split('\n')[0].TrimEnd('\r')).ToArray(), Log.ExceptionCount, Log.FilePath);
        })).ToList();
        foreach (var t in runs) t.Start();
        foreach (var t in runs) t.Join();

        for (int i = 0; i < 2; i++)
        {
            Assert.Equal([$"lap {i} {tag}", $"worker {tag}: System.InvalidOperationException: tyre {i}"], seen[i].Lines);
            Assert.Equal(1, seen[i].Exceptions);
            Assert.Equal(Path.Combine(folders[i], Log.FileName), seen[i].File);
            string other = $"lap {1 - i} {tag}";
            Assert.Contains($"lap {i} {tag}", echoes[i].ToString());
            Assert.Contains($"[error] worker {tag}", echoes[i].ToString());
            Assert.DoesNotContain(other, echoes[i].ToString());
            string file = File.ReadAllText(Path.Combine(folders[i], Log.FileName));
            Assert.Contains($"lap {i} {tag}", file);
            Assert.DoesNotContain(other, file);
        }
        // The threads were started from this test's flow, yet its own log must hold none of their
        // lines.
        Assert.DoesNotContain(Log.CopyLines(), l => l.Text.Contains(tag, StringComparison.Ordinal));
    }
}
