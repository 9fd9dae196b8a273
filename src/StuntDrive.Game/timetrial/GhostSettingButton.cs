using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>The settings panel's ghost choice: "Ghost car: On" shows the best run's ghost in later runs,
/// "Ghost car: Off" hides it (<see cref="GameSettings.GhostsShown"/>).</summary>
public sealed class GhostSettingButton : Component
{
    public SoundSource? Click;
    public UiLabel? Caption;

    internal static GhostSettingButton Add(Runtime rt, SceneObject parent, SoundSource click, float y)
    {
        var button = UiKit.Menu.Button(rt, parent, "GhostButton", "", 0.5f, 0.5f, 520, 62, 0, y, null, 28);
        var setting = button.Object.AddComponent<GhostSettingButton>();
        setting.Click = click;
        setting.Caption = UiKit.CaptionOf(button);
        button.AddListener(setting.Toggle);
        return setting;
    }

    public static string Text(bool off) => off ? "Ghost car: Off" : "Ghost car: On";

    protected override void WhenEnabled() => Show();

    public void Toggle()
    {
        Click?.Play();
        var settings = GameSettings.Of(Runtime);
        settings.GhostsShown = !settings.GhostsShown;
        Show();
    }

    private void Show()
    {
        if (Caption != null) Caption.Text = Text(!GameSettings.Of(Runtime).GhostsShown);
    }
}
