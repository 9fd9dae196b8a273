using StuntDrive.Engine;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// The gearbox of a <see cref="GasEngine"/>: forward ratios, reverse, the axle ratio and the automatic's
/// change points (thousands of rpm, like the engine's speeds). A change takes <see cref="ShiftDelay"/>
/// seconds with the drive cut; <see cref="TimeIntoShift"/> counts from 0 at its start. Once the car drives,
/// the live values come from the wheel simulation's gearbox; each car copy has its own.
/// </summary>
[CopiedWithTemplate]
public sealed class Gearbox
{
    /// <summary>Forward ratios, first gear first, each lower than the one before.</summary>
    public float[] Gears = { 3.0f, 2.05f, 1.55f, 1.22f, 1.0f, 0.84f };
    public float ReverseRatio = 3.1f;
    /// <summary>Axle ratio. With <see cref="FinalDriveFromTopSpeed"/> the car sets it so top gear reaches
    /// the rev limit just past its top speed.</summary>
    public float FinalDrive = 3.9f;
    public bool FinalDriveFromTopSpeed = true;
    /// <summary>Seconds a change of gear takes, with no drive.</summary>
    public float ShiftDelay = 0.25f;
    /// <summary>Least time between two automatic changes, seconds.</summary>
    public float ShiftPause = 0.4f;
    public bool Automatic = true;
    /// <summary>Road-speed revs (thousands of rpm) at which the automatic changes up, and down.</summary>
    public float UpShiftRpm = 6.3f;
    public float DownShiftRpm = 3.0f;
    /// <summary>Revs (thousands of rpm) the torque converter lets the engine reach with the car held still.</summary>
    public float StallRpm = 3.4f;
    /// <summary>Torque multiplication of the converter when pulling away.</summary>
    public float StallTorqueRatio = 1.25f;

    internal WheelSim.Gearbox? live;
    private int lastGear = 1;
    private int shifts;

    /// <summary>1..Gears.Length forward, −1 reverse.</summary>
    public int CurrentGear => live?.Gear ?? lastGear;
    /// <summary>Seconds into the current change (0 when none is under way).</summary>
    public float TimeIntoShift => live?.ShiftTime ?? 0f;
    public bool Shifting => live?.Shifting ?? false;
    /// <summary>Changes of gear since the car was built.</summary>
    public int ShiftCount => shifts;
    public int ForwardGears => Gears.Length;

    /// <summary>Starts a change to <paramref name="gear"/> (−1 reverse, 1..Gears.Length).</summary>
    public void ShiftTo(int gear)
    {
        if (live != null) live.ShiftTo(gear);
        else lastGear = gear;
    }

    /// <summary>The wheel simulation's gearbox with these settings.</summary>
    internal WheelSim.Gearbox Build()
    {
        var g = new WheelSim.Gearbox
        {
            Ratios = (float[])Gears.Clone(),
            ReverseRatio = ReverseRatio,
            FinalDrive = FinalDrive,
            Automatic = Automatic,
            UpshiftRpm = UpShiftRpm * 1000f,
            DownshiftRpm = DownShiftRpm * 1000f,
            ShiftDelay = ShiftDelay,
            ShiftPause = ShiftPause,
            StallRpm = StallRpm * 1000f,
            StallTorqueRatio = StallTorqueRatio,
        };
        live = g;
        lastGear = 1;
        return g;
    }

    /// <summary>Counts gear changes; called once per physics step.</summary>
    internal void Observe()
    {
        int gear = CurrentGear;
        if (gear != lastGear) shifts++;
        lastGear = gear;
    }
}
