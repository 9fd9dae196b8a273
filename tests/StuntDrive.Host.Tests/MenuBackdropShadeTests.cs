/*
 * Tests UiLeadingShade.Find, which looks for a UI rectangle that can be drawn into the stored
 * scene picture. The table cases each build a small canvas with the Panel and Label helpers, lay
 * it out and check whether a shade is found. The last test asks the same of the real menu in a
 * headless session, where the answer changes with the open panel.
 */
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>Which UI drawing a kept picture of the menu's scene may carry instead of the UI blending it every frame:
/// only a plain rectangle over the whole window that is the first thing drawn, so the picture looks the same.</summary>
public class MenuBackdropShadeTests
{
    /// <summary>
    /// Partly transparent, so the scene shows through and the order of drawing affects the result.
    /// </summary>
    private static readonly Color Shade = new(0.03f, 0.04f, 0.07f, 0.55f);

    /// <summary>
    /// Each action fills the canvas, and the flag says whether a shade must be found. Objects are
    /// drawn in the order they are created, so a label made before the panel spoils it. A hidden
    /// panel or an empty frame draws nothing and does not count as coming first.
    /// </summary>
    public static TheoryData<string, Action<Runtime, SceneObject>, bool> Cases => new()
    {
        { "a shade over the whole window", (rt, c) => Panel(rt, c, 0f), true },
        { "behind a hidden panel drawn before it", (rt, c) => { Panel(rt, c, 0f, "hidden").SetActive(false); Panel(rt, c, 0f); }, true },
        { "inside a frame that draws nothing itself", (rt, c) => { var frame = rt.CreateObject("frame", c); frame.AddComponent<UiRect>().Fill(); Panel(rt, frame, 0f); }, true },
        { "rounded corners show the scene at the corners", (rt, c) => Panel(rt, c, 0.1f), false },
        { "a margin leaves the scene unshaded round it", (rt, c) => Panel(rt, c, 0f, margin: 40f), false },
        { "a picture, not a plain colour", (rt, c) => Panel(rt, c, 0f).GetComponent<UiImage>()!.Texture = new Texture("tile", 1, 1, [255, 255, 255, 255]), false },
        { "a label drawn before the shade", (rt, c) => { Label(rt, c); Panel(rt, c, 0f); }, false },
        { "a label on the shade itself", (rt, c) => Label(rt, Panel(rt, c, 0f), onItself: true), false },
        { "no UI at all", (rt, c) => { }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_plain_whole_window_rectangle_drawn_first_is_carried(string what, Action<Runtime, SceneObject> build, bool carried)
    {
        using var rt = new Runtime();
        var canvas = rt.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();
        build(rt, canvas);
        // The layout uses the same 1280 by 720 that Find is given, since covering the whole window
        // is judged against that size.
        rt.Ui.Layout(1280, 720);

        var found = UiLeadingShade.Find(rt, 1280, 720);

        Assert.True(carried == (found != null), what);
        // The name matters in the hidden case, where the panel called "hidden" comes first and
        // must be passed over.
        if (carried) Assert.Equal("shade", found!.Object.Name);
    }

    [Fact]
    public void The_main_menu_asks_for_fewer_scene_pictures_and_its_panel_shade_rides_on_them_but_not_in_the_showroom()
    {
        var p = new KeysPlayer(InputPathTests.Session("", GameSetup.Install, GameScenes.MainMenu,
            """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}"""));
        using var session = p.Session;
        p.Frames(30);
        var rt = session.Runtime;
        rt.Ui.Layout(1280, 720);
        // The player runs 60 frames a second, so at 30 or below one scene picture serves at least
        // two frames.
        Assert.InRange(rt.Render.SceneRedrawRate, 10f, 30f);
        Assert.Equal("MainPanel", UiLeadingShade.Find(rt, 1280, 720)?.Object.Name);

        // The showroom has no shade: the car on the turntable is the point of it.
        rt.FindFirst<MainMenuScript>()!.ChangeToSpecific(MainMenuScript.ShowroomPanel);
        // The panel change gets a few frames to settle, and the layout is then redone before the
        // second search.
        p.Frames(5);
        rt.Ui.Layout(1280, 720);
        Assert.Null(UiLeadingShade.Find(rt, 1280, 720));
    }

    /// <summary>
    /// With no roundness and no margin this is the rectangle that qualifies. The object is returned
    /// so that a case can spoil it, by hiding it, giving it a texture or putting a label on it.
    /// </summary>
    private static SceneObject Panel(Runtime rt, SceneObject parent, float roundness, string name = "shade", float margin = 0f)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill(margin);
        var image = o.AddComponent<UiImage>();
        image.Color = Shade;
        image.Roundness = roundness;
        return o;
    }

    /// <summary>
    /// With onItself the text is added to the parent, which already has its rectangle, so one
    /// object draws both the shade and the label. Otherwise a child with a place of its own is
    /// made.
    /// </summary>
    private static void Label(Runtime rt, SceneObject parent, bool onItself = false)
    {
        var o = onItself ? parent : rt.CreateObject("title", parent);
        if (!onItself) o.AddComponent<UiRect>().At(0.5f, 0f, 400, 80, 0, 20);
        o.AddComponent<UiLabel>().Text = "STUNT DRIVE";
    }
}
