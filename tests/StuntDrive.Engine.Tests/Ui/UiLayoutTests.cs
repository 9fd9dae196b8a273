/*
 * Builds small canvases in a test engine, lays them out for a given window size and checks the
 * resulting window-pixel rectangles and hit tests. Rectangles are read and hits tested only after
 * Ui.Layout has run, since that call places the elements. NewCanvas supplies the engine and first
 * canvas, and each test disposes that engine itself.
 */
using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class UiLayoutTests
{
    private static (TestEngine E, SceneObject Canvas) NewCanvas()
    {
        var e = new TestEngine();
        var canvas = e.Object("canvas");
        canvas.AddComponent<UiCanvas>();
        return (e, canvas);
    }

    /// <summary>
    /// Every row agrees with a scale of the smaller of w/1280 and h/720, and the anchor point also
    /// picks the element's own point that sits there. For 2560x1440 the scale is 2, so 100x30
    /// becomes 200x60 and its corner lands at 2560 - 200 = 2360, 1440 - 60 = 1380.
    /// </summary>
    [Theory]
    // window, anchor point, size, offset -> window-pixel rectangle
    [InlineData(1280, 720, 0.5f, 0.5f, 200, 100, 0, 0, 540, 310, 200, 100)]
    [InlineData(1280, 720, 1f, 1f, 100, 30, 0, 0, 1180, 690, 100, 30)]      // bottom-right corner
    [InlineData(1280, 720, 0f, 0f, 100, 30, 20, 10, 20, 10, 100, 30)]        // top-left, nudged in
    [InlineData(2560, 1440, 1f, 1f, 100, 30, 0, 0, 2360, 1380, 200, 60)]    // twice the size: everything doubles
    [InlineData(1920, 720, 1f, 0f, 100, 30, 0, 0, 1820, 0, 100, 30)]        // wider window: the canvas widens
    [InlineData(1280, 1440, 0.5f, 1f, 100, 30, 0, 0, 590, 1410, 100, 30)]   // taller window: the canvas grows down
    public void Point_anchored_elements_sit_at_their_anchor_on_a_canvas_scaled_to_the_window(
        float w, float h, float ax, float ay, float sw, float sh, float px, float py, float x, float y, float rw, float rh)
    {
        var (e, canvas) = NewCanvas();
        using var _e = e;
        var rect = e.Object("el", canvas).AddComponent<UiRect>().At(ax, ay, sw, sh, px, py);

        e.Rt.Ui.Layout(w, h);

        Assert.Equal(new Rect(x, y, rw, rh), rect.ScreenRect);
    }

    [Fact]
    public void Stretched_elements_follow_their_parent_with_margins_pivot_and_offset()
    {
        var (e, canvas) = NewCanvas();
        using var _e = e;
        var panel = e.Object("panel", canvas).AddComponent<UiRect>().Fill(40);
        // The scale is 2, so the panel's margin of 40 is 80 pixels. The bar spans the panel's
        // bottom edge: its size of -20 makes it 2400 - 40 = 2360 wide, centred from x = 100. Its
        // bottom is at 1360 - 10 = 1350, and with a height of 100 its top is at 1250.
        var bar = e.Object("bar", panel.Object).AddComponent<UiRect>();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.Size = new Vector2(-20, 50);
        bar.Position = new Vector2(0, -5);
        var hidden = e.Object("hidden", panel.Object);
        var hiddenRect = hidden.AddComponent<UiRect>();
        // Switched off before the layout, so its rectangle must keep the default value.
        hidden.SetActive(false);

        e.Rt.Ui.Layout(2560, 1440);

        Assert.Equal(new Rect(80, 80, 2400, 1280), panel.ScreenRect);
        Assert.Equal(new Rect(100, 1250, 2360, 100), bar.ScreenRect);
        Assert.Equal(default, hiddenRect.ScreenRect);
        Assert.Equal(2f, canvas.GetComponent<UiCanvas>()!.Scale);
    }

    [Fact]
    public void Canvases_are_hit_tested_in_sort_order_even_when_it_is_set_after_adding()
    {
        var (e, top) = NewCanvas();
        using var _e = e;
        var bottom = e.Object("bottom");
        bottom.AddComponent<UiCanvas>();
        top.GetComponent<UiCanvas>()!.SortOrder = 5;
        bottom.GetComponent<UiCanvas>()!.SortOrder = 1;
        var over = Button(e, top, "over", 0.5f, 0.5f);
        var under = Button(e, bottom, "under", 0.5f, 0.5f);

        e.Rt.Ui.Layout(1280, 720);

        // Lowest sort order comes first, although "canvas" was created before "bottom"; hit
        // testing prefers the highest.
        Assert.Equal(["bottom", "canvas"], e.Rt.Ui.Canvases.Select(c => c.Name));
        Assert.Same(over, e.Rt.Ui.HitTest(new Vector2(640, 360)));
        // Both buttons cover the same pixels, 590 to 690 by 340 to 380. One that is not
        // interactable lets the hit through to the button beneath, and (10, 10) lies outside both.
        over.Interactable = false;
        Assert.Same(under, e.Rt.Ui.HitTest(new Vector2(640, 360)));
        Assert.Null(e.Rt.Ui.HitTest(new Vector2(10, 10)));
    }

    internal static UiButton Button(TestEngine e, SceneObject parent, string name, float ax, float ay)
    {
        var o = e.Object(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, 100, 40);
        return o.AddComponent<UiButton>();
    }
}
