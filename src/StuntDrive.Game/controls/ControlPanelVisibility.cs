using StuntDrive.Engine;

namespace StuntDrive.Game.Controls;

/// <summary>Shows a part of the driving view that hangs off the canvas root (the on-screen control panel, the boost
/// light) exactly while the driving screen is shown, so none of it is drawn over the pause card or a settings
/// page. It runs per frame, after the cars created at the scene's start have found the panel.</summary>
public sealed class ControlPanelVisibility : Component
{
    public SceneObject? Panel;
    public SceneObject? DrivingScreen;
    /// <summary>A second screen it is shown with (the countdown, for the boost light); may be none.</summary>
    public SceneObject? AlsoWith;

    protected override void EachFrame()
    {
        if (Panel == null || DrivingScreen == null) return;
        bool shown = DrivingScreen.ActiveInHierarchy || (AlsoWith != null && AlsoWith.ActiveInHierarchy);
        if (Panel.ActiveSelf != shown) Panel.SetActive(shown);
    }
}
