using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Music;
using StuntDrive.Game.Promotion;
using StuntDrive.Packages.LoadingScreen;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The main menu scene: the showroom set (turntable, sun, orbiting camera, the fourteen display cars) and one
/// canvas with the seven panels, the coin counter on top of them all, and the controller that drives them.
/// </summary>
public static partial class GameSceneBuilders
{
    /// <summary>Degrees per second the turntable turns the car on show.</summary>
    private const float TurntableSpeed = 18f;

    static partial void BuildMainMenuScene(Runtime runtime)
    {
        var rt = runtime;
        MenuStage.Build(rt);
        var showroomCars = rt.CreateObject("ShowroomCars");
        // The cars stand at the origin, so turning their parent turns the car on show on the spot.
        showroomCars.AddComponent<Cam>().speed = TurntableSpeed;
        var cars = MenuCars.Create(rt, showroomCars);

        // The controller's object stays off until its setup is complete: switching it on is its creation
        // step, which shows the main panel and restores the volume.
        var menuObject = rt.CreateObject("MainMenu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenuScript>();
        var click = menuObject.AddComponent<SoundSource>();
        click.Clip = MenuClick.Clip;
        rt.CreateObject("Music").AddComponent<MusicPlayer>().Mood = MusicMood.Menu;
        var quit = menuObject.AddComponent<MenuQuit>();
        quit.Click = click;

        var canvasObject = rt.CreateObject("MenuCanvas");
        canvasObject.AddComponent<UiCanvas>();
        var panels = new SceneObject[MainMenuScript.PanelCount];
        panels[MainMenuScript.ExitDialogPanel] = MenuPanels.ExitDialog(rt, canvasObject, menu, quit);
        panels[MainMenuScript.MainPanel] = MenuPanels.Main(rt, canvasObject, menu);
        panels[MainMenuScript.ModePanel] = MenuPanels.Mode(rt, canvasObject, menu);
        panels[MainMenuScript.CareerLevelsPanel] = MenuPanels.Levels(rt, canvasObject, menu, "CareerLevelsPanel", "Career",
            "CareerLevel", "CareerBackButton", GameScenes.Career, LevelIndices.LastCareerLevel + 1, rows: 3, out var careerButtons);
        panels[MainMenuScript.StuntLevelsPanel] = MenuPanels.Levels(rt, canvasObject, menu, "StuntLevelsPanel", "Stunts",
            "StuntLevel", "StuntBackButton", GameScenes.Stunt, LevelIndices.LastStuntLevel + 1, rows: 2, out var stuntButtons);
        panels[MainMenuScript.ShowroomPanel] = MenuPanels.Showroom(rt, canvasObject, menu, out var caption, out var price);
        panels[MainMenuScript.SettingsPanel] = MenuPanels.Settings(rt, canvasObject, menu, click, out var volume, out var settings);
        panels[MainMenuScript.MyCoursesPanel] = MyCoursesPanel.Build(rt, canvasObject, menu);
        var coins = MenuPanels.CoinCounter(rt, canvasObject);

        menu.m_Panels = panels;
        menu.m_Cars = cars;
        menu.m_CLick = click;
        menu.m_VolumeSlider = volume;
        menu.m_Coins = coins;
        menu.m_BtnText = caption;
        menu.m_Price = price;
        menu.m_Levels = careerButtons;
        menu.m_Levels2 = stuntButtons;
        menuObject.SetActive(true);
        // Outside the showroom the turntable carries the car last selected.
        menuObject.AddComponent<MenuTurntable>().Menu = menu;
        // After 30 s idle on the main panel a level plays behind the menu.
        rt.CreateObject("AttractMode").AddComponent<AttractMode>().Menu = menu;

        rt.Ui.BackAction = () => MenuBack(menu, settings);
        PromotionSetup.AddPromotionIcon(rt);
    }

    /// <summary>Escape / gamepad B: closes the reset question, else the menu's Back; nothing on the exit dialog
    /// (it offers only Yes and No) or while the loading screen is up.</summary>
    private static void MenuBack(MainMenuScript menu, DesktopSettings settings)
    {
        if (!menu.Alive || SceneLoader.IsLoading(menu.Runtime)) return;
        if (settings.Confirming)
        {
            settings.CancelReset();
            return;
        }
        // A page of the settings (keys and buttons, camera) closes back to the settings list.
        if (menu.m_currentPanel == MainMenuScript.SettingsPanel && settings.GetComponent<SettingsPages>() is { } pages && pages.Back()) return;
        if (menu.m_currentPanel == MainMenuScript.ExitDialogPanel) return;
        menu.BackBtn1();
    }
}
