/*
 * Checks the coin balance at both ends of its range, from 0 to int.MaxValue. Earnings go through a
 * level scene: the balance is seeded, the scene loaded, coins picked up and the run completed.
 * Spending is called on ProgressStore directly, and the result is read back from the preferences.
 */
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Progress;

/// <summary>The balance stops at the largest value it can hold instead of wrapping to a negative one.</summary>
public sealed class CoinSaturationTests
{
    /// <summary>
    /// Level 3 pays 3000 and each coin 100, so 1000 becomes 4100. From int.MaxValue - 3000 the
    /// reward alone lands exactly on the top, and the coin's 100 must then add nothing.
    /// </summary>
    [Theory]
    // balance before, selected level, coins picked up, balance after
    [InlineData(int.MaxValue - 100, 3, 0, int.MaxValue)]
    [InlineData(int.MaxValue, 0, 2, int.MaxValue)]
    [InlineData(int.MaxValue - 3000, 3, 1, int.MaxValue)]
    [InlineData(1000, 3, 1, 4100)]
    public void A_completed_run_near_the_top_leaves_the_largest_balance(int before, int level, int coins, int after)
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.LevelSelectedKey, level);
        run.Prefs.SetInt(ProgressStore.TotalCoinsKey, before);
        run.Load(GameScenes.Career);

        for (int i = 0; i < coins; i++) scene.Manager.CoinsAdder();
        scene.Manager.GameCompleted();

        Assert.Equal(after, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
    }

    [Fact]
    public void A_free_drive_coin_at_the_top_keeps_the_balance_there()
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.LevelSelectedKey, LevelIndices.FreeDrive);
        run.Prefs.SetInt(ProgressStore.TotalCoinsKey, int.MaxValue);
        run.Load(GameScenes.Career);

        scene.Manager.CoinsAdder();

        Assert.Equal(int.MaxValue, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
    }

    /// <summary>
    /// A negative price raises the balance: 100 less int.MinValue passes the top and gives
    /// int.MaxValue. A price above the balance, 100 less int.MaxValue, ends at 0.
    /// </summary>
    [Theory]
    // balance, price, balance after
    [InlineData(800, 800, 0)]
    [InlineData(801, 800, 1)]
    [InlineData(int.MaxValue, 1, int.MaxValue - 1)]
    [InlineData(int.MaxValue, -1, int.MaxValue)]
    [InlineData(100, int.MinValue, int.MaxValue)]
    [InlineData(100, int.MaxValue, 0)]
    public void Spending_stays_within_0_and_the_largest_balance(int balance, int price, int after)
    {
        using var run = new TestRun();
        run.Prefs.SetInt(ProgressStore.TotalCoinsKey, balance);

        ProgressStore.Of(run.Rt).SpendCoins(price);

        Assert.Equal(after, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
    }
}
