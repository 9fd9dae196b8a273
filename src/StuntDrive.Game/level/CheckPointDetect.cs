using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

/// <summary>
/// A checkpoint: the first time one of the player car's colliders enters it, the car's respawn pose becomes this
/// checkpoint's first child's position with this checkpoint's own rotation, and its sound plays.
/// </summary>
public sealed class CheckPointDetect : Component
{
    private bool once;

    /// <summary>Whether the car has taken this checkpoint.</summary>
    public bool Taken => once;

    protected override void WhenTriggerEntered(Collider other)
    {
        if (other.Object.Layer != GameLayers.PlayerCar || once) return;
        var car = other.Object.Root.GetComponent<VehicleStandardInput>()!;
        car.m_pos = Object.Child(0).Transform.Position;
        car.m_rot = Transform.Rotation;
        GetComponent<SoundSource>()?.Play();
        once = true;
    }
}
