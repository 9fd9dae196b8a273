using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The scene's binding of <see cref="Detection.carresetfalse"/>: a zone after a stretch that needed auto-align
/// (say, past a loop) switches it off again when the player car drives in, so the car turns freely afterwards.
/// </summary>
public sealed class LevelAutoAlignOff : Component
{
    protected override void WhenTriggerEntered(Collider other)
    {
        if (other.Object.Root.Layer != GameLayers.PlayerCar) return;
        GetComponent<Detection>()?.carresetfalse();
    }
}
