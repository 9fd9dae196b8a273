namespace StuntDrive.Game;

/// <summary>Physics layers the level scenes give meaning to.</summary>
public static class GameLayers
{
    /// <summary>The track, scenery and trigger volumes.</summary>
    public const int Default = 0;
    /// <summary>Camera zones react to hierarchies whose root is on this layer (the car's camera probe).</summary>
    public const int CameraProbe = 9;
    /// <summary>The player car: its root object and its collider objects.</summary>
    public const int PlayerCar = 11;
}
