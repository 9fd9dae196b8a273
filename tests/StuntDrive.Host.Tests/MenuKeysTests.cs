using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>The main menu worked as a player with only a keyboard works it, and the mouse sharing its focus.</summary>
public class MenuKeysTests
{
    private const string Prefs = """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""";

    private static KeysPlayer OnMenu()
    {
        var p = new KeysPlayer(InputPathTests.Session("", GameSetup.Install, GameScenes.MainMenu, Prefs));
        p.Frames(30);
        return p;
    }

    private static string FocusedName(Runtime rt) => rt.Ui.Focused?.Object.Name ?? "(none)";

    [Fact]
    public void The_exit_dialog_opens_on_No_so_a_habitual_Return_keeps_the_game()
    {
        var p = OnMenu();
        using var session = p.Session;
        var rt = session.Runtime;
        var menu = rt.FindFirst<MainMenuScript>()!;
        p.Tap(KeyboardKey.Escape);
        p.Frames(5);
        Assert.Equal(MainMenuScript.ExitDialogPanel, menu.m_currentPanel);
        Assert.Equal("ExitNoButton", FocusedName(rt));
        p.Tap(KeyboardKey.Enter);
        p.Frames(5);
        Assert.Equal(MainMenuScript.MainPanel, menu.m_currentPanel);
        Assert.False(rt.QuitRequested);
    }

    [Fact]
    public void Return_and_the_arrows_alone_lead_from_the_title_to_a_career_level()
    {
        var p = OnMenu();
        using var session = p.Session;
        var rt = session.Runtime;
        // Start, then Career (one to the right of Free drive), then level 1, then the showroom.
        foreach (var key in new[] { KeyboardKey.Enter, KeyboardKey.Right, KeyboardKey.Enter, KeyboardKey.Enter })
        {
            p.Tap(key);
            p.Frames(20);
        }
        // In the showroom Return means "drive this car", not "show the car before it".
        Assert.Equal("SelectBuyButton", FocusedName(rt));
        p.Tap(KeyboardKey.Enter);
        p.Frames(30);
        Assert.Equal(GameScenes.Career, rt.Scenes.ActiveName);
    }

    [Fact]
    public void A_mouse_that_moves_onto_a_button_takes_the_focus_and_one_at_rest_leaves_it()
    {
        var p = OnMenu();
        using var session = p.Session;
        var rt = session.Runtime;
        rt.Ui.Layout(1280, 720);
        var pointer = new UiPointer();
        var buttons = rt.Ui.Selectables().OfType<UiButton>().ToList();
        Assert.True(buttons.Count >= 2, "the title screen shows its buttons");
        var keysOn = buttons[0];
        var under = buttons[1];
        rt.Ui.Focused = keysOn;
        var centre = under.GetComponent<UiRect>()!.ScreenRect.Center;

        // The pointer rests over a button from the start: the keys' focus stays where it is.
        rt.Input.MousePosition = centre;
        pointer.Update(rt.Ui, rt.Input);
        pointer.Update(rt.Ui, rt.Input);
        Assert.Same(keysOn, rt.Ui.Focused);

        // It moves (still over that button): the button takes the focus, so one button is lit.
        rt.Input.MousePosition = centre + new Vector2(3, 0);
        pointer.Update(rt.Ui, rt.Input);
        Assert.Same(under, rt.Ui.Focused);

        // Moving over empty screen leaves the focus on the last button.
        rt.Input.MousePosition = new Vector2(2, 2);
        pointer.Update(rt.Ui, rt.Input);
        Assert.Same(under, rt.Ui.Focused);
    }
}
