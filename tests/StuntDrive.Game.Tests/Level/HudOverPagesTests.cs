using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.EndToEnd;

namespace StuntDrive.Game.Tests.Level;

/// <summary>Nothing of the driving view is drawn over the pause card or a settings page: every shown part of the
/// canvas outside the screen on show belongs to the driving screen's own time.</summary>
public sealed class HudOverPagesTests
{
    /// <summary>Shown objects hanging off the canvas root beside its five screens.</summary>
    private static List<string> ShownBesideTheScreens(Runtime rt, CanvasControl canvas)
    {
        var root = canvas.Object;
        var shown = new List<string>();
        foreach (var child in root.Children)
            if (child.ActiveSelf && !canvas.m_Panels.Contains(child) && child.GetComponent<UiRect>() != null) shown.Add(child.Name);
        return shown;
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("settings list")]
    [InlineData("camera page")]
    [InlineData("controls page")]
    public void The_boost_light_and_the_touch_controls_give_way_to_the_pause_and_settings_pages(string page)
    {
        using var run = new ScriptedRun("");
        run.Prefs.SetInt("OnScreenControls", 1);
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(3.8);
        var canvas = run.Rt.FindFirst<CanvasControl>()!;
        Assert.Contains("BoostImage", ShownBesideTheScreens(run.Rt, canvas));

        canvas.GamePauseButton();
        var pages = run.Rt.FindFirst<SettingsPages>()!;
        if (page != "pause") pages.OpenList();
        if (page == "camera page") pages.OpenCamera();
        if (page == "controls page") pages.OpenControls();
        run.Rt.Frame(1 / 60.0);
        Assert.Empty(ShownBesideTheScreens(run.Rt, canvas));

        if (page != "pause") while (pages.Open && pages.Back()) run.Rt.Frame(1 / 60.0);
        canvas.GamePauseButton();
        run.Rt.Frame(1 / 60.0);
        Assert.Contains("BoostImage", ShownBesideTheScreens(run.Rt, canvas));
    }
}
