namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The light engine sound for slow devices: 22.05 kHz (less than half the work of the full one), the load
/// straight from the pedal and a level from the revs alone.
/// </summary>
public sealed class EngineSoundMobile : EngineSoundComponent
{
    protected override int SampleRate => 22050;

    protected override void Shape(EngineSynthesizer s, float rpmFraction, float speedFraction, float dt)
    {
        s.Load = GasPedalPressed ? 0.8f : 0f;
        s.Pitch = 1f;
        s.Volume = Math.Clamp(Volume * (0.7f + 0.3f * rpmFraction), 0f, 1f);
    }
}
