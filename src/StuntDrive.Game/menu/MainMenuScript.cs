using StuntDrive.Engine;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Menu;

/// <summary>
/// The main menu's controller: the seven panels and the moves between them, the game mode, the exit dialog,
/// the volume setting and the coin counter. The showroom, level selection and store-link operations live in
/// the other parts of this class. Every operation is bound to a button (or the volume slider) by the menu
/// scene's setup; the panel index is the menu's whole state.
/// </summary>
public sealed partial class MainMenuScript : Component
{
    public const int ExitDialogPanel = 0;
    public const int MainPanel = 1;
    public const int ModePanel = 2;
    public const int CareerLevelsPanel = 3;
    public const int StuntLevelsPanel = 4;
    public const int ShowroomPanel = 5;
    public const int SettingsPanel = 6;
    /// <summary>The player's own courses, beside the career and the stunt levels.</summary>
    public const int MyCoursesPanel = 7;
    public const int PanelCount = 8;

    /// <summary>The panels by panel index (see the constants above).</summary>
    public SceneObject[] m_Panels = Array.Empty<SceneObject>();
    /// <summary>The showroom's display cars by car index.</summary>
    public SceneObject[] m_Cars = Array.Empty<SceneObject>();
    /// <summary>The panel last shown; its setup value only decides which panel the first switch hides.</summary>
    public int m_currentPanel;
    /// <summary>The car on show in the showroom.</summary>
    public int m_currentCar;
    public SoundSource m_CLick = null!;
    public ModeSelect m_currentMode = ModeSelect.FreeMode;
    public UiSlider m_VolumeSlider = null!;
    public UiLabel m_Coins = null!;
    public UiLabel m_BtnText = null!;
    public UiLabel m_Price = null!;
    public SceneObject m_Levels = null!;
    public SceneObject m_Levels2 = null!;
    /// <summary>The record of the car on show; set at run time.</summary>
    public CarData? m_carData;
    /// <summary>The showroom's passing message line (a Buy with too few coins says so there); optional.</summary>
    public ShowroomNotice? m_Notice;

    // The coin counter rewrites its text only when the balance changes, so a steady menu makes no garbage.
    private int shownCoins;
    private bool coinsShown;

    /// <summary>Runs once before the menu's first frame: the main panel and the stored volume.</summary>
    protected override void WhenCreated()
    {
        ChangeToSpecific(MainPanel);
        m_currentPanel = MainPanel;
        RestoreVolume();
    }

    protected override void EachFrame()
    {
        int coins = ProgressStore.Of(Runtime).TotalCoins;
        if (coinsShown && coins == shownCoins) return;
        shownCoins = coins;
        coinsShown = true;
        m_Coins.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ChangeToSpecific(int Number)
    {
        m_Panels[m_currentPanel].SetActive(false);
        m_currentPanel = Number;
        m_Panels[Number].SetActive(true);
    }

    public void MainStartBtn()
    {
        PlayClick();
        ChangeToSpecific(ModePanel);
    }

    /// <summary>1 free drive, 2 career, 3 stunt; other numbers only click.</summary>
    public void ModeSelectionBtn(int Number)
    {
        PlayClick();
        switch (Number)
        {
            case 1:
                m_currentMode = ModeSelect.FreeMode;
                ChangeToSpecific(ShowroomPanel);
                ActivateCar();
                break;
            case 2:
                m_currentMode = ModeSelect.CareerMode;
                ChangeToSpecific(CareerLevelsPanel);
                LevelLocking();
                break;
            case 3:
                m_currentMode = ModeSelect.StuntMode;
                ChangeToSpecific(StuntLevelsPanel);
                LevelLocking2();
                break;
        }
    }

    public void BackBtn1()
    {
        PlayClick();
        int p = m_currentPanel;
        int to = p switch
        {
            StuntLevelsPanel => m_currentMode == ModeSelect.StuntMode ? ModePanel : CareerLevelsPanel,
            ShowroomPanel => ModePanel,
            SettingsPanel => MainPanel,
            MyCoursesPanel => ModePanel,
            _ => p - 1,
        };
        ChangeToSpecific(to);
    }

    public void ExitBtn()
    {
        PlayClick();
        if (m_currentPanel == MainPanel) ChangeToSpecific(ExitDialogPanel);
    }

    /// <summary>Only the click: closing the game is the scene's own binding on the Yes button.</summary>
    public void ExitYesBtn() => PlayClick();

    public void ExitNoBtn()
    {
        PlayClick();
        ChangeToSpecific(MainPanel);
    }

    /// <summary>The mode panel's "My courses": the list of the player's own courses.</summary>
    public void MyCoursesBtn()
    {
        PlayClick();
        ChangeToSpecific(MyCoursesPanel);
    }

    /// <summary>The main panel's "Create": the course editor on a new course.</summary>
    public void CreateBtn()
    {
        PlayClick();
        CourseEditorStart.Of(Runtime).Open(Runtime, null);
    }

    public void SettingButton()
    {
        PlayClick();
        ChangeToSpecific(SettingsPanel);
    }

    /// <summary>The slider moved: its value becomes the master volume and is stored. No click.</summary>
    public void OnVolumeChange()
    {
        float v = m_VolumeSlider.Value;
        Runtime.Audio.MasterVolume = v;
        ProgressStore.Of(Runtime).Volume = v;
    }

    /// <summary>A stored 0 counts as never set (a muted player gets full volume back on the next visit).</summary>
    private void RestoreVolume()
    {
        float stored = ProgressStore.Of(Runtime).Volume;
        float v = stored == 0f ? 1f : stored;
        Runtime.Audio.MasterVolume = v;
        // Without notifying: restoring is not a move of the slider and writes nothing.
        m_VolumeSlider.SetValueWithoutNotify(v);
    }

    private void PlayClick() => m_CLick.Play();
}
