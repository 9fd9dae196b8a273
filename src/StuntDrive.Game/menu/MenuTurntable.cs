using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Menu;

/// <summary>
/// Puts the car the player last drove ("CarSelected") on the menu's turntable whenever the menu is not in the
/// showroom, so the main, mode and level panels show the player's own car. The showroom keeps its own rule (the
/// car on show); leaving it brings the stored car back. A stored index outside the line-up shows car 0.
/// </summary>
public sealed class MenuTurntable : Component
{
    public MainMenuScript Menu = null!;

    private int shownCar = -1;

    /// <summary>The car index standing on the turntable outside the showroom, or −1 while the showroom shows.</summary>
    public int ShownCar => shownCar;

    protected override void EachFrame()
    {
        if (Menu.m_currentPanel == MainMenuScript.ShowroomPanel)
        {
            shownCar = -1;
            return;
        }
        int car = ProgressStore.Of(Runtime).CarSelected;
        if ((uint)car >= (uint)Menu.m_Cars.Length) car = 0;
        if (car == shownCar) return;
        shownCar = car;
        for (int i = 0; i < Menu.m_Cars.Length; i++) Menu.m_Cars[i].SetActive(i == car);
        Menu.m_Cars[car].Transform.Position = Vector3.Zero;
    }
}
