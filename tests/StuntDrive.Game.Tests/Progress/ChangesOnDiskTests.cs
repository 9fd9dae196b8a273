using System.Text.Json;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Tests.Menu;

namespace StuntDrive.Game.Tests.Progress;

/// <summary>
/// A purchase, "Reset progress" and a level's rewards with its unlock each reach the disk whole: a reader on another
/// thread looks at every prefs.json the store writes while the game's own code runs them over and over, and no file
/// ever holds half of one. (The kill test shows the same for a process killed at any moment.)
/// </summary>
public sealed class ChangesOnDiskTests
{
    // How many files the reader looks at before the test ends. A purchase's two writes are only a few instructions
    // apart, so a file caught between them is rare even without the grouped change; a level's rewards and unlock
    // are spread over more writes and are caught at once when they are not grouped.
    private const int FilesToSeeInTheMenu = 3000;
    private const int FilesToSeeInALevel = 10000;
    // Bounds on a loaded machine, where the reader may fall behind: the rounds end here whatever it saw, and a test
    // whose reader saw fewer files than this has shown nothing.
    private const int MostRounds = 50_000;
    private const int FewestFiles = 200;

    /// <summary>Reads every file it can until stopped; returns the first state <paramref name="whole"/> refuses, or null.</summary>
    private static async Task<(string? Torn, int Seen)> WatchAsync(string path, Func<Func<string, int>, string?> whole, Func<bool> stop, Action<int> seen)
    {
        return await Task.Run(() =>
        {
            int count = 0;
            while (!stop())
            {
                if (!File.Exists(path)) continue;
                using var document = JsonDocument.Parse(File.ReadAllBytes(path));
                var ints = document.RootElement.GetProperty("ints");
                string? torn = whole(key => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0);
                seen(++count);
                if (torn != null) return (torn, count);
            }
            return ((string?)null, count);
        });
    }

    [Fact]
    public async Task Purchases_and_resets_in_the_menu_are_never_half_on_disk()
    {
        using var run = new MenuRun();
        var prices = new int[LevelIndices.CarCount];
        for (int car = 1; car < prices.Length; car++) prices[car] = run.Menu.m_Cars[car].GetComponent<CarData>()!.price;
        int grant = prices.Sum() + 1;
        const int GrantedUnlock = 7;
        run.Prefs.Flush();

        // Fresh (all 0), or granted: LevelUnlocked 7 and the balance plus the prices of the cars bought is the grant.
        string? Whole(Func<string, int> read)
        {
            int coins = read(ProgressStore.TotalCoinsKey), unlocked = read(ProgressStore.LevelUnlockedKey);
            var bought = Enumerable.Range(1, prices.Length - 1).Where(car => read(ProgressStore.BuyKey(car)) != 0).ToArray();
            bool fresh = coins == 0 && unlocked == 0 && bought.Length == 0;
            bool granted = unlocked == GrantedUnlock && coins + bought.Sum(car => prices[car]) == grant;
            return fresh || granted ? null : $"coins {coins}, LevelUnlocked {unlocked}, cars bought [{string.Join(", ", bought)}]";
        }

        bool done = false;
        int seen = 0;
        var watch = WatchAsync(run.Prefs.FilePath, Whole, () => Volatile.Read(ref done), n => Volatile.Write(ref seen, n));
        for (int round = 0; round < MostRounds && (round < 3 || Volatile.Read(ref seen) < FilesToSeeInTheMenu) && !watch.IsCompleted; round++)
        {
            SettingsPanel(run.Rt).ConfirmReset();
            run.Frames(1); // the reset loads a fresh menu
            using (run.Prefs.BeginChange())
            {
                ProgressStore.Of(run.Rt).TotalCoins = grant;
                ProgressStore.Of(run.Rt).LevelUnlocked = GrantedUnlock;
            }
            var menu = run.Menu;
            for (int car = 1; car < LevelIndices.CarCount; car++)
            {
                menu.m_currentCar = car;
                menu.ActivateCar();
                menu.SelectOrBuy();
                Assert.Equal(1, ProgressStore.Of(run.Rt).GetBought(car));
            }
            Assert.Equal(1, ProgressStore.Of(run.Rt).TotalCoins);
        }
        Volatile.Write(ref done, true);
        var (torn, filesSeen) = await watch;

        Assert.Null(torn);
        Assert.True(filesSeen >= FewestFiles, $"the reader saw {filesSeen} files");
    }

    [Fact]
    public async Task A_levels_rewards_and_unlock_are_never_half_on_disk()
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Load(GameScenes.Career);
        run.Prefs.Flush();

        // Levels 0..n completed in turn pay 750 × (1 + .. + (n + 1)) and unlock n + 1: the balance follows the unlock.
        static string? Whole(Func<string, int> read)
        {
            int coins = read(ProgressStore.TotalCoinsKey), unlocked = read(ProgressStore.LevelUnlockedKey);
            return coins == 750 * unlocked * (unlocked + 1) / 2 ? null : $"coins {coins} with LevelUnlocked {unlocked}";
        }

        bool done = false;
        int seen = 0;
        var watch = WatchAsync(run.Prefs.FilePath, Whole, () => Volatile.Read(ref done), n => Volatile.Write(ref seen, n));
        for (int round = 0; round < MostRounds && (round < 3 || Volatile.Read(ref seen) < FilesToSeeInALevel) && !watch.IsCompleted; round++)
        {
            for (int level = 0; level <= LevelIndices.LastCareerLevel; level++)
            {
                ProgressStore.Of(run.Rt).LevelSelected = level;
                scene.Manager.GameCompleted();
            }
            Assert.Equal(LevelIndices.LastCareerLevel + 1, ProgressStore.Of(run.Rt).LevelUnlocked);
            using (run.Prefs.BeginChange())
            {
                ProgressStore.Of(run.Rt).TotalCoins = 0;
                ProgressStore.Of(run.Rt).LevelUnlocked = 0;
            }
        }
        Volatile.Write(ref done, true);
        var (torn, filesSeen) = await watch;

        Assert.Null(torn);
        Assert.True(filesSeen >= FewestFiles, $"the reader saw {filesSeen} files");
    }

    private static DesktopSettings SettingsPanel(Runtime rt)
    {
        var found = new List<DesktopSettings>();
        foreach (var root in rt.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found[0];
    }
}
