namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The full engine sound: 48 kHz, a load that swells in when the pedal goes down and falls away (with
/// exhaust pops) when it comes up, a level that rises with revs and speed, and a slight pitch lift at speed.
/// </summary>
public sealed class EngineSoundFull : EngineSoundComponent
{
    /// <summary>Rate (1/s) at which the engine load follows the pedal.</summary>
    public float LoadResponse = 8f;
    /// <summary>Pitch lift at top speed (0.04 = 4% higher).</summary>
    public float SpeedPitchLift = 0.04f;

    private float load;

    protected override int SampleRate => 48000;

    protected override void Shape(EngineSynthesizer s, float rpmFraction, float speedFraction, float dt)
    {
        float wanted = GasPedalPressed ? 0.55f + 0.45f * rpmFraction : 0f;
        load += (wanted - load) * Easing.Fraction(LoadResponse, dt);
        s.Load = load;
        s.Pitch = 1f + SpeedPitchLift * speedFraction;
        s.Volume = Math.Clamp(Volume * (0.6f + 0.25f * rpmFraction + 0.15f * speedFraction), 0f, 1f);
    }
}
