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
    public UiSlider Distance, Height, FieldOfView;
    public UiLabel DistanceValue, HeightValue, FieldOfViewValue;
    public UiLabel PauseOnFocusCaption;
    public UiLabel? ShakeCaption;

    protected override void WhenEnabled() => ShowStored();

    /// <summary>Wires the sliders; called once by the page's builder.</summary>
    public void Bind()
    {
        Setup(Distance, CameraSettings.Distance, DistanceValue);
        Setup(Height, CameraSettings.Height, HeightValue);
        Setup(FieldOfView, CameraSettings.FieldOfView, FieldOfViewValue);
    }

    private static void Setup(UiSlider slider, CameraSettings.Range range, UiLabel value)
    {
        slider.Min = range.Min;
        slider.Max = range.Max;
        slider.AddListener(v =>
        {
            range.Value = v;
            value.Text = range.Text(range.Value);
        });
    }

    public void TogglePauseOnFocusLoss()
    {
        Click?.Play();
        CameraSettings.PauseOnFocusLoss = !CameraSettings.PauseOnFocusLoss;
        ShowStored();
    }

    public void ToggleShake()
    {
        Click?.Play();
        CameraSettings.Shake = !CameraSettings.Shake;
        ShowStored();
    }

    public void RestoreDefaults()
    {
        Click?.Play();
        var prefs = Runtime.Preferences;
        foreach (var key in new[] { CameraSettings.DistanceKey, CameraSettings.HeightKey, CameraSettings.FieldOfViewKey, CameraSettings.PauseOnFocusLossKey, CameraSettings.ShakeKey })
            prefs?.DeleteKey(key);
        ShowStored();
    }

    private void ShowStored()
    {
        Show(Distance, CameraSettings.Distance, DistanceValue);
        Show(Height, CameraSettings.Height, HeightValue);
        Show(FieldOfView, CameraSettings.FieldOfView, FieldOfViewValue);
        PauseOnFocusCaption.Text = CameraSettings.PauseOnFocusLossText(CameraSettings.PauseOnFocusLoss);
        if (ShakeCaption != null) ShakeCaption.Text = CameraSettings.ShakeText(CameraSettings.Shake);
    }

    private static void Show(UiSlider slider, CameraSettings.Range range, UiLabel value)
    {
        float v = range.Value;
        slider.SetValueWithoutNotify(v);
        value.Text = range.Text(v);
    }
}
