using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

// The game's scene setups know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>A per-car material table kept in the scene; applying a set is not part of the game.</summary>
public sealed class tecturechacnge : Component
{
    public carMaterials[] cars = Array.Empty<carMaterials>();

    /// <summary>Takes a car number and changes nothing.</summary>
    public void changetexture(int carno) { }
}
