using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages.LoadingScreen;

namespace StuntDrive.Game.Tests.Menu;

/// <summary>The whole road of one career run: menu, level 0 with car 0, driven to the finish, and home again.</summary>
public sealed class MenuToLevelAndBackTests
{
    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time.</summary>
    private static void Until(MenuRun run, Func<bool> done, double seconds, string what)
    {
        int frames = (int)(seconds / MenuRun.Frame);
        for (int i = 0; i < frames && !done(); i++) run.Frames(1);
        Assert.True(done(), $"{what} did not happen within {seconds} s");
    }

    [Fact]
    public void A_first_career_run_pays_its_reward_unlocks_the_next_level_and_the_menu_shows_the_new_balance()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "CareerModeButton", "CareerLevel0", "SelectBuyButton");
        Until(run, () => run.Rt.Scenes.ActiveName == GameScenes.Career && !SceneLoader.IsLoading(run.Rt), 3, "the career scene");
        Assert.Equal(0, run.Prefs.GetInt(ProgressStore.CarSelectedKey));

        // The first level is a straight road over a jump to the finish: full throttle, hands off the wheel.
        run.Rt.Input.SetAxis("Vertical", 1f);
        Until(run, () => run.Rt.FindFirst<CanvasControl>()?.m_currentPanel == LevelScreens.Success, 120, "the success screen");
        run.Rt.Input.SetAxis("Vertical", 0f);
        Assert.Equal(1, run.Prefs.GetInt(ProgressStore.LevelUnlockedKey));
        int coins = run.Prefs.GetInt(ProgressStore.TotalCoinsKey);
        Assert.True(coins >= 750 && (coins - 750) % 100 == 0, $"a level 0 win pays 750 and 100 a coin, not {coins}");

        run.Click("SuccessHomeButton");
        Until(run, () => run.Rt.Scenes.ActiveName == GameScenes.MainMenu && run.Rt.FindFirst<MainMenuScript>() != null && !SceneLoader.IsLoading(run.Rt),
            3, "the main menu");
        run.Frames(1);
        Assert.Equal(MainMenuScript.MainPanel, run.Panel);
        var report = new Dictionary<string, object?>();
        foreach (var provider in run.Rt.ReportProviders) provider(report);
        Assert.Equal(coins.ToString(), report["m_Coins"]);

        run.Click("StartButton", "CareerModeButton");
        Assert.True(run.Menu.m_Levels.Child(1).GetComponent<UiButton>()!.Interactable);
        Assert.False(run.Menu.m_Levels.Child(2).GetComponent<UiButton>()!.Interactable);
    }
}
