using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// Beside a checkpoint or the finish: tells the run's clock when the player car first passes. A checkpoint counts
/// when one of the car's own colliders enters, as the checkpoint itself does; the finish when anything of the car's
/// hierarchy does, as the finish trigger does.
/// </summary>
public sealed class TimeTrialGate : Component
{
    public RunClock? Clock;
    public bool IsFinish;

    private bool passed;

    protected override void WhenTriggerEntered(Collider other)
    {
        if (passed || Clock == null || !Clock.Started) return;
        var layerOwner = IsFinish ? other.Object.Root : other.Object;
        if (layerOwner.Layer != GameLayers.PlayerCar) return;
        passed = true;
        if (IsFinish) Clock.CrossFinish();
        else Clock.PassCheckpoint();
    }
}
