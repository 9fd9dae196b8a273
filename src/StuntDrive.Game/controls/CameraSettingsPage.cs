using StuntDrive.Engine;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The settings' camera page: sliders for the chase camera's distance, height and field of view, each with its
/// value beside it, switches for pausing on focus loss and for the shake on hard landings, and "Defaults". Every change is stored at once; a level
/// scene's camera follows it within a frame (<see cref="ChaseCameraSettings"/>).
/// </summary>
public sealed class CameraSettingsPage : Component
{
    public SoundSource? Click;
    public UiSlider Distance = null!, Height = null!, FieldOfView = null!;
    public UiLabel DistanceValue = null!, HeightValue = null!, FieldOfViewValue = null!;
    public UiLabel PauseOnFocusCaption = null!;
    public UiLabel? ShakeCaption;

    protected override void WhenEnabled() => ShowStored();

    /// <summary>Wires the sliders; called once by the page's builder.</summary>
    public void Bind()
    {
        Setup(Distance, GameSettings.CameraDistance, DistanceValue);
        Setup(Height, GameSettings.CameraHeight, HeightValue);
        Setup(FieldOfView, GameSettings.CameraFieldOfView, FieldOfViewValue);
    }

    private void Setup(UiSlider slider, GameSettings.CameraRange range, UiLabel value)
    {
        slider.Min = range.Min;
        slider.Max = range.Max;
        slider.AddListener(v =>
        {
            var settings = GameSettings.Of(Runtime);
            settings.Write(range, v);
            value.Text = range.Text(settings.Read(range));
        });
    }

    public void TogglePauseOnFocusLoss()
    {
        Click?.Play();
        var settings = GameSettings.Of(Runtime);
        settings.PauseOnFocusLoss = !settings.PauseOnFocusLoss;
        ShowStored();
    }

    public void ToggleShake()
    {
        Click?.Play();
        var settings = GameSettings.Of(Runtime);
        settings.CameraShake = !settings.CameraShake;
        ShowStored();
    }

    public void RestoreDefaults()
    {
        Click?.Play();
        GameSettings.Of(Runtime).ForgetCameraSettings();
        ShowStored();
    }

    private void ShowStored()
    {
        Show(Distance, GameSettings.CameraDistance, DistanceValue);
        Show(Height, GameSettings.CameraHeight, HeightValue);
        Show(FieldOfView, GameSettings.CameraFieldOfView, FieldOfViewValue);
        var settings = GameSettings.Of(Runtime);
        PauseOnFocusCaption.Text = PauseOnFocusLossText(settings.PauseOnFocusLoss);
        if (ShakeCaption != null) ShakeCaption.Text = ShakeText(settings.CameraShake);
    }

    private void Show(UiSlider slider, GameSettings.CameraRange range, UiLabel value)
    {
        float v = GameSettings.Of(Runtime).Read(range);
        slider.SetValueWithoutNotify(v);
        value.Text = range.Text(v);
    }

    public static string ShakeText(bool on) => on ? "Shake on hard landings: On" : "Shake on hard landings: Off";

    public static string PauseOnFocusLossText(bool on) =>
        on ? "Pause when the window loses focus: On" : "Pause when the window loses focus: Off";
}
