/*
 * Each page is a card object carrying its own page component, and one SettingsPages component on
 * the parent holds all three cards. Build creates that component first, because every card's Back
 * button calls its BackButton method, then passes it to Controls, Camera and Sound. Those methods
 * lay out labels, sliders and buttons, give the page component references to the widgets it works
 * with, and return the card switched off. Nothing here reads or stores a setting: that is left to
 * the page components, reached through Bind and the button callbacks.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Menu;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// Builds the settings' controls, camera and sound pages on a card of their own, the same in the menu and in the
/// level scenes (each with its scene's look). Button names are in docs/scenes.md.
/// </summary>
internal static class SettingsPagesBuilder
{
    /// <summary>
    /// These name the card objects; PageName is the controls page's.
    /// </summary>
    public const string PageName = "ControlsPage", CameraPageName = "CameraPage", SoundPageName = "SoundPage";

    /// <summary>The object name of an action's binding button: "BindThrottleKeyboard", "BindBoostGamepad".</summary>
    public static string BindButtonName(ControlAction action, ControlDevice device) => $"Bind{action}{device}";

    /// <summary>Adds both pages (hidden) under <paramref name="parent"/> and the component that opens and closes them.</summary>
    public static SettingsPages Build(Runtime rt, UiKit ui, SceneObject parent, SceneObject home, SoundSource? click)
    {
        var pages = parent.AddComponent<SettingsPages>();
        // The click sound may be null and is handed on unchecked, here and to the controls and
        // camera pages; the sound page takes none.
        pages.Click = click;
        pages.Home = home;
        pages.ControlsPage = Controls(rt, ui, parent, pages, click);
        pages.CameraPage = Camera(rt, ui, parent, pages, click);
        pages.SoundPage = Sound(rt, ui, parent, pages);
        return pages;
    }

    private static SceneObject Sound(Runtime rt, UiKit ui, SceneObject parent, SettingsPages pages)
    {
        var card = ui.Box(rt, parent, SoundPageName, 0.5f, 0.5f, 900, 360, 0, 16, ui.Theme.Card);
        var page = card.AddComponent<SoundSettingsPage>();
        ui.Label(rt, card, "Title", "Sound", 0.5f, 0f, 600, 44, 0, 14, 34, TextAlign.Center, ui.Theme.Accent);
        // Adds one row at height y and returns its slider. Across the 900-wide card the caption
        // spans 40 to 290, the slider 300 to 700 and the readout 720 to 870, so a wider part would
        // run into its neighbour.
        UiSlider Row(string name, string caption, float y)
        {
            ui.Label(rt, card, name + "Caption", caption, 0f, 0f, 250, 40, 40, y, 26, TextAlign.Left);
            var o = rt.CreateObject(name + "Slider", card);
            o.AddComponent<UiRect>().At(0f, 0f, 400, 34, 300, y + 3);
            o.AddComponent<UiImage>().Roundness = 0.5f;
            var slider = o.AddComponent<UiSlider>();
            var readout = o.AddComponent<SliderPercent>();
            readout.Slider = slider;
            readout.Text = ui.Label(rt, card, name + "Value", "", 0f, 0f, 150, 40, 720, y, 26, TextAlign.Left);
            return slider;
        }
        page.Music = Row("MusicVolume", "Music", 100);
        page.Effects = Row("EffectsVolume", "Effects", 180);
        // Bind follows the two Row calls because Music and Effects are unset until then.
        page.Bind();
        ui.Button(rt, card, "SoundBackButton", "Back", 0f, 1f, 200, 52, 30, -20, pages.BackButton, 26);
        card.SetActive(false);
        return card;
    }

    private static SceneObject Controls(Runtime rt, UiKit ui, SceneObject parent, SettingsPages pages, SoundSource? click)
    {
        // Opaque: the tall page covers the panel's heading.
        var card = ui.Box(rt, parent, PageName, 0.5f, 0.5f, 1040, 640, 0, 16, ui.Theme.Card with { A = 1f });
        var page = card.AddComponent<ControlsPage>();
        page.Click = click;
        ui.Label(rt, card, "Title", "Keys and buttons", 0.5f, 0f, 600, 44, 0, 10, 34, TextAlign.Center, ui.Theme.Accent);
        ui.Label(rt, card, "KeyboardHeading", "Keyboard", 0f, 0f, 260, 30, 420, 58, 22);
        ui.Label(rt, card, "GamepadHeading", "Gamepad", 0f, 0f, 300, 30, 700, 58, 22);
        // Both arrays are indexed by the action's numeric value, so those values must be distinct
        // and run from 0 to Count - 1; a value outside that range would throw here.
        var keyboard = new UiLabel[ControlActions.Count];
        var gamepad = new UiLabel[ControlActions.Count];
        const float rowHeight = 38;
        foreach (var action in ControlActions.All)
        {
            int i = (int)action;
            // Rows are placed by enum value, not by their order in All: value 2 lands at 92 + 2 *
            // 38 = 168. The 34-high buttons leave a gap of 4 between rows.
            float y = 92 + i * rowHeight;
            ui.Label(rt, card, $"{action}Caption", ControlActions.Caption(action), 0f, 0f, 380, 34, 30, y, 22, TextAlign.Left);
            var a = action;
            // The button starts with an empty caption, and its label is kept so the page can write
            // the binding into it. The callback captures this row's action, so each button selects
            // its own action and device.
            keyboard[i] = UiKit.CaptionOf(ui.Button(rt, card, BindButtonName(action, ControlDevice.Keyboard), "", 0f, 0f, 260, 34, 420, y,
                () => page.Select(a, ControlDevice.Keyboard), 20));
            gamepad[i] = UiKit.CaptionOf(ui.Button(rt, card, BindButtonName(action, ControlDevice.Gamepad), "", 0f, 0f, 300, 34, 700, y,
                () => page.Select(a, ControlDevice.Gamepad), 20));
        }
        page.KeyboardCaptions = keyboard;
        page.GamepadCaptions = gamepad;
        // The message line moves down with the number of actions. With 11 it spans 514 to 544,
        // above the bottom buttons that begin at 574; a twelfth would push it into them, so the
        // card would have to grow.
        page.Message = ui.Label(rt, card, "ControlsMessage", "", 0.5f, 0f, 980, 30, 0, 92 + ControlActions.Count * rowHeight + 4, 20);
        page.Message.Color = ui.Theme.Accent;
        ui.Button(rt, card, "ControlsBackButton", "Back", 0f, 1f, 200, 52, 30, -14, pages.BackButton, 26);
        ui.Button(rt, card, "ControlsDefaultsButton", "Defaults", 1f, 1f, 220, 52, -30, -14, page.RestoreDefaults, 26);
        card.SetActive(false);
        return card;
    }

    private static SceneObject Camera(Runtime rt, UiKit ui, SceneObject parent, SettingsPages pages, SoundSource? click)
    {
        var card = ui.Box(rt, parent, CameraPageName, 0.5f, 0.5f, 900, 540, 0, 16, ui.Theme.Card);
        var page = card.AddComponent<CameraSettingsPage>();
        page.Click = click;
        ui.Label(rt, card, "Title", "Camera", 0.5f, 0f, 600, 44, 0, 14, 34, TextAlign.Center, ui.Theme.Accent);
        (UiSlider, UiLabel) Row(string name, string caption, float y)
        {
            // Same columns as the sound page's rows, but the value label is returned with the
            // slider, since this page writes the text itself instead of using a SliderPercent.
            ui.Label(rt, card, name + "Caption", caption, 0f, 0f, 250, 40, 40, y, 26, TextAlign.Left);
            var o = rt.CreateObject(name + "Slider", card);
            o.AddComponent<UiRect>().At(0f, 0f, 400, 34, 300, y + 3);
            o.AddComponent<UiImage>().Roundness = 0.5f;
            var slider = o.AddComponent<UiSlider>();
            var value = ui.Label(rt, card, name + "Value", "", 0f, 0f, 150, 40, 720, y, 26, TextAlign.Left);
            return (slider, value);
        }
        (page.Distance, page.DistanceValue) = Row("CameraDistance", "Distance", 90);
        (page.Height, page.HeightValue) = Row("CameraHeight", "Height", 160);
        (page.FieldOfView, page.FieldOfViewValue) = Row("CameraFieldOfView", "Field of view", 230);
        // Called once the three sliders and their value labels are assigned, but before the two
        // toggle captions below are, so Bind can't count on those.
        page.Bind();
        // The caption starts empty and its label goes to the page, as the wording depends on the
        // setting's state.
        page.PauseOnFocusCaption = UiKit.CaptionOf(ui.Button(rt, card, "PauseOnFocusButton", "", 0.5f, 0f, 640, 60, 0, 310,
            page.TogglePauseOnFocusLoss, 26));
        page.ShakeCaption = UiKit.CaptionOf(ui.Button(rt, card, "CameraShakeButton", "", 0.5f, 0f, 640, 56, 0, 382,
            page.ToggleShake, 26));
        ui.Button(rt, card, "CameraBackButton", "Back", 0f, 1f, 200, 52, 30, -20, pages.BackButton, 26);
        ui.Button(rt, card, "CameraDefaultsButton", "Defaults", 1f, 1f, 220, 52, -30, -20, page.RestoreDefaults, 26);
        card.SetActive(false);
        return card;
    }
}
