using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Feeds the mobile engine sound (see <see cref="EngineSoundLinkBase{TSound}"/>); the pedal always counts as
/// released while the gearbox shifts.
/// </summary>
public sealed class EngineSoundLinkMobile : EngineSoundLinkBase<EngineSoundMobile>
{
    protected override bool PedalReleasedWhileShifting => true;
}
