using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>Which engine-sound component a car template carries on its "EngineSound" child.</summary>
public enum CarEngineSound { None, Full, Mobile }

/// <summary>The stripes painted on a car's body: none, two racing stripes over bonnet and boot, one wide centre
/// stripe, a band along each flank at the belt line, or a flash on each flank rising toward the nose.</summary>
public enum CarStripes { None, Twin, Centre, Side, Flash }

/// <summary>
/// Everything that makes one car of the line-up: looks, size, mass, drive and grip. Units: metres, kg,
/// newtons, km/h. <see cref="Validate"/> names any value that cannot make a car.
/// </summary>
public sealed class CarDesign
{
    public string Name = "Car";
    public Color BodyColor = new(0.85f, 0.12f, 0.1f);
    /// <summary>Colour of the cabin's glass.</summary>
    public Color CabinColor = new(0.2f, 0.27f, 0.36f);
    /// <summary>Bumpers, sills and spoiler.</summary>
    public Color TrimColor = new(0.1f, 0.1f, 0.11f);
    public Color WheelColor = new(0.08f, 0.08f, 0.09f);
    public Color RimColor = new(0.75f, 0.76f, 0.8f);
    /// <summary>The number in a roundel on each door (0..99), or null for none.</summary>
    public int? RaceNumber;
    public CarStripes Stripes = CarStripes.None;
    /// <summary>The stripes' colour, and the ring round the race number.</summary>
    public Color StripeColor = Color.White;

    public float Mass = 1200f;
    /// <summary>Drive force at standstill (N): the car's pull.</summary>
    public float DriveForce = 3000f;
    /// <summary>0..1: how flat the drive stays toward top speed.</summary>
    public float DriveForceCurveShape = 0.8f;
    /// <summary>Top speed, km/h.</summary>
    public float TopSpeed = 100f;
    public float WheelRadius = 0.34f;
    public float WheelWidth = 0.25f;
    /// <summary>Body box: width (x), height (y), length (z).</summary>
    public Vector3 BodySize = new(1.8f, 0.55f, 4.2f);
    /// <summary>Height of the cabin on top of the body.</summary>
    public float CabinHeight = 0.45f;
    public bool Spoiler;
    /// <summary>The body's style: its profile, cabin and details (see <see cref="CarBodyProfile"/>).</summary>
    public CarBodyStyle Style = CarBodyStyle.Hatchback;
    /// <summary>0 a square back .. 1 a long fastback; null takes the style's own.</summary>
    public float? RoofLine;
    /// <summary>How far the nose reaches past the front axle (m); the tail takes the rest of the body's length.
    /// Null splits the overhang evenly.</summary>
    public float? FrontOverhang;
    /// <summary>Details beside the style's own: null keeps what the style has.</summary>
    public bool? RollBar, BullBar, Exhausts;
    /// <summary>Tyre grip multiplier: 1 an ordinary road car, more for a sticky sports car.</summary>
    public float Grip = 1f;
    /// <summary>The engine voice's name for the car's engine sound (see the engine-sound voices).</summary>
    public string EngineVoice = "Starter";
    public CarEngineSound EngineSound = CarEngineSound.Full;

    /// <summary>Distance between the axles, from the body length.</summary>
    public float Wheelbase => BodySize.Z * 0.62f;
    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track => BodySize.X - WheelWidth * 0.6f;

    public CarBodyProfile Profile => CarBodyProfile.For(Style);
    /// <summary>The overhang in front of the front axle and behind the rear axle (m).</summary>
    public float NoseOverhang => FrontOverhang ?? (BodySize.Z - Wheelbase) * 0.5f;
    public float TailOverhang => BodySize.Z - Wheelbase - NoseOverhang;
    /// <summary>How far the body's middle sits ahead of the point between the axles (m).</summary>
    public float BodyOffset => FrontOverhang == null ? 0f : (NoseOverhang - TailOverhang) * 0.5f;
    public float EffectiveRoofLine => RoofLine ?? Profile.RoofLine;
    public bool HasRollBar => RollBar ?? Profile.RollBar;
    public bool HasBullBar => BullBar ?? Profile.BullBar;
    public bool HasExhausts => Exhausts ?? Profile.Exhausts;

    public void Validate()
    {
        string where = $"car '{Name}'";
        static bool Positive(float v) => float.IsFinite(v) && v > 0f;
        if (!Positive(Mass)) throw new ArgumentException($"{where}: mass {Mass} kg must be above 0");
        if (!Positive(DriveForce)) throw new ArgumentException($"{where}: drive force {DriveForce} N must be above 0");
        if (!Positive(TopSpeed)) throw new ArgumentException($"{where}: top speed {TopSpeed} km/h must be above 0");
        if (!(WheelRadius >= 0.15f && WheelRadius <= 1.2f)) throw new ArgumentException($"{where}: wheel radius {WheelRadius} m must be 0.15..1.2");
        if (!Positive(WheelWidth)) throw new ArgumentException($"{where}: wheel width {WheelWidth} m must be above 0");
        if (!(BodySize.X >= 0.8f && BodySize.Y >= 0.2f && BodySize.Z >= 1.5f) || !float.IsFinite(BodySize.LengthSquared()))
            throw new ArgumentException($"{where}: body size {BodySize} is too small (at least 0.8 wide, 0.2 high, 1.5 long)");
        if (!(CabinHeight >= 0f && CabinHeight < 2f)) throw new ArgumentException($"{where}: cabin height {CabinHeight} m must be 0..2");
        if (!(Grip > 0.2f && Grip < 5f)) throw new ArgumentException($"{where}: grip {Grip} must be 0.2..5");
        float overhangs = BodySize.Z - Wheelbase;
        if (FrontOverhang is { } front && !(front >= 0.1f * overhangs && front <= 0.9f * overhangs))
            throw new ArgumentException($"{where}: front overhang {front} m must be {0.1f * overhangs:0.##}..{0.9f * overhangs:0.##} (the body's length less the wheelbase, {overhangs:0.##} m, shared by the nose and the tail)");
        if (RoofLine is { } roof && !(roof >= 0f && roof <= 1f)) throw new ArgumentException($"{where}: roof line {roof} must be 0..1");
        if (RaceNumber is { } number && number is < 0 or > 99) throw new ArgumentException($"{where}: race number {number} must be 0..99");
        if (!(DriveForceCurveShape >= 0f && DriveForceCurveShape <= 1f)) throw new ArgumentException($"{where}: drive force curve shape {DriveForceCurveShape} must be 0..1");
    }
}
