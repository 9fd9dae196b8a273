using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The settings a player can change in the middle of a level: the pause card gets a Settings button, which opens a
/// short list (keys and buttons, camera, music and effects) in place of the card; Back returns to the pause card. The chase camera
/// follows the camera settings, and a running level pauses when the window loses focus.
/// </summary>
internal static class LevelSettings
{
    private static readonly UiKit Ui = UiKit.Level;

    public static void Add(Runtime rt, LevelSceneParts parts)
    {
        var pause = parts.Canvas.m_Panels[LevelScreens.Pause];
        var card = pause.FindChild("PauseCard")!;
        var rect = card.GetComponent<UiRect>()!;
        rect.Size = new System.Numerics.Vector2(rect.Size.X, 520);

        var list = Ui.Box(rt, pause, "PauseSettingsList", 0.5f, 0.5f, 520, 520, 0, 0, Ui.Theme.Card);
        Ui.Label(rt, list, "Title", "SETTINGS", 0.5f, 0f, 400, 80, 0, 30, 52);
        var pages = SettingsPagesBuilder.Build(rt, Ui, pause, list, click: null);
        pages.Outer = card;
        Ui.Button(rt, list, "PauseControlsButton", "KEYS AND BUTTONS", 0.5f, 0f, 420, 74, 0, 130, pages.OpenControls, 28);
        Ui.Button(rt, list, "PauseCameraButton", "CAMERA", 0.5f, 0f, 420, 74, 0, 220, pages.OpenCamera, 28);
        Ui.Button(rt, list, "PauseSoundButton", "MUSIC AND EFFECTS", 0.5f, 0f, 420, 74, 0, 310, pages.OpenSound, 28);
        Ui.Button(rt, list, "PauseSettingsBackButton", "BACK", 0.5f, 0f, 420, 74, 0, 400, pages.BackButton, 28);
        list.SetActive(false);
        Ui.Button(rt, card, "PauseSettingsButton", "SETTINGS", 0.5f, 0f, 340, 74, 0, 400, pages.OpenList);

        if (parts.Canvas.GetComponent<LevelScreenKeys>() is { } keys) keys.Settings = pages;

        var follow = rt.CreateObject("PlayerSettings");
        follow.AddComponent<ChaseCameraSettings>().Camera = parts.DrivingCamera;
        follow.AddComponent<PauseOnFocusLoss>().Canvas = parts.Canvas;
    }
}
