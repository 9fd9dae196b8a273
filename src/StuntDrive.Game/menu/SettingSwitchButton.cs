using StuntDrive.Engine;
using StuntDrive.Game.Progress;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Menu;

/// <summary>
/// A settings button that switches one yes/no setting of <see cref="GameSettings"/>: its caption reads
/// "Ghost car: On" or "Ghost car: Off", and a press flips the setting (with the menu's click) and the caption.
/// The setting is read again each time the panel shows, so a change made elsewhere (a reset) is what it shows.
/// </summary>
public sealed class SettingSwitchButton : Component
{
    public SoundSource? Click;
    public UiLabel? Caption;
    /// <summary>What the caption calls the setting, before ": On" / ": Off".</summary>
    public string SettingName = "";
    public Func<GameSettings, bool> Read = static _ => false;
    public Action<GameSettings, bool> Write = static (_, _) => { };

    internal static SettingSwitchButton Add(Runtime rt, SceneObject parent, string objectName, string settingName,
        SoundSource click, float x, float y, float width, Func<GameSettings, bool> read, Action<GameSettings, bool> write)
    {
        var button = UiKit.Menu.Button(rt, parent, objectName, "", 0.5f, 0.5f, width, 62, x, y, null, 24);
        var setting = button.Object.AddComponent<SettingSwitchButton>();
        setting.Click = click;
        setting.Caption = UiKit.CaptionOf(button);
        setting.SettingName = settingName;
        setting.Read = read;
        setting.Write = write;
        button.AddListener(setting.Toggle);
        return setting;
    }

    public static string Text(string settingName, bool on) => settingName + (on ? ": On" : ": Off");

    protected override void WhenEnabled() => Show();

    public void Toggle()
    {
        Click?.Play();
        var settings = GameSettings.Of(Runtime);
        Write(settings, !Read(settings));
        Show();
    }

    private void Show()
    {
        if (Caption != null) Caption.Text = Text(SettingName, Read(GameSettings.Of(Runtime)));
    }
}
