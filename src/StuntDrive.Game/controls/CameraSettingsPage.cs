using StuntDrive.Engine;

namespace StuntDrive.Game;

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
        Setup(Distance, CameraSettings.Distance, DistanceValue);
        Setup(Height, CameraSettings.Height, HeightValue);
        Setup(FieldOfView, CameraSettings.FieldOfView, FieldOfViewValue);
    }

    private void Setup(UiSlider slider, CameraSettings.Range range, UiLabel value)
    {
        slider.Min = range.Min;
        slider.Max = range.Max;
        slider.AddListener(v =>
        {
            range.Set(Runtime, v);
            value.Text = range.Text(range.Of(Runtime));
        });
    }

    public void TogglePauseOnFocusLoss()
    {
        Click?.Play();
        CameraSettings.SetPauseOnFocusLoss(Runtime, !CameraSettings.PauseOnFocusLoss(Runtime));
        ShowStored();
    }

    public void ToggleShake()
    {
        Click?.Play();
        CameraSettings.SetShake(Runtime, !CameraSettings.Shake(Runtime));
        ShowStored();
    }

    public void RestoreDefaults()
    {
        Click?.Play();
        var settings = GameSettings.Of(Runtime);
        foreach (var key in CameraSettings.Keys) settings.Forget(key);
        ShowStored();
    }

    private void ShowStored()
    {
        Show(Distance, CameraSettings.Distance, DistanceValue);
        Show(Height, CameraSettings.Height, HeightValue);
        Show(FieldOfView, CameraSettings.FieldOfView, FieldOfViewValue);
        PauseOnFocusCaption.Text = CameraSettings.PauseOnFocusLossText(CameraSettings.PauseOnFocusLoss(Runtime));
        if (ShakeCaption != null) ShakeCaption.Text = CameraSettings.ShakeText(CameraSettings.Shake(Runtime));
    }

    private void Show(UiSlider slider, CameraSettings.Range range, UiLabel value)
    {
        float v = range.Of(Runtime);
        slider.SetValueWithoutNotify(v);
        value.Text = range.Text(v);
    }
}
