using StuntDrive.Engine;

namespace StuntDrive.Game.Menu;

/// <summary>Shows the name of the car on show above the price line; writes only when the car changes.</summary>
public sealed class ShowroomCarName : Component
{
    public MainMenuScript Menu = null!;
    public UiLabel Label = null!;

    private CarData? shown;

    protected override void EachFrame()
    {
        var car = Menu.m_carData;
        if (car == shown) return;
        shown = car;
        Label.Text = car?.Name ?? "";
    }
}
