using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace StuntDrive.Engine.Tests.Services;

/// <summary>
/// A process killed in the middle of a burst of preference writes must leave a file that parses, and a change of
/// several keys (a purchase, "Reset progress") must be on disk whole or not at all.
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
