using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>Shows the on-screen control panel exactly while the driving screen is shown. It runs per frame,
/// after the cars created at the scene's start have found the panel.</summary>
public sealed class ControlPanelVisibility : Component
{
    public SceneObject? Panel;
    public SceneObject? DrivingScreen;

    protected override void EachFrame()
    {
        if (Panel == null || DrivingScreen == null) return;
        bool shown = DrivingScreen.ActiveInHierarchy;
        if (Panel.ActiveSelf != shown) Panel.SetActive(shown);
    }
}
