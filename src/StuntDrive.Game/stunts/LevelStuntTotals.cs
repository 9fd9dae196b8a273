using StuntDrive.Engine;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// Scene glue on the success screen: when the screen is shown it hands the stunt display the totals that the
/// player car's stunt detection kept during the run (cars without stunt detection leave the display as it is).
/// It sits on the screen object above the display, so it is switched on just before the display refreshes.
/// </summary>
public sealed class LevelStuntTotals : Component
{
    public StuntsCalculator? Display;

    protected override void WhenEnabled()
    {
        if (Display == null) return;
        var detector = Runtime.FindFirst<StuntDetector>();
        if (detector == null) return;
        Display.TotalJump = detector.JumpDistance;
        Display.TotalDrift = detector.DriftDistance;
        Display.TotalFlips = detector.Flips;
    }
}
