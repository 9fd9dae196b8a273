using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game;

/// <summary>
/// Dresses a showroom car with its body and wheels the first time it is switched on, so a menu visit builds only the
/// models of the cars it shows (each model is then kept for the rest of the game).
/// </summary>
public sealed class MenuCarLooks : Component
{
    public CarDesign? Design;
    private bool dressed;

    protected override void WhenEnabled()
    {
        if (dressed || Design == null) return;
        dressed = true;
        MenuCars.Assemble(Runtime, Object, Design);
    }
}
