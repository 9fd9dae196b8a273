using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;

namespace StuntDrive.Game.Tests.Menu;

/// <summary>
/// The installed game in a runtime of its own with a fresh preferences folder, loaded into the main menu
/// and driven by scripted clicks, one frame per click, on the engine's simulated clock.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly string folder;
    public Runtime Rt { get; }
    public Preferences Prefs => Rt.Preferences!;

    /// <param name="before">Writes to the preferences store before the menu first loads (a returning player).</param>
    public MenuRun(Action<Preferences>? before = null)
    {
        folder = Path.Combine(Path.GetTempPath(), "stuntdrive-menu-tests", Guid.NewGuid().ToString("N"));
        Rt = new Runtime { Preferences = new Preferences(folder) };
        before?.Invoke(Prefs);
        GameSetup.Install(Rt);
        Load();
    }

    public MainMenuScript Menu => Rt.FindFirst<MainMenuScript>()!;
    public int Panel => Menu.m_currentPanel;
    public int Clicks => Menu.m_CLick.PlayCount;
    public string Caption => Menu.m_BtnText.Text;
    public string PriceLine => Menu.m_Price.Text;

    public void Load()
    {
        Rt.Scenes.Load(GameScenes.MainMenu);
        Rt.Frame(Frame);
    }

    /// <summary>Clicks the shown buttons with these object names, a frame each.</summary>
    public void Click(params string[] names)
    {
        foreach (var name in names)
        {
            if (Rt.Ui.FindButton(name) == null)
                Assert.Fail($"no shown button named '{name}' in scene '{Rt.Scenes.ActiveName}'" +
                    (Rt.FindFirst<MainMenuScript>() is { } menu ? $", menu panel {menu.m_currentPanel}" : ""));
            Rt.Ui.QueueClick(name);
            Rt.Frame(Frame);
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Rt.Frame(Frame);
    }

    /// <summary>The panels that are switched on, by panel index.</summary>
    public List<int> ShownPanels()
    {
        var shown = new List<int>();
        for (int i = 0; i < Menu.m_Panels.Length; i++) if (Menu.m_Panels[i].ActiveSelf) shown.Add(i);
        return shown;
    }

    public void Dispose()
    {
        Rt.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
