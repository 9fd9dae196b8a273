using StuntDrive.Engine;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.UiEffects;

/// <summary>Hides its object for the whole scene when car 7 is the selected car (scenery that car 7 does not fit).</summary>
public sealed class CheckSelf : Component
{
    /// <summary>The car that the carrying object makes way for.</summary>
    public const int HiddenForCar = 7;

    protected override void WhenStarted()
    {
        if (ProgressStore.Of(Runtime).CarSelected == HiddenForCar) Object.SetActive(false);
    }
}
