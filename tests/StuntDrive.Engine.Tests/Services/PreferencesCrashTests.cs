using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace StuntDrive.Engine.Tests.Services;

/// <summary>
/// A process killed in the middle of a burst of preference writes must leave a file that parses, a change of
/// several keys (a purchase, "Reset progress") must be on disk whole or not at all, and a level's finish (rewards,
/// ghost, record) must leave what some run could have left.
/// StuntDrive.PrefsChild writes as fast as it can; it is killed as soon as it reports progress,
/// each round at a later report, and the next round starts from what the last one left.
/// </summary>
public sealed class PreferencesCrashTests : IDisposable
{
    private const int Rounds = 6;

    // Only a guard against a hung child; nothing is measured against it.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_child_killed_mid_burst_always_leaves_a_file_that_parses()
    {
        int lastFlushed = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var child = StartChild("burst");
            try
            {
                // The child prints "ready n" once Counter = n is on disk, then "wrote m" every 500 writes.
                string ready = await ReadLineAsync(child);
                Assert.StartsWith("ready ", ready);
                int flushed = int.Parse(ready["ready ".Length..], CultureInfo.InvariantCulture);
                Assert.True(flushed > lastFlushed, $"round {round} started from Counter {flushed - 1}, but {lastFlushed} was flushed before");
                lastFlushed = flushed;

                for (int report = 0; report <= round; report++)
                    Assert.StartsWith("wrote ", await ReadLineAsync(child));
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync().WaitAsync(Patience);
            }

            AssertParses(_folder.File("prefs.json"), round);
            Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        }

