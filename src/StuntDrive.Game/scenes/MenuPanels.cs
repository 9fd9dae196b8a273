/*
 * Builds the main menu's user interface in code and ties its widgets to the objects that act on
 * them. The panel builders make a panel under the given canvas with the shared menu kit, bind its
 * buttons to MainMenuScript and return the panel, so navigation stays with the controller. Widgets
 * that the caller must pass on, such as the volume slider or the price label, leave through out
 * parameters. Settings works differently: most of its buttons call a DesktopSettings component
 * that it puts on the panel. No builder reads the player's progress itself, so captions, locks and
 * totals hold starting values until other components fill them in.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Menu;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The seven menu panels and what their buttons call. Each builder returns its panel, hidden; the controller
/// shows the main panel when it is created.
/// </summary>
internal static class MenuPanels
{
    private static readonly UiKit Ui = UiKit.Menu;

    public static SceneObject ExitDialog(Runtime rt, SceneObject canvas, MainMenuScript menu, MenuQuit quit)
    {
        var panel = Ui.Panel(rt, canvas, "ExitDialog", new Color(0, 0, 0, 0.7f));
        var box = Ui.Box(rt, panel, "ExitBox", 0.5f, 0.5f, 640, 360, 0, 0, Ui.Theme.Card);
        Ui.Label(rt, box, "ExitQuestion", "Leave the game?", 0.5f, 0f, 600, 70, 0, 30, 44);
        // One press makes two calls in this order: the controller handles the answer first, then
        // MenuQuit is asked to end the game.
        Ui.Button(rt, box, "ExitYesButton", "Yes", 0.5f, 0.5f, 220, 70, -130, 0, () =>
        {
            menu.ExitYesBtn();
            quit.QuitAfterClick();
        });
        // The keys land on the choice that keeps the game: a Return pressed by habit must not quit.
        Ui.Button(rt, box, "ExitNoButton", "No", 0.5f, 0.5f, 220, 70, 130, 0, menu.ExitNoBtn).FocusFirst = true;
        // Store links through the ads object's own binders rather than the controller.
        Ui.Button(rt, box, "ExitRateButton", "Rate us", 0.5f, 1f, 240, 56, -130, -30, null, 24).Object.AddComponent<RateUS>();
        Ui.Button(rt, box, "ExitMoreGamesButton", "More games", 0.5f, 1f, 240, 56, 130, -30, null, 24).Object.AddComponent<MoreGames>();
        return panel;
    }

    public static SceneObject Main(Runtime rt, SceneObject canvas, MainMenuScript menu)
    {
        var panel = Ui.Panel(rt, canvas, "MainPanel", Ui.Theme.Shade);
        Title(rt, panel);
        Ui.Button(rt, panel, "StartButton", "Start", 0.5f, 0.5f, 340, 80, 0, 20, menu.MainStartBtn, 38);
        Ui.Button(rt, panel, "CreateButton", "Create", 0.5f, 0.5f, 340, 70, 0, 110, menu.CreateBtn);
        Ui.Button(rt, panel, "SettingsButton", "Settings", 0.5f, 0.5f, 340, 70, 0, 190, menu.SettingButton);
        Ui.Button(rt, panel, "ExitButton", "Exit", 0.5f, 0.5f, 340, 70, 0, 270, menu.ExitBtn);
        Ui.Button(rt, panel, "RateButton", "Rate us", 0f, 1f, 220, 60, 30, -30, menu.RateUsButton, 26);
        Ui.Button(rt, panel, "MoreGamesButton", "More games", 1f, 1f, 220, 60, -30, -30, menu.MoreAppsButton, 26);
        return panel;
    }

    /// <summary>The game's name in two colour-cycling words: one reshuffled, one with a running highlight.</summary>
    private static void Title(Runtime rt, SceneObject panel)
    {
        var palette = new[]
        {
            Color.Rgb(255, 196, 40), Color.Rgb(255, 90, 40), Color.Rgb(80, 200, 255), Color.Rgb(130, 255, 120), Color.Rgb(255, 255, 255),
        };
        var stunt = Ui.Label(rt, panel, "TitleStunt", "STUNT", 0.5f, 0f, 700, 100, 0, 50, 96);
        var shuffle = stunt.Object.AddComponent<ColorChanger>();
        // Each title word gets its own copy of the palette, so a change one ColorChanger makes to
        // its array, such as a reshuffle, cannot disturb the other word's order.
        shuffle.m_ColorsNames = (Color[])palette.Clone();
        shuffle.TimeToChange = 0.6f;
        shuffle.RandomValue = true;

        var drive = Ui.Label(rt, panel, "TitleDrive", "DRIVE", 0.5f, 0f, 700, 90, 0, 150, 84);
        drive.Color = Color.Rgb(230, 232, 240);
        var run = drive.Object.AddComponent<ColorChanger>();
        run.m_ColorsNames = (Color[])palette.Clone();
        run.TimeToChange = 0.18f;
        run.Continues = true;
        run.ColorIndexToApply = 0;
    }

    public static SceneObject Mode(Runtime rt, SceneObject canvas, MainMenuScript menu)
    {
        var panel = Ui.Panel(rt, canvas, "ModePanel", Ui.Theme.Shade);
        Ui.Label(rt, panel, "ModeHeading", "Choose a mode", 0.5f, 0f, 800, 80, 0, 60, 56);
        // The number is all the controller learns about the choice: 1 is free drive, 2 career and
        // 3 stunts, so it must keep matching what ModeSelectionBtn expects. The lambdas are there
        // because a button's click takes no argument. Buttons 300 wide at -330, 0 and 330 leave
        // gaps of 30.
        Ui.Button(rt, panel, "FreeModeButton", "Free drive", 0.5f, 0.5f, 300, 160, -330, 0, () => menu.ModeSelectionBtn(1), 36);
        Ui.Button(rt, panel, "CareerModeButton", "Career", 0.5f, 0.5f, 300, 160, 0, 0, () => menu.ModeSelectionBtn(2), 36);
        Ui.Button(rt, panel, "StuntModeButton", "Stunts", 0.5f, 0.5f, 300, 160, 330, 0, () => menu.ModeSelectionBtn(3), 36);
        Ui.Button(rt, panel, "MyCoursesButton", "My courses", 0.5f, 0.5f, 300, 80, 0, 150, menu.MyCoursesBtn, 32);
        // The level, showroom and settings panels bind this same handler. It is not told which
        // panel it was pressed on, so any difference in where Back leads has to come from the
        // controller's own state.
        Ui.Button(rt, panel, "ModeBackButton", "Back", 0f, 1f, 200, 60, 30, -30, menu.BackBtn1);
        return panel;
    }

    /// <summary>A level panel: a grid of level buttons under one container, each locked except the first.</summary>
    public static SceneObject Levels(Runtime rt, SceneObject canvas, MainMenuScript menu, string panelName, string heading,
        string buttonPrefix, string backName, string scene, int count, int rows, out SceneObject container)
    {
        var panel = Ui.Panel(rt, canvas, panelName, Ui.Theme.Shade);
        Ui.Label(rt, panel, panelName + "Heading", heading, 0.5f, 0f, 800, 80, 0, 40, 52);
        const int columns = 5;
        const float w = 210, h = 118, gap = 22;
        // The container is sized to hold the grid exactly: five columns give 5 × 210 + 4 × 22 =
        // 1138 across, and two rows give 2 × 118 + 22 = 258 down. The row count comes from the
        // caller and is not worked out from count, so count must not exceed rows × 5; with two
        // rows, an eleventh button would start at y 280, below the container.
        container = Ui.Box(rt, panel, buttonPrefix + "Buttons", 0.5f, 0.5f, columns * w + (columns - 1) * gap, rows * h + (rows - 1) * gap, 0, 20);
        for (int i = 0; i < count; i++)
        {
            // A copy made in each pass for the click lambda. A for loop has a single i, so a
            // lambda capturing it would see its final value, and every button would ask for level
            // number count.
            int level = i;
            // Positions run from the container's top left corner, row by row. Index 7 falls in
            // column 2 of row 1, which gives x = 2 × 232 = 464 and y = 140.
            float x = (i % columns) * (w + gap), y = (i / columns) * (h + gap);
            // The same name the level's countdown screen shows.
            string name = LevelLibrary.Get(scene, i).Name;
            LevelButton(rt, container, buttonPrefix + i, level, name, x, y, w, h, () => menu.MissionSelection(level));
        }
        // Each finished level's medal and best time.
        LevelPanelRecords.AddTo(rt, panel, container, scene);
        // The focused level's medal times and best under the grid.
        var card = Ui.Box(rt, panel, panelName + "Goals", 0.5f, 1f, 760, 96, 20, -18, Ui.Theme.Card);
        var goals = card.AddComponent<LevelGoalsCard>();
        goals.Scene = scene;
        goals.Buttons = container;
        goals.Title = Ui.Label(rt, card, "Title", "", 0f, 0f, 420, 34, 20, 6, 24, TextAlign.Left);
        goals.Best = Ui.Label(rt, card, "BestTime", "", 1f, 0f, 320, 34, -20, 6, 24, TextAlign.Right, Ui.Theme.Accent);
        goals.Times = Ui.Label(rt, card, "MedalTimes", "", 0.5f, 0f, 720, 44, 0, 44, 28);
        Ui.Button(rt, panel, backName, "Back", 0f, 1f, 200, 60, 30, -30, menu.BackBtn1);
        return panel;
    }

    /// <summary>A level button: its lock overlay is its first child; all but button 0 start locked.</summary>
    private static void LevelButton(Runtime rt, SceneObject container, string name, int level, string levelName,
        float x, float y, float w, float h, Action onClick)
    {
        var o = rt.CreateObject(name, container);
        o.AddComponent<UiRect>().At(0, 0, w, h, x, y);
        o.AddComponent<UiImage>().Roundness = 0.2f;
        var button = o.AddComponent<UiButton>();
        button.AddListener(onClick);
        // Only the index decides this, not the saved progress. The lock has two halves, the
        // button's Interactable flag and the visible overlay, so unlocking a level must change
        // both or the button will look one way and act the other.
        bool locked = level != 0;
        button.Interactable = !locked;

        // Created before the number and the name for two reasons: it has to stay the button's
        // first child, and later children are drawn over earlier ones, so the shade dims the
        // button but leaves both texts readable.
        var lockOverlay = rt.CreateObject("Lock", o);
        lockOverlay.AddComponent<UiRect>().Fill();
        var shade = lockOverlay.AddComponent<UiImage>();
        shade.Color = new Color(0, 0, 0, 0.55f);
        shade.Roundness = 0.2f;
        // Finishing the level before this one unlocks it; the buttons count from 1.
        var lockText = Ui.Label(rt, lockOverlay, "LockText", "Finish level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 1f, w, 30, 0, -6, 20);
        lockText.Color = Ui.Theme.Accent;
        lockOverlay.SetActive(locked);

        // The face shows the index plus one, while the lock text uses the bare index, which is the
        // preceding level's number: index 3 shows 4 and asks for level 3. Index 0 would ask for
        // level 0, but its overlay is hidden.
        Ui.Label(rt, o, "Number", (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0f, w, 52, 0, 10, 46);
        Ui.Label(rt, o, "Name", levelName, 0.5f, 0f, w - 10, 30, 0, 64, 21);
    }

    /// <summary>
    /// The caption and price labels are handed out because one button serves for both selecting and
    /// buying, and their texts depend on the car on show. The price starts empty and the caption
    /// starts as "Select".
    /// </summary>
    public static SceneObject Showroom(Runtime rt, SceneObject canvas, MainMenuScript menu, out UiLabel caption, out UiLabel price)
    {
        // No shade: the car on the turntable is the point of this panel.
        var panel = Ui.Panel(rt, canvas, "ShowroomPanel");
        var name = Ui.Label(rt, panel, "CarName", "", 0.5f, 0f, 800, 70, 0, 40, 54);
        var carName = panel.AddComponent<ShowroomCarName>();
        carName.Menu = menu;
        carName.Label = name;
        Ui.Button(rt, panel, "CarPreviousButton", "<", 0f, 0.5f, 110, 110, 40, 0, menu.CarPre, 60);
        Ui.Button(rt, panel, "CarNextButton", ">", 1f, 0.5f, 110, 110, -40, 0, menu.CarNext, 60);
        price = Ui.Label(rt, panel, "Price", "", 0.5f, 1f, 800, 44, 0, -130, 30);
        price.Color = Ui.Theme.Accent;
        var selectBuy = Ui.Button(rt, panel, "SelectBuyButton", "Select", 0.5f, 1f, 320, 80, 0, -35, menu.SelectOrBuy, 38);
        selectBuy.FocusFirst = true;
        caption = UiKit.CaptionOf(selectBuy);
        // The fact sheets are indexed by car like the display cars and come from the same cached
        // looks, so both describe the same line-up, even when the car list cannot be read and the
        // fallback cars are used.
        MenuShowroomStats.Build(rt, panel, menu, selectBuy, MenuCars.Sheets());
        // Unlike the caption and the price, the notice is stored on the controller right here, so
        // the caller has nothing to pass on.
        menu.m_Notice = MenuShowroomStats.Notice(rt, panel);
        Ui.Button(rt, panel, "ShowroomBackButton", "Back", 0f, 1f, 200, 60, 30, -30, menu.BackBtn1);
        return panel;
    }

    public static SceneObject Settings(Runtime rt, SceneObject canvas, MainMenuScript menu, SoundSource click,
        out UiSlider volume, out DesktopSettings settings)
    {
        var panel = Ui.Panel(rt, canvas, "SettingsPanel", Ui.Theme.Shade);
        Ui.Label(rt, panel, "SettingsHeading", "Settings", 0.5f, 0f, 800, 80, 0, 40, 56);
        // Holds all the ordinary settings widgets, so they can be hidden together while the reset
        // question or a settings page takes their place on the same panel.
        var content = rt.CreateObject("SettingsContent", panel);
        content.AddComponent<UiRect>().Fill();

        Ui.Label(rt, content, "VolumeLabel", "Volume", 0.5f, 0.5f, 200, 50, -310, -170, 30, TextAlign.Right);
        var sliderObject = rt.CreateObject("VolumeSlider", content);
        sliderObject.AddComponent<UiRect>().At(0.5f, 0.5f, 400, 36, 10, -170);
        sliderObject.AddComponent<UiImage>().Roundness = 0.5f;
        volume = sliderObject.AddComponent<UiSlider>();
        volume.Min = 0f;
        volume.Max = 1f;
        // The slider's new value is dropped because OnVolumeChange takes no argument; the
        // controller has to read it from the slider, which it can only get through the out
        // parameter. Listening starts after the range is set, so the setup cannot trigger a volume
        // change.
        volume.AddListener(_ => menu.OnVolumeChange());
        var readout = content.AddComponent<SliderPercent>();
        readout.Slider = volume;
        readout.Text = Ui.Label(rt, content, "VolumeValue", "", 0.5f, 0.5f, 110, 50, 285, -170, 30, TextAlign.Left, Ui.Theme.Accent);

        settings = panel.AddComponent<DesktopSettings>();
        var s = settings;
        s.Click = click;
        // These captions start empty because they show the current choice; DesktopSettings keeps
        // the labels and writes them. Two buttons 255 wide at -132 and 132 span about 519, which
        // lines them up with the single buttons of 520.
        s.FullscreenCaption = UiKit.CaptionOf(Ui.Button(rt, content, "FullscreenButton", "", 0.5f, 0.5f, 255, 62, -132, -85, s.ToggleFullscreen, 26));
        s.QualityCaption = UiKit.CaptionOf(Ui.Button(rt, content, "QualityButton", "", 0.5f, 0.5f, 255, 62, 132, -85, s.ToggleQuality, 26));
        s.FrameRateCaption = UiKit.CaptionOf(Ui.Button(rt, content, "FrameRateButton", "", 0.5f, 0.5f, 255, 62, -132, -10, s.NextFrameRate, 24));
        s.ControlsCaption = UiKit.CaptionOf(Ui.Button(rt, content, "ControlsButton", "", 0.5f, 0.5f, 520, 62, 0, 65, s.NextControls, 28));
        // Must come before the three page buttons, which bind to its methods.
        var pages = SettingsPagesBuilder.Build(rt, Ui, panel, content, click);
        Ui.Button(rt, content, "ControlsPageButton", "Keys and buttons", 0.5f, 0.5f, 255, 62, -132, 145, pages.OpenControls, 26);
        Ui.Button(rt, content, "CameraPageButton", "Camera", 0.5f, 0.5f, 255, 62, 132, 145, pages.OpenCamera, 26);
        // Sits at y -10, in the right half of the frame rate row, not below the other page
        // buttons.
        Ui.Button(rt, content, "SoundPageButton", "Music and effects", 0.5f, 0.5f, 255, 62, 132, -10, pages.OpenSound, 24);
        // Inside these lambdas s is their own parameter, the settings object being read or
        // written, not the DesktopSettings local of the same name. Being static, they capture
        // nothing from this menu.
        SettingSwitchButton.Add(rt, content, "GhostButton", "Ghost car", click, -132, 225, 255,
            static s => s.GhostsShown, static (s, on) => s.GhostsShown = on);
        SettingSwitchButton.Add(rt, content, "CalloutsButton", "Trick call-outs", click, 132, 225, 255,
            static s => s.StuntCalloutsShown, static (s, on) => s.StuntCalloutsShown = on);
        Ui.Button(rt, content, "ResetProgressButton", "Reset progress", 0.5f, 0.5f, 520, 62, 0, 300, s.AskReset, 28);
        Ui.Button(rt, content, "SettingsBackButton", "Back", 0f, 1f, 200, 60, 30, -30, menu.BackBtn1);
        // The about line: what a player quotes when they report a problem.
        var about = Ui.Label(rt, content, "AboutLine", $"StuntDrive {GameVersion.Display}", 1f, 1f, 520, 36, -30, -40, 20, TextAlign.Right);
        about.Color = new Color(0.7f, 0.72f, 0.78f, 0.8f);
        s.Content = content;

        // A child of the panel and not of the content, so the question can show while the content
        // is hidden. It is made after the content, so it is also drawn over it.
        var confirm = Ui.Box(rt, panel, "ResetConfirm", 0.5f, 0.5f, 720, 340, 0, 20, Ui.Theme.Card);
        Ui.Label(rt, confirm, "ResetQuestion", "Reset all progress?", 0.5f, 0f, 680, 60, 0, 30, 42);
        Ui.Label(rt, confirm, "ResetWarning", "Coins, bought cars and unlocked levels will be lost.", 0.5f, 0f, 680, 40, 0, 100, 24);
        Ui.Button(rt, confirm, "ResetYesButton", "Reset", 0.5f, 1f, 240, 70, -140, -40, s.ConfirmReset);
        Ui.Button(rt, confirm, "ResetNoButton", "Keep", 0.5f, 1f, 240, 70, 140, -40, s.CancelReset);
        confirm.SetActive(false);
        s.Confirm = confirm;
        return panel;
    }

    /// <summary>The coin total, top right, above every panel.</summary>
    public static UiLabel CoinCounter(Runtime rt, SceneObject canvas)
    {
        // Parented to the canvas, so it stays up while panels change. Nothing here sets a drawing
        // order; to lie above the panels it has to be created after them.
        var box = Ui.Box(rt, canvas, "CoinCounter", 1f, 0f, 280, 64, -24, 20, new Color(0, 0, 0, 0.5f));
        var caption = Ui.Label(rt, box, "CoinsCaption", "COINS", 0f, 0.5f, 110, 40, 14, 0, 24, TextAlign.Left);
        caption.Color = Ui.Theme.Accent;
        return Ui.Label(rt, box, "Coins", "0", 1f, 0.5f, 150, 48, -16, 0, 36, TextAlign.Right);
    }
}
