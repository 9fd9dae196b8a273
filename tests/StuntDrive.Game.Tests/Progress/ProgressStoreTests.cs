/*
 * Pins the stored key names, the zero defaults and the unlock rule of ProgressStore. Its static
 * members work on the preferences of the current TestRun, so a run is created before any of them
 * is read or written.
 */
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Progress;

public sealed class ProgressStoreTests
{
    [Fact]
    public void A_fresh_store_reads_zero_for_every_key_and_names_the_bought_flags_by_car_index()
    {
        using var run = new TestRun();
        Assert.Equal(0, ProgressStore.LevelSelected);
        Assert.Equal(0, ProgressStore.CarSelected);
        Assert.Equal(0, ProgressStore.TotalCoins);
        Assert.Equal(0, ProgressStore.LevelUnlocked);
        Assert.Equal(0, ProgressStore.LevelUnlocked2);
        Assert.Equal(0f, ProgressStore.Volume);
        Assert.Equal(0, ProgressStore.GetBought(5));

        // Car index 13 maps straight to "Buy13" with no offset, and bought is stored as 1.
        ProgressStore.SetBought(13);
        Assert.Equal(1, run.Prefs.GetInt("Buy13"));
        Assert.Equal("Buy1", ProgressStore.BuyKey(1));
        Assert.Equal("Buy14", ProgressStore.BuyKey(14));
    }

    /// <summary>
    /// The result is the larger of the old value and the selected level plus one: 3 and 3 give 4, 9
    /// and 2 keep 9. Levels in between are not required, so 2 and 5 jump to 6.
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
        ProgressStore.ApplyUnlockRule(ProgressStore.LevelUnlockedKey);
        Assert.Equal(after, run.Prefs.GetInt("LevelUnlocked"));
    }

    /// <summary>
    /// The main menu is no level scene, so it gets null rather than a default key.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Career, "LevelUnlocked")]
    [InlineData(GameScenes.Stunt, "LevelUnlocked2")]
    [InlineData(GameScenes.MainMenu, null)]
    public void Each_level_scene_has_its_own_unlock_key(string scene, string? key) =>
        Assert.Equal(key, ProgressStore.UnlockKeyOf(scene));
}
