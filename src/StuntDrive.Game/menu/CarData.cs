using StuntDrive.Engine;

namespace StuntDrive.Game.Menu;

/// <summary>The showroom's record of one display car.</summary>
public sealed class CarData : Component
{
    /// <summary>Price in coins.</summary>
    public int price;
    /// <summary>The car's name (the object keeps its own name for scripted clicks).</summary>
    public new string Name = "";
    /// <summary>Owned, as far as this visit to the menu knows; lasting ownership is the bought flag.</summary>
    public bool Buyed;
}
