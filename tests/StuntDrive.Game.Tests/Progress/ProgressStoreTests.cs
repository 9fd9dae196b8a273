/*
 * Covers the stored progress behind the game: default values, key names, the unlock rule and which
 * unlock key a scene uses. Most checks write through ProgressStore and read the raw preferences,
 * or the other way round, so both sides must agree on the key. The last test runs two runtimes
 * side by side to show that progress, settings and the level run belong to one runtime.
 */
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Progress;

public sealed class ProgressStoreTests
{
    [Fact]
    public void A_fresh_store_reads_zero_for_every_key_and_names_the_bought_flags_by_car_index()
    {
        using var run = new TestRun();
        Assert.Equal(0, ProgressStore.Of(run.Rt).LevelSelected);
        Assert.Equal(0, ProgressStore.Of(run.Rt).CarSelected);
        Assert.Equal(0, ProgressStore.Of(run.Rt).TotalCoins);
        Assert.Equal(0, ProgressStore.Of(run.Rt).LevelUnlocked);
        Assert.Equal(0, ProgressStore.Of(run.Rt).LevelUnlocked2);
        Assert.Equal(0f, ProgressStore.Of(run.Rt).Volume);
        Assert.Equal(0, ProgressStore.Of(run.Rt).GetBought(5));

        // Car indices go into the key unchanged, with no shift by one: car 13 is stored under
        // Buy13.
        ProgressStore.Of(run.Rt).SetBought(13);
        Assert.Equal(1, run.Prefs.GetInt("Buy13"));
        Assert.Equal("Buy1", ProgressStore.BuyKey(1));
        Assert.Equal("Buy14", ProgressStore.BuyKey(14));
    }

    /// <summary>
    /// The result is the larger of the old value and selected + 1. Selected 5 with 2 unlocked gives
    /// 6, skipping the levels between, while replaying level 2 with 9 unlocked leaves 9.
    /// </summary>
    [Theory]
    // unlocked before, selected level, unlocked after
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 3, 4)]
    [InlineData(9, 2, 9)]
    [InlineData(14, 14, 15)]
    [InlineData(15, 15, 16)]
    [InlineData(2, 5, 6)]
    public void The_unlock_rule_opens_the_level_after_the_selected_one_and_never_lowers(int before, int selected, int after)
    {
        using var run = new TestRun();
        run.Prefs.SetInt("LevelUnlocked", before);
        run.Prefs.SetInt("LevelSelected", selected);
        ProgressStore.Of(run.Rt).ApplyUnlockRule(ProgressStore.LevelUnlockedKey);
        Assert.Equal(after, run.Prefs.GetInt("LevelUnlocked"));
    }

    /// <summary>
    /// The main menu is not a level scene and gives null, so callers must handle a missing key.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Career, "LevelUnlocked")]
    [InlineData(GameScenes.Stunt, "LevelUnlocked2")]
    [InlineData(GameScenes.MainMenu, null)]
    public void Each_level_scene_has_its_own_unlock_key(string scene, string? key) =>
        Assert.Equal(key, ProgressStore.UnlockKeyOf(scene));

    [Fact]
    public void Each_runtime_has_its_own_progress_and_settings_and_asking_again_gives_the_same_ones()
    {
        using var a = new TestRun();
        using var b = new TestRun();
        var progress = ProgressStore.Of(a.Rt);
        var settings = GameSettings.Of(a.Rt);

        // Only runtime a is changed; the checks on b below must still find the defaults of 0
        // coins, no car 4 and pausing on.
        progress.AddCoins(250);
        progress.SetBought(4);
        settings.PauseOnFocusLoss = false;

        Assert.Same(progress, ProgressStore.Of(a.Rt));
        Assert.Same(settings, GameSettings.Of(a.Rt));
        var run = LevelRun.Of(a.Rt);
        Assert.Same(run, LevelRun.Of(a.Rt));
        Assert.NotSame(run, LevelRun.Of(b.Rt));
        Assert.Equal(250, a.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal(0, ProgressStore.Of(b.Rt).TotalCoins);
        Assert.Equal(0, ProgressStore.Of(b.Rt).GetBought(4));
        Assert.True(GameSettings.Of(b.Rt).PauseOnFocusLoss);
        Assert.False(GameSettings.Of(a.Rt).PauseOnFocusLoss);
    }
}
