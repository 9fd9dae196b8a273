namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// One of the idle, low and high layers of an engine's sound. All three play from the same
/// firing oscillator, so crossfading them by RPM is the same as blending these settings, which
/// costs one oscillator bank instead of three and can never put the layers out of phase.
/// </summary>
internal readonly record struct EngineLayer(
    float Brightness, // tilt of the harmonics: below 0 darker and lumpier (more half-orders), above 0 brighter
    float Jitter,     // share of the voice's roughness heard in this layer
    float Combustion, // share of the combustion rasp
    float Intake,     // share of the intake noise
    float Exhaust,    // share of the exhaust roar
    float Level)      // loudness of the tone
{
    public static EngineLayer Blend(in EngineLayer a, float wa, in EngineLayer b, float wb, in EngineLayer c, float wc) => new(
        a.Brightness * wa + b.Brightness * wb + c.Brightness * wc,
        a.Jitter * wa + b.Jitter * wb + c.Jitter * wc,
        a.Combustion * wa + b.Combustion * wb + c.Combustion * wc,
        a.Intake * wa + b.Intake * wb + c.Intake * wc,
        a.Exhaust * wa + b.Exhaust * wb + c.Exhaust * wc,
        a.Level * wa + b.Level * wb + c.Level * wc);
}
