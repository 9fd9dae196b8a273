using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// The car's engine as a whole: whether it runs (<see cref="Ignition"/>), how whole it is
/// (<see cref="Health"/>, 1 whole .. 0 destroyed: a destroyed engine gives no drive) and its own simple
/// engine sound on a <see cref="SoundSource"/> of the same object. That sound follows the classic looped-
/// engine model: one engine note whose pitch runs from <see cref="MinPitch"/> at idle to
/// <see cref="MaxPitch"/> at the rev limit, wobbling when the engine is hurt. A richer sound can replace it
/// by removing that source; the engine then stays silent itself.
/// Sits on the car's "engine" child beside <see cref="GasEngine"/> and <see cref="DriveOutput"/>.
/// </summary>
public sealed class VehicleEngine : Component, ICopyAware
{
    public bool Ignition = true;
    /// <summary>Sound pitch at idle and at the rev limit.</summary>
    public float MinPitch = 0.2f;
    public float MaxPitch = 1.2f;
    /// <summary>How much a damaged engine's pitch wobbles (0 none).</summary>
    public float DamagePitchWiggle = 1f;
    /// <summary>Level of the engine's own sound, 0..1.</summary>
    public float Volume = 0.7f;

    private float health = 1f;
    private GasEngine? gas;
    private SoundSource? source;
    private EngineSynthesizer? synth;
    private float pitch, shownPitch;
    private float voiceTop = 6800f;

    /// <summary>1 whole, 0 destroyed; held to 0..1.</summary>
    public float Health
    {
        get => health;
        set => health = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Runs and is not destroyed: only then does it drive the wheels.</summary>
    public bool Running => Ignition && health > 0f;

    /// <summary>The engine note's current pitch (between the two bounds, plus the damage wobble).</summary>
    public float SoundPitch => shownPitch;

    public void Repair() => health = 1f;

    void ICopyAware.AfterCopy()
    {
        synth = null;
        source = null;
    }

    protected override void WhenStarted()
    {
        gas = GetComponent<GasEngine>();
        pitch = shownPitch = MinPitch;
        source = GetComponent<SoundSource>();
        if (source == null) return;
        synth = new EngineSynthesizer(22050, 7, EngineVoice.Starter);
        source.Stream = new SynthesizerStream(synth);
        voiceTop = EngineVoice.Starter.MaxRpm;
        source.Loop = true;
        if (!source.IsPlaying) source.Play();
    }

    protected override void WhenEnabled()
    {
        if (synth != null && source != null && source.Alive && !source.IsPlaying) source.Play();
    }

    protected override void EachFrame()
    {
        gas ??= GetComponent<GasEngine>();
        float rev = gas != null ? gas.RevFraction : 0f;
        float dt = Runtime.Clock.FrameDeltaTime;
        float wanted = MathUtil.Lerp(MinPitch, MaxPitch, rev);
        pitch = Easing.Toward(pitch, wanted, 20f, dt);
        float hurt = 1f - health;
        float shown = pitch + MathF.Sin((float)Runtime.Clock.Time * 200f * hurt) * hurt * 0.1f * DamagePitchWiggle;
        shownPitch = shown;

        // The game may have taken the source away to play its own engine sound.
        if (synth == null || source == null || !source.Alive) return;
        synth.Ignition = Running;
        // A pitched engine loop: the note at pitch 1 is the voice's top speed divided by the top pitch.
        float top = MathF.Max(0.01f, MaxPitch);
        synth.Rpm = MathF.Max(0f, shown) / top * voiceTop;
        synth.Load = gas != null ? gas.Load : 0f;
        synth.Shifting = gas != null && gas.Shifting;
        synth.Volume = Volume;
    }
}
