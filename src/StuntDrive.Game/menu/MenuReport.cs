using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Menu;

/// <summary>The menu's part of the game setup: what a run report shows while the menu is up.</summary>
internal static class MenuReport
{
    public static void Install(Runtime runtime) =>
        runtime.ReportProviders.Add(report => ReportMenu(runtime, report));

    private static void ReportMenu(Runtime runtime, IDictionary<string, object?> report)
    {
        if (SceneKinds.Active(runtime) != SceneKind.MainMenu) return;
        var menu = runtime.FindFirst<MainMenuScript>();
        if (menu == null) return;
        report["m_currentPanel"] = menu.m_currentPanel;
        report["m_currentCar"] = menu.m_currentCar;
        report["m_currentMode"] = menu.m_currentMode.ToString();
        report["m_BtnText"] = menu.m_BtnText.Text;
        report["m_Price"] = menu.m_Price.Text;
        report["m_Coins"] = menu.m_Coins.Text;
        // The car standing on the turntable, whichever panel shows, and the showroom's passing message.
        int shown = Array.FindIndex(menu.m_Cars, c => c.ActiveInHierarchy);
        report["turntableCar"] = shown;
        report["showroomNotice"] = menu.m_Notice is { Showing: true } notice ? notice.Text : "";
    }
}
