namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// Gear ratios with a torque converter and automatic shifting. Gear −1 is reverse, 1..GearCount forward. While a
/// shift is under way (<see cref="Shifting"/>, for <see cref="ShiftDelay"/> seconds) the drive is cut. Holds the
/// current gear, so each car needs its own instance (see <see cref="Clone"/>; a car template's copies get their own).
/// All speeds are plain rpm.
/// </summary>
[StuntDrive.Engine.CopiedWithTemplate]
public sealed class Gearbox
{
    /// <summary>Forward gear ratios, first gear first, each lower than the one before. The top gear is a tall
    /// overdrive: the governor (MaxForwardSpeed) sets the everyday top speed, and a boost has room above it.</summary>
    public float[] Ratios = { 2.6f, 1.9f, 1.45f, 1.15f, 0.93f, 0.74f };
    public float ReverseRatio = 3.0f;
    public float FinalDrive = 4.6f;
    public bool Automatic = true;
    /// <summary>The automatic shifts up when the RPM that the road speed gives in this gear reaches this.</summary>
    public float UpshiftRpm = 6300f;
    /// <summary>... and down when it falls below this.</summary>
    public float DownshiftRpm = 3000f;
    /// <summary>Length of a shift, seconds; the drive is cut for this long.</summary>
    public float ShiftDelay = 0.25f;
    /// <summary>Least time between the end of one automatic shift and the next, seconds (no hunting).</summary>
    public float ShiftPause = 0.4f;
    /// <summary>Engine RPM that the torque converter lets the engine reach at full throttle with the car held still.</summary>
    public float StallRpm = 3400f;
    /// <summary>Torque multiplication of the converter at stall; falls to 1 once the wheels catch up.</summary>
    public float StallTorqueRatio = 1.3f;

    public int Gear { get; private set; } = 1;
    public bool Shifting { get; private set; }
    /// <summary>Time into the current shift, seconds; 0 when not shifting.</summary>
    public float ShiftTime { get; private set; }
    public int GearCount => Ratios.Length;
    /// <summary>Ratio of the current gear, without the final drive; reverse is given as a positive number.</summary>
    public float Ratio => Gear > 0 ? Ratios[Gear - 1] : Gear < 0 ? ReverseRatio : 0f;
    public float TopRatio => Ratios[^1];
    /// <summary>Total ratio from engine to wheels in the current gear.</summary>
    public float TotalRatio => Ratio * FinalDrive;

    private float sinceShift = 10f;

    public Gearbox Clone()
    {
        var copy = (Gearbox)MemberwiseClone();
        copy.Ratios = (float[])Ratios.Clone();
        copy.Reset();
        return copy;
    }

    /// <summary>Back to first gear with no shift under way (a respawned car).</summary>
    public void Reset()
    {
        Gear = 1;
        Shifting = false;
        ShiftTime = 0f;
        sinceShift = 10f;
    }

    /// <summary>Starts a shift into <paramref name="gear"/> (−1 reverse, 1..GearCount); no effect if already in it.</summary>
    public void ShiftTo(int gear)
    {
        if (gear == 0 || gear < -1 || gear > GearCount)
            throw new ArgumentOutOfRangeException(nameof(gear), gear, $"Gearbox gear must be -1 (reverse) or 1..{GearCount}; it is {gear}.");
        if (gear == Gear) return;
        Gear = gear;
        Shifting = ShiftDelay > 0f;
        ShiftTime = 0f;
        sinceShift = 0f;
    }

    /// <summary>Ends a shift under way at once (a car placed in gear).</summary>
    public void FinishShift()
    {
        Shifting = false;
        ShiftTime = 0f;
    }

    /// <summary>Advances a shift under way and, if automatic, picks the forward gear for <paramref name="roadRpm"/>:
    /// the RPM the car's speed over the ground gives in the current gear.</summary>
    internal void Update(float dt, float roadRpm, bool mayShift)
    {
        if (Shifting)
        {
            ShiftTime += dt;
            if (ShiftTime >= ShiftDelay)
            {
                Shifting = false;
                ShiftTime = 0f;
                sinceShift = 0f;
            }
            return;
        }
        sinceShift += dt;
        if (!Automatic || !mayShift || Gear < 1 || sinceShift < ShiftPause) return;
        if (roadRpm >= UpshiftRpm && Gear < GearCount) ShiftTo(Gear + 1);
        else if (roadRpm < DownshiftRpm && Gear > 1 && roadRpm * Ratios[Gear - 2] / Ratios[Gear - 1] < UpshiftRpm)
            ShiftTo(Gear - 1);
    }

    internal void Validate()
    {
        const string owner = nameof(Gearbox);
        if (Ratios is null || Ratios.Length == 0)
            throw new ArgumentException($"{owner}.{nameof(Ratios)} needs at least one forward gear.", nameof(Ratios));
        for (int i = 0; i < Ratios.Length; i++)
        {
            SimMath.Require(Ratios[i], 0.05f, 50f, owner, $"{nameof(Ratios)}[{i}]");
            if (i > 0 && Ratios[i] >= Ratios[i - 1])
                throw new ArgumentException($"{owner}.{nameof(Ratios)}[{i}] = {Ratios[i]} must be lower than gear {i}'s ratio {Ratios[i - 1]}.", nameof(Ratios));
        }
        SimMath.Require(ReverseRatio, 0.05f, 50f, owner, nameof(ReverseRatio));
        SimMath.Require(FinalDrive, 0.1f, 50f, owner, nameof(FinalDrive));
        SimMath.Require(UpshiftRpm, 100f, 30000f, owner, nameof(UpshiftRpm));
        SimMath.Require(DownshiftRpm, 0f, UpshiftRpm, owner, nameof(DownshiftRpm));
        SimMath.Require(ShiftDelay, 0f, 5f, owner, nameof(ShiftDelay));
        SimMath.Require(ShiftPause, 0f, 10f, owner, nameof(ShiftPause));
        SimMath.Require(StallRpm, 0f, 30000f, owner, nameof(StallRpm));
        SimMath.Require(StallTorqueRatio, 1f, 5f, owner, nameof(StallTorqueRatio));
    }
}
