using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Tests.EndToEnd;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>The driving screen's readouts each keep a place of their own.</summary>
public sealed class DrivingScreenLayoutTests
{
    private static readonly string[] Readouts =
    [
        "CoinsPanel", "TimeCard", "PauseButton", "ProgressStrip", "SpeedPanel", "RevCounter", "BoostImage",
    ];

    [Theory]
    [InlineData(0)] // keyboard and gamepad: the key line along the bottom
    [InlineData(1)] // touch buttons
    public void No_readout_covers_another_and_the_time_card_leaves_the_top_centre_free(int onScreenControls)
    {
        using var run = new ScriptedRun("");
        run.Prefs.SetInt("OnScreenControls", onScreenControls);
        run.Start(GameScenes.Career, level: 3, car: 0);
        run.RunFor(3.8);
        run.Rt.Ui.Layout(1280, 720);
        var names = Readouts.Concat(onScreenControls == 0 ? ["KeyHintLine"] : new[] { "ResetButton", "BoostButton" }).ToArray();
        var rects = names.Select(n => (n, run.Rt.Find(n)!.GetComponent<UiRect>()!.ScreenRect)).ToArray();
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i].Item2, rects[j].Item2), $"{rects[i].Item1} {rects[i].Item2} and {rects[j].Item1} {rects[j].Item2} overlap");
        // The call-outs under the strip stay readable: the card ends right of the strip.
        var card = run.Rt.Find("TimeCard")!.GetComponent<UiRect>()!.ScreenRect;
        var strip = run.Rt.Find("ProgressStrip")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(card.X >= strip.Right + 4, $"the time card {card} crowds the progress strip {strip}");
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
