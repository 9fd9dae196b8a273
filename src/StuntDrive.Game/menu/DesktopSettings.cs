using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The settings panel's desktop choices beside the volume: window or fullscreen, graphics quality, the
/// on-screen driving controls, and a reset of all progress behind a confirmation. Each choice is a
/// preferences key of its own (absent reads 0); the host and the level scenes read them.
/// </summary>
public sealed class DesktopSettings : Component
{
    /// <summary>1 fullscreen, 0 window.</summary>
    public const string FullscreenKey = "Fullscreen";
    /// <summary>1 high (shadows, full detail), 0 low.</summary>
    public const string QualityKey = "Quality";
    /// <summary>0 off (keyboard and gamepad), 1 on-screen buttons, 2 tilt steering.</summary>
    public const string OnScreenControlsKey = "OnScreenControls";

    public const int ControlsOff = 0;
    public const int ControlsButtons = 1;
    public const int ControlsTilt = 2;

    public SoundSource Click;
    public UiLabel FullscreenCaption;
    public UiLabel QualityCaption;
    public UiLabel ControlsCaption;
    /// <summary>The panel's ordinary rows, hidden while the reset question shows.</summary>
    public SceneObject Content;
    /// <summary>The reset question with its Yes and No.</summary>
    public SceneObject Confirm;

    public bool Confirming => Confirm.ActiveSelf;

    protected override void WhenEnabled() => ShowChoices();

    public void ToggleFullscreen()
    {
        Click.Play();
        Set(FullscreenKey, Get(FullscreenKey) == 1 ? 0 : 1);
        ShowChoices();
    }

    public void ToggleQuality()
    {
        Click.Play();
        Set(QualityKey, Get(QualityKey) == 1 ? 0 : 1);
        ShowChoices();
    }

    /// <summary>Off, buttons, tilt, then off again.</summary>
    public void NextControls()
    {
        Click.Play();
        int mode = Get(OnScreenControlsKey);
        Set(OnScreenControlsKey, mode is >= ControlsOff and < ControlsTilt ? mode + 1 : ControlsOff);
        ShowChoices();
    }

    public void AskReset()
    {
        Click.Play();
        Content.SetActive(false);
        Confirm.SetActive(true);
    }

    public void CancelReset()
    {
        Click.Play();
        Confirm.SetActive(false);
        Content.SetActive(true);
    }

    /// <summary>
    /// Puts every progress key back to its fresh-install value and loads the menu anew: the showroom keeps
    /// who owns what for the whole visit, and unlocked level buttons never lock again within one, so only a
    /// fresh visit shows the reset. Volume and these settings stay.
    /// </summary>
    public void ConfirmReset()
    {
        Click.Play();
        // One change on disk: a kill half-way never leaves the coins gone and the cars still bought.
        using (ProgressStore.BeginChange())
        {
            ProgressStore.LevelSelected = 0;
            ProgressStore.CarSelected = 0;
            ProgressStore.TotalCoins = 0;
            ProgressStore.LevelUnlocked = 0;
            ProgressStore.LevelUnlocked2 = 0;
            for (int car = 1; car < LevelIndices.CarCount; car++) ProgressStore.SetInt(ProgressStore.BuyKey(car), 0);
        }
        Log.Info("progress reset from the settings panel");
        Runtime.Scenes.Load(GameScenes.MainMenu);
    }

    public static string FullscreenText(int value) => value == 1 ? "Fullscreen: On" : "Fullscreen: Off";
    public static string QualityText(int value) => value == 1 ? "Graphics: High" : "Graphics: Low";
    public static string ControlsText(int value) => value switch
    {
        ControlsButtons => "On-screen controls: Buttons",
        ControlsTilt => "On-screen controls: Tilt",
        _ => "On-screen controls: Off",
    };

    private void ShowChoices()
    {
        FullscreenCaption.Text = FullscreenText(Get(FullscreenKey));
        QualityCaption.Text = QualityText(Get(QualityKey));
        ControlsCaption.Text = ControlsText(Get(OnScreenControlsKey));
    }

    private static int Get(string key) => ProgressStore.GetInt(key);
    private static void Set(string key, int value) => ProgressStore.SetInt(key, value);
}
