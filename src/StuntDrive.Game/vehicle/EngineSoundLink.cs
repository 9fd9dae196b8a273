using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Feeds the full engine sound (see <see cref="EngineSoundLinkBase{TSound}"/>);
/// <see cref="releaseGasPedalAtShifting"/> chooses whether the pedal counts as released through a shift.
/// </summary>
public sealed class EngineSoundLink : EngineSoundLinkBase<EngineSoundFull>
{
    public ReleaseGasPedalAtShifting releaseGasPedalAtShifting = ReleaseGasPedalAtShifting.True;

    protected override bool PedalReleasedWhileShifting => releaseGasPedalAtShifting == ReleaseGasPedalAtShifting.True;

    /// <summary>Toggles how the pedal is heard through a shift (for a settings control).</summary>
    public void ShiftType() =>
        releaseGasPedalAtShifting = releaseGasPedalAtShifting == ReleaseGasPedalAtShifting.True
            ? ReleaseGasPedalAtShifting.False
            : ReleaseGasPedalAtShifting.True;
}
