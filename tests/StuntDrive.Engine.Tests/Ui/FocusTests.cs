/*
 * Checks how the UI moves keyboard-style focus between items and how presses and nudges reach
 * them. Grid builds and lays out the same five items for each test, which then sets Focused, calls
 * MoveFocus, PressFocused or NudgeFocused, and looks at the result. The engine comes back with the
 * items, and the caller must dispose it.
 */
using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class FocusTests
{
    /// <summary>A 2×2 grid of buttons plus a slider below it:
    ///   tl  tr
    ///   bl  br
    ///     s</summary>
    private static (TestEngine E, Dictionary<string, Component> Items) Grid()
    {
        var e = new TestEngine();
        var canvas = e.Object("canvas");
        canvas.AddComponent<UiCanvas>();
        var items = new Dictionary<string, Component>
        {
            ["tl"] = UiLayoutTests.Button(e, canvas, "tl", 0.3f, 0.3f),
            ["tr"] = UiLayoutTests.Button(e, canvas, "tr", 0.7f, 0.3f),
            ["bl"] = UiLayoutTests.Button(e, canvas, "bl", 0.3f, 0.6f),
            ["br"] = UiLayoutTests.Button(e, canvas, "br", 0.7f, 0.6f),
        };
        var s = e.Object("s", canvas);
        s.AddComponent<UiRect>().At(0.5f, 0.9f, 300, 20);
        items["s"] = s.AddComponent<UiSlider>();
        // Positions are given as fractions of the screen, so a layout pass must turn them into
        // rectangles before focus can compare distances.
        e.Rt.Ui.Layout(1280, 720);
        return (e, items);
    }

    /// <summary>
    /// Y grows downward, so (0, 1) goes from tl to bl. The slider sits at x 0.5, midway between bl
    /// at 0.3 and br at 0.7, which makes the tie in the upward case.
    /// </summary>
    [Theory]
    [InlineData("tl", 1, 0, "tr")]
    [InlineData("tl", 0, 1, "bl")]
    [InlineData("tl", -1, 0, "tl")]  // nothing further left: the focus stays
    [InlineData("tl", 0, -1, "tl")]
    [InlineData("tr", 0, 1, "br")]
    [InlineData("br", -1, 0, "bl")]
    [InlineData("bl", 0, 1, "s")]
    [InlineData("br", 0, 1, "s")]
    [InlineData("s", 0, -1, "bl")]   // equal distance: the earlier one in drawing order
    [InlineData("tl", 0, 0.001f, "bl")] // a slight push counts as much as a full one
    public void Focus_moves_to_the_nearest_item_in_the_direction_asked(string from, float dx, float dy, string expected)
    {
        var (e, items) = Grid();
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _e = e;
        e.Rt.Ui.Focused = items[from];
        e.Rt.Ui.MoveFocus(new Vector2(dx, dy));
        Assert.Equal(expected, e.Rt.Ui.Focused!.Name);
    }

    [Fact]
    public void Focus_skips_hidden_and_unusable_items_and_falls_back_to_the_first_shown_one()
    {
        var (e, items) = Grid();
        using var _e = e;
        ((UiButton)items["tr"]).Interactable = false;
        items["bl"].Object.SetActive(false);

        // Nothing has focus yet, so the first move lands on the first shown item and its direction
        // does not count.
        e.Rt.Ui.MoveFocus(new Vector2(1, 0));
        Assert.Equal("tl", e.Rt.Ui.Focused!.Name);
        e.Rt.Ui.MoveFocus(new Vector2(1, 0)); // past the unusable one on the right
        Assert.Equal("br", e.Rt.Ui.Focused!.Name);
        e.Rt.Ui.MoveFocus(new Vector2(0, 1));
        Assert.Equal("s", e.Rt.Ui.Focused!.Name);

        // The focused item itself is now hidden, so the next move starts over at tl instead of
        // going up from the slider to br.
        items["s"].Object.SetActive(false);
        e.Rt.Ui.MoveFocus(new Vector2(0, -1));
        Assert.Equal("tl", e.Rt.Ui.Focused!.Name);
    }

    [Fact]
    public void Pressing_and_nudging_the_focus_act_in_the_next_frame()
    {
        var (e, items) = Grid();
        using var _e = e;
        var tl = (UiButton)items["tl"];
        var slider = (UiSlider)items["s"];
        int clicks = 0;
        // The slider does not reach -1 in this test, so a listener that was not called is noticed.
        float heard = -1;
        tl.AddListener(() => clicks++);
        slider.AddListener(v => heard = v);

        e.Rt.Ui.Focused = tl;
        e.Rt.Ui.PressFocused();
        // PressFocused only queues the click; the listener runs during the next frame.
        Assert.Equal(0, clicks);
        e.Frames(1);
        Assert.Equal(1, clicks);

        e.Rt.Ui.Focused = slider;
        e.Rt.Ui.NudgeFocused(0.25f);
        e.Rt.Ui.NudgeFocused(0.25f); // both nudges start from the same value until the frame delivers them
        e.Frames(1);
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(0.25f, heard);
        // 0.25 + 2 would be 2.25, so the value stops at the slider's upper end, 1.
        e.Rt.Ui.NudgeFocused(2f);
        e.Frames(1);
        Assert.Equal(1f, slider.Value);
    }
}
