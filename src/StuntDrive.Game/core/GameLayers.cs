using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Core;

/// <summary>Physics layers the level scenes give meaning to.</summary>
public static class GameLayers
{
    /// <summary>The track, scenery and trigger volumes.</summary>
    public const int Default = 0;
    /// <summary>Camera zones react to hierarchies whose root is on this layer (the car's camera probe).</summary>
    public const int CameraProbe = 9;
    /// <summary>The player car: its root object and its collider objects.</summary>
    public const int PlayerCar = 11;

    /// <summary>How the player's cars are built: on <see cref="PlayerCar"/>, their wheels standing on everything
    /// but the car and its camera probe.</summary>
    public static CarLayers PlayerCarLayers => new(PlayerCar, LayerMask.AllBut(PlayerCar, CameraProbe));
}
