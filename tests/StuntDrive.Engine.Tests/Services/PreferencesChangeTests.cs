using System.Text.Json;

namespace StuntDrive.Engine.Tests.Services;

/// <summary>Several keys written as one change reach the disk together, while every read sees each write at once.</summary>
public sealed class PreferencesChangeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task No_file_written_while_changes_run_ever_holds_half_of_one()
    {
        // A purchase in miniature: coins go down and a flag goes up in one change, so on disk coins + 100 × the
        // flags is always the starting balance. A reader on another thread looks at every file it can.
        const int Start = 1_000_000_000, Price = 100, Cars = 14, Changes = 3000, FilesToSee = 50;
        using var prefs = new Preferences(_folder.Path);
        prefs.SetInt("TotalCoins", Start);
        prefs.Flush();

        using var done = new CancellationTokenSource();
        int filesSeen = 0;
        string? torn = null;
        var reader = Task.Run(() =>
        {
            string path = _folder.File("prefs.json");
            while (!done.IsCancellationRequested && torn is null)
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(path));
                var ints = document.RootElement.GetProperty("ints");
                int coins = ints.GetProperty("TotalCoins").GetInt32();
                int bought = 0;
                foreach (var entry in ints.EnumerateObject())
                    if (entry.Name.StartsWith("Buy", StringComparison.Ordinal)) bought += entry.Value.GetInt32();
                if (coins + Price * bought != Start) torn = $"coins {coins} with {bought} purchases";
                Interlocked.Increment(ref filesSeen);
            }
        });

        // At least this many changes, and on until the reader has looked at enough files (bounded either way).
        int made = 0;
        while (torn is null && made < 100 * Changes && (made < Changes || Volatile.Read(ref filesSeen) < FilesToSee))
        {
            using (prefs.BeginChange())
            {
                prefs.SetInt("TotalCoins", prefs.GetInt("TotalCoins") - Price);
                // Seen at once inside the change: a second read already has the new balance.
                Assert.Equal(Start - Price * (made + 1), prefs.GetInt("TotalCoins"));
                string flag = "Buy" + (made % Cars);
                prefs.SetInt(flag, prefs.GetInt(flag) + 1);
            }
            made++;
        }
        prefs.Flush();
        done.Cancel();
        await reader;

        Assert.Null(torn);
        Assert.True(filesSeen >= FilesToSee, $"the reader saw {filesSeen} files");
        using var reopened = new Preferences(_folder.Path);
        Assert.Equal(Start - Price * made, reopened.GetInt("TotalCoins"));
    }

    [Fact]
    public void Changes_nest_and_the_disk_waits_for_the_outermost()
    {
        using var prefs = new Preferences(_folder.Path);
        var outer = prefs.BeginChange();
        using (prefs.BeginChange())
            prefs.SetInt("LevelUnlocked", 4);
        Assert.True(prefs.InChange);
        // Waiting for the disk inside an open change could never end; it is refused instead.
        var refused = Assert.Throws<InvalidOperationException>(prefs.Flush);
        Assert.Contains("change", refused.Message, StringComparison.Ordinal);
        prefs.SetInt("TotalCoins", 3000);
        outer.Dispose();
        outer.Dispose();

        Assert.False(prefs.InChange);
        prefs.Flush();
        using var reopened = new Preferences(_folder.Path);
        Assert.Equal(4, reopened.GetInt("LevelUnlocked"));
        Assert.Equal(3000, reopened.GetInt("TotalCoins"));
    }
}
