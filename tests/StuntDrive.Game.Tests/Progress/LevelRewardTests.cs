/*
 * Plays completed and unfinished runs in a small level scene and reads the results from the
 * preferences, the reward labels and the LevelManager. The selected level has to be stored before
 * the scene loads, because loading is where the level is taken up and clamped. Keys are written
 * here as literal strings, so renaming a stored key in the game breaks these tests.
 */
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Progress;

/// <summary>What a completed run pays and unlocks, and the clamp of the stored level, played in a small level scene.</summary>
public sealed class LevelRewardTests
{
    /// <summary>
    /// The reward is 750 × (level + 1) and the bonus 100 per coin: level 3 with 2 coins gives 3000
    /// + 200 = 3200. Level 15 also pays one per coin at pickup, so 4 coins give 12000 + 400 + 4 =
    /// 12404, and the labels leave out those 4.
    /// </summary>
    [Theory]
    // scene, selected level, coins picked up, unlocked before, balance gained, unlocked after, reward label, bonus label
    [InlineData(GameScenes.Career, 0, 3, 0, 1050, 1, "750 Coins", "300")]
    [InlineData(GameScenes.Career, 3, 0, 3, 3000, 4, "3000 Coins", "0")]
    [InlineData(GameScenes.Career, 3, 2, 6, 3200, 6, "3000 Coins", "200")]
    [InlineData(GameScenes.Career, 14, 1, 14, 11350, 15, "11250 Coins", "100")]
    [InlineData(GameScenes.Career, 15, 4, 15, 12404, 16, "12000 Coins", "400")]
    [InlineData(GameScenes.Stunt, 9, 1, 9, 7600, 10, "7500 Coins", "100")]
    [InlineData(GameScenes.Stunt, 2, 0, 5, 2250, 5, "2250 Coins", "0")]
    public void A_completed_run_pays_the_level_reward_and_the_coin_bonus_and_unlocks_by_scene(
        string scene, int level, int coins, int unlockedBefore, int gained, int unlockedAfter, string rewardText, string bonusText)
    {
        using var run = new TestRun();
        string key = scene == GameScenes.Career ? "LevelUnlocked" : "LevelUnlocked2";
        string otherKey = scene == GameScenes.Career ? "LevelUnlocked2" : "LevelUnlocked";
        run.Prefs.SetInt("LevelSelected", level);
        run.Prefs.SetInt("TotalCoins", 500);
        run.Prefs.SetInt(key, unlockedBefore);
        var scene1 = new MiniLevelScene().Install(run.Rt);
        run.Load(scene);

        for (int i = 0; i < coins; i++) scene1.Manager.CoinsAdder();
        scene1.Manager.GameCompleted();

        Assert.Equal(500 + gained, run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(unlockedAfter, run.Prefs.GetInt(key));
        // The other scene's key was never set, so a completion that wrote to the wrong key would
        // show here.
        Assert.Equal(0, run.Prefs.GetInt(otherKey));
        Assert.Equal(rewardText, scene1.Manager.m_RewardText.Text);
        Assert.Equal(bonusText, scene1.Manager.m_RewardText2.Text);
        Assert.Equal(coins, scene1.Manager.m_coinSound.PlayCount);
    }

    [Fact]
    public void In_free_drive_each_coin_pays_one_at_once_and_elsewhere_nothing_until_the_finish()
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 15);
        run.Load(GameScenes.Career);
        scene.Manager.CoinsAdder();
        scene.Manager.CoinsAdder();
        Assert.Equal(2, run.Prefs.GetInt("TotalCoins"));

        // The balance stays at 2 from the free drive part; level 14 only counts the coin.
        // CoinsPickedUp is 1, not 3, because the count starts again with the loaded scene.
        run.Prefs.SetInt("LevelSelected", 14);
        run.Load(GameScenes.Career);
        scene.Manager.CoinsAdder();
        Assert.Equal(2, run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, scene.Manager.CoinsPickedUp);
    }

    [Theory]
    // stored level, level played and stored afterwards
    [InlineData(15, 15)]
    [InlineData(16, 15)]
    [InlineData(40, 15)]
    [InlineData(7, 7)]
    public void A_stored_level_above_15_is_written_back_and_played_as_15(int stored, int played)
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", stored);
        run.Load(GameScenes.Career);

        Assert.Equal(played, LevelManager.m_currentLevel);
        Assert.Equal(played, run.Prefs.GetInt("LevelSelected"));
        Assert.True(scene.Missions[played].ActiveSelf);
        // Together with the line above, this shows that the mission played is the only active one.
        Assert.Equal(1, scene.Missions.Count(m => m.ActiveSelf));
        Assert.Equal(MiniLevelScene.SpawnOf(played), scene.Car.Transform.Position);
    }
}
