/*
 * Clicks a cached icon at two points and checks what opens, hides and returns. ShowingIcon brings
 * one icon on show without a download, and IconRig.Click then takes two frames, one for the press
 * and one for the release. The close tests count frames of 1/16 second, a value that adds up
 * exactly in binary, so the 11-second limit falls on a known frame.
 */
using StuntDrive.Engine;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>The icon's tap and close button, clicked with the mouse through the immediate-mode GUI.</summary>
[Collection(PromotionCollection.Name)]
public class PromotionIconButtonsTests : PromotionTestState
{
    private const string One = "com.example.one";

    /// <summary>Frames short enough that game time moves with real time (longer frames are cut to 0.1 s of game time).</summary>
    private const double ShortFrame = 0.0625;

    /// <summary>
    /// Two frames pass before the icon shows, so callers can click straight away.
    /// </summary>
    private IconRig ShowingIcon()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        ListPackages(One);
        var icon = new IconRig(Runtime, rotation: false);
        Step(2, ShortFrame);
        Assert.True(icon.Showing);
        return icon;
    }

    [Fact]
    public void A_tap_opens_the_store_page_of_the_icon_on_show()
    {
        ShowingIcon();

        IconRig.Click(Runtime, IconRig.IconPoint, ShortFrame);

        Assert.Equal(["market://details?id=com.example.one"], Opened);
    }

    [Fact]
    public void The_close_button_hides_the_icon_for_11_seconds_of_game_time_and_it_then_draws_afresh()
    {
        IconRig icon = ShowingIcon();

        IconRig.Click(Runtime, IconRig.ClosePoint, ShortFrame);
        Assert.False(icon.Object.ActiveSelf);
        Assert.Empty(Opened); // the close button wins over the icon beneath it

        Step(175, ShortFrame); // 10.9375 s
        Assert.False(icon.Object.ActiveSelf);
        // Frame 176 completes 176 × 0.0625 = 11 s. The object is active again but its image is
        // still off until the icon has been chosen anew, which makes the second recorded draw.
        Step(1, ShortFrame); // 11 s
        Assert.True(icon.Object.ActiveSelf);
        Assert.False(icon.Image!.Enabled);

        Step(2, ShortFrame);
        Assert.True(icon.Showing);
        Assert.Equal(2, DrawBounds.Count);
    }

    [Fact]
    public void The_close_button_on_an_icon_that_is_not_shown_does_nothing()
    {
        IconRig icon = ShowingIcon();
        // The handler is called directly because a hidden icon cannot be clicked. A second call
        // must not queue a second return.
        icon.Script.OnCrossbtn();
        int pending = Runtime.Scheduler.PendingCallCount;

        icon.Script.OnCrossbtn();

        Assert.Equal(1, pending);
        Assert.Equal(1, Runtime.Scheduler.PendingCallCount);
        Assert.False(icon.Object.ActiveSelf);
    }

    [Fact]
    public void The_close_delay_freezes_while_the_game_is_paused()
    {
        IconRig icon = ShowingIcon();
        IconRig.Click(Runtime, IconRig.ClosePoint, ShortFrame);
        Runtime.Clock.TimeScale = 0f;

        // These 400 frames are 25 s of real time, more than twice the delay. The full 176 frames
        // are still needed afterwards, so none of the pause counted.
        Step(400, ShortFrame);
        Assert.False(icon.Object.ActiveSelf);

        Runtime.Clock.TimeScale = 1f;
        Step(176, ShortFrame);
        Assert.True(icon.Object.ActiveSelf);
    }
}