        using var prefs = new Preferences(_folder.Path);
        Assert.True(prefs.GetInt("Counter") >= lastFlushed);
        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
    }

    private static void AssertParses(string path, int round)
    {
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            Assert.Equal(1, root.GetProperty("version").GetInt32());
            Assert.True(root.GetProperty("ints").GetProperty("Counter").GetInt32() > 0);
        }
        catch (JsonException e)
        {
            Assert.Fail($"round {round}: prefs.json of {bytes.Length} bytes is torn: {e.Message}");
        }
    }

    [Fact]
    public async Task A_child_killed_while_buying_and_resetting_leaves_progress_before_or_after_each_change()
    {
        // Kill points spread over the purchases and resets of a round, the same every run.
        var random = new Random(14);
        for (int round = 0; round < ProgressRounds; round++)
        {
            using var child = StartChild("progress");
            int[] prices;
            try
            {
                string line = await ReadLineAsync(child);
                Assert.StartsWith("prices ", line);
                prices = [0, .. line["prices ".Length..].Split(' ').Select(p => int.Parse(p, CultureInfo.InvariantCulture))];
                Assert.Equal("ready", await ReadLineAsync(child));

                // Until the kill, every file the child leaves is looked at too: each is what a kill at that moment
                // would have left behind.
                int cycles = random.Next(2, 12);
                var reports = Task.Run(async () =>
                {
                    for (int i = 0; i < cycles; i++)
                        Assert.StartsWith("cycle ", await ReadLineAsync(child));
                });
                while (!reports.IsCompleted)
                    AssertWholeProgress(_folder.File("prefs.json"), prices, round);
                await reports;
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync().WaitAsync(Patience);
            }

            AssertWholeProgress(_folder.File("prefs.json"), prices, round);
            Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        }
    }

    private const int ProgressRounds = 12;
    private const int GrantedUnlock = 7;

    /// <summary>
    /// The two states the child's progress may be in between changes: fresh (everything 0), or granted
    /// (LevelUnlocked 7, and the balance plus the prices of the bought cars is the grant, all prices + 1).
    /// </summary>
    private static void AssertWholeProgress(string path, int[] prices, int round)
    {
        if (!File.Exists(path))
            return; // nothing written yet: a fresh install
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var ints = document.RootElement.GetProperty("ints");
        int Read(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        int coins = Read("TotalCoins"), unlocked = Read("LevelUnlocked");
        var bought = Enumerable.Range(1, prices.Length - 1).Where(car => Read("Buy" + car) != 0).ToArray();
        string state = $"round {round}: coins {coins}, LevelUnlocked {unlocked}, cars bought [{string.Join(", ", bought)}]";

        bool fresh = coins == 0 && unlocked == 0 && bought.Length == 0 && Read("LevelSelected") == 0 && Read("CarSelected") == 0 && Read("LevelUnlocked2") == 0;
        bool granted = unlocked == GrantedUnlock && coins + bought.Sum(car => prices[car]) == prices.Sum() + 1;
        Assert.True(fresh || granted, $"half a change on disk: {state}");
    }

    private const int FinishRounds = 12;
    private const int FirstLevelReward = 750;

    [Fact]
    public async Task A_child_killed_anywhere_in_a_finish_never_leaves_a_record_without_its_rewards_or_beside_another_runs_ghost()
    {
        // Kill points spread over whole runs (a run is some tens of milliseconds), the same every run of the test.
        var random = new Random(28);
        int checkedWhileRunning = 0;
        for (int round = 0; round < FinishRounds; round++)
        {
            using var child = StartChild("finish");
            try
            {
                Assert.Equal("ready", await ReadLineAsync(child));
                // A leftover of the last kill is gone before the game writes anything (the preferences' writer may
                // already be at work on a temporary file of its own).
                var leftovers = Directory.GetFiles(_folder.Path, "*.tmp", SearchOption.AllDirectories).Select(Path.GetFileName);
                Assert.Equal([], leftovers.Where(name => name != "prefs.json.tmp"));

                int runs = random.Next(1, 4);
                var reports = Task.Run(async () =>
                {
                    for (int i = 0; i < runs; i++)
                        Assert.StartsWith("run ", await ReadLineAsync(child));
                });
                // Every state the child leaves on the way is one a kill at that moment would leave.
                while (!reports.IsCompleted)
                    if (CheckFinishState(round, whileRunning: true)) checkedWhileRunning++;
                await reports;
                // Then somewhere inside the next run, not only at a report.
                var until = Task.Delay(random.Next(0, 60));
                while (!until.IsCompleted)
                    if (CheckFinishState(round, whileRunning: true)) checkedWhileRunning++;
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync().WaitAsync(Patience);
            }
            // What the kill left: with no record on disk (a kill before the run's record) there is nothing to judge.
            CheckFinishState(round, whileRunning: false);
        }
        Assert.True(checkedWhileRunning > 0, "no record was ever seen on disk while the child ran");
    }

    /// <summary>
    /// The finish's invariant on what is on disk: a record of the first level only with the reward of its run paid
    /// (the balance at least the one kept before the run + 750, the next level unlocked), and the ghost of that
    /// very run beside it. While the child runs, a state that changed under the reads is not judged (false then).
    /// </summary>
    private bool CheckFinishState(int round, bool whileRunning)
    {
        string records = _folder.File("records.json");
        string ghost = Path.Combine(_folder.Path, "ghosts", "career-00.ghost");
        var (stampBefore, recordBytes) = ReadStamped(records);
        if (recordBytes == null) return false;
        byte[]? ghostBytes = ReadOrNull(ghost);
        byte[]? prefsBytes = ReadOrNull(_folder.File("prefs.json"));
        var (stampAfter, recordAgain) = ReadStamped(records);
        if (whileRunning && (stampAfter != stampBefore || recordAgain == null || !recordAgain.AsSpan().SequenceEqual(recordBytes)))
            return false;

        using var record = JsonDocument.Parse(recordBytes);
        int best = (int)Math.Round(record.RootElement.GetProperty("levels").GetProperty("career:0").GetProperty("best").GetDouble() * 100);
        Assert.True(prefsBytes != null, $"round {round}: a record of {best} with no preferences at all");
        using var prefs = JsonDocument.Parse(prefsBytes);
        var ints = prefs.RootElement.GetProperty("ints");
        int Read(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        int coins = Read("TotalCoins"), before = Read("BalanceBeforeRun"), unlocked = Read("LevelUnlocked");
        Assert.True(coins >= before + FirstLevelReward && unlocked >= 1,
            $"round {round}: a record of {best} on disk without its rewards (balance {coins}, {before} before the run, LevelUnlocked {unlocked})");
        Assert.True(ghostBytes != null, $"round {round}: a record of {best} on disk with no ghost beside it");
        Assert.True(ghostBytes.Length > 16 && ghostBytes.AsSpan(0, 4).SequenceEqual("SDGH"u8), $"round {round}: the ghost is torn");
        int ghostTime = BitConverter.ToInt32(ghostBytes, 12);
        Assert.True(ghostTime == best, $"round {round}: a record of {best} beside the ghost of a run of {ghostTime}");
        return true;
    }

    private static (long Stamp, byte[]? Bytes) ReadStamped(string path)
    {
        long stamp = File.GetLastWriteTimeUtc(path).Ticks;
        return (stamp, ReadOrNull(path));
    }

    private static byte[]? ReadOrNull(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    private Process StartChild(string mode)
    {
        string childDll = typeof(PreferencesCrashTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsChildPath").Value!;
        Assert.True(File.Exists(childDll), $"the crash test's child program is missing at {childDll}; build tests/StuntDrive.PrefsChild");

        // The dotnet CLI tells its children where it lives; fall back to the one on the PATH.
        string dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(mode);
        var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {dotnet} {childDll}");
        child.ErrorDataReceived += (_, _) => { }; // drained so a chatty child never blocks on a full pipe
        child.BeginErrorReadLine();
        return child;
    }

    private static async Task<string> ReadLineAsync(Process child)
    {
        string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        return line ?? throw new InvalidOperationException($"the child ended early with exit code {(child.HasExited ? child.ExitCode : -1)}");
    }
}
