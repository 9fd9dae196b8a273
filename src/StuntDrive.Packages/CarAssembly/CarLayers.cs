using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The physics layers a built car lives on, given by the game that owns the layer plan: the layer of the root
/// and every collider object, and the layers its wheels stand on.
/// </summary>
public readonly record struct CarLayers(int Car, int GroundMask)
{
    /// <summary>A car on <paramref name="car"/> whose wheels stand on every other layer.</summary>
    public static CarLayers On(int car) => new(car, LayerMask.AllBut(car));
}
