using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Menu;

/// <summary>
/// The settings panel's desktop choices beside the volume: window or fullscreen, graphics quality, the frame
/// rate, the on-screen driving controls, and a reset of all progress behind a confirmation. Each choice is a setting of
/// <see cref="GameSettings"/>, which tells the host at once.
/// </summary>
public sealed class DesktopSettings : Component
{
    public SoundSource Click = null!;
    public UiLabel FullscreenCaption = null!;
    public UiLabel QualityCaption = null!;
    public UiLabel ControlsCaption = null!;
    public UiLabel FrameRateCaption = null!;
    /// <summary>The panel's ordinary rows, hidden while the reset question shows.</summary>
    public SceneObject Content = null!;
    /// <summary>The reset question with its Yes and No.</summary>
    public SceneObject Confirm = null!;

    public bool Confirming => Confirm.ActiveSelf;

    protected override void WhenEnabled() => ShowChoices();

    public void ToggleFullscreen()
    {
        Click.Play();
        Settings.Fullscreen = Settings.Fullscreen != true;
        ShowChoices();
    }

    public void ToggleQuality()
    {
        Click.Play();
        Settings.Quality = Settings.Quality == GameSettings.QualityHigh ? GameSettings.QualityLow : GameSettings.QualityHigh;
        ShowChoices();
    }

    /// <summary>Display, 30, 60, 120, 144, unlimited, then the display again.</summary>
    public void NextFrameRate()
    {
        Click.Play();
        var choices = GameSettings.FrameRateChoices;
        int at = Array.IndexOf(choices, Settings.FrameRate);
        Settings.FrameRate = choices[(at + 1) % choices.Length];
        ShowChoices();
    }

    /// <summary>Off, buttons, tilt, then off again.</summary>
    public void NextControls()
    {
        Click.Play();
        int mode = Settings.OnScreenControls;
        Settings.OnScreenControls = mode is >= GameSettings.ControlsOff and < GameSettings.ControlsTilt ? mode + 1 : GameSettings.ControlsOff;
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
        using (ProgressStore.Of(Runtime).BeginChange())
        {
            ProgressStore.Of(Runtime).LevelSelected = 0;
            ProgressStore.Of(Runtime).CarSelected = 0;
            ProgressStore.Of(Runtime).TotalCoins = 0;
            ProgressStore.Of(Runtime).LevelUnlocked = 0;
            ProgressStore.Of(Runtime).LevelUnlocked2 = 0;
            for (int car = 1; car < LevelIndices.CarCount; car++) ProgressStore.Of(Runtime).SetInt(ProgressStore.BuyKey(car), 0);
        }
        Log.Info("progress reset from the settings panel");
        Runtime.Scenes.Load(GameScenes.MainMenu);
    }

    public static string FullscreenText(int value) => value == 1 ? "Fullscreen: On" : "Fullscreen: Off";
    public static string QualityText(int value) => value == 1 ? "Graphics: High" : "Graphics: Low";
    public static string FrameRateText(int value) => value switch
    {
        GameSettings.FrameRateDisplay => "Frame rate: Display",
        GameSettings.FrameRateUnlimited => "Frame rate: Unlimited",
        _ => "Frame rate: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static string ControlsText(int value) => value switch
    {
        GameSettings.ControlsButtons => "On-screen controls: Buttons",
        GameSettings.ControlsTilt => "On-screen controls: Tilt",
        _ => "On-screen controls: Off",
    };

    private void ShowChoices()
    {
        FullscreenCaption.Text = FullscreenText(Settings.Fullscreen == true ? 1 : 0);
        QualityCaption.Text = QualityText(Settings.Quality ?? GameSettings.QualityLow);
        ControlsCaption.Text = ControlsText(Settings.OnScreenControls);
        FrameRateCaption.Text = FrameRateText(Settings.FrameRate);
    }

    private GameSettings Settings => GameSettings.Of(Runtime);
}
