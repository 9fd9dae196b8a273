using StuntDrive.Engine;

namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// What both engine-sound components share: the values the car's sound feed writes each frame, a synthesiser
/// streamed through a looping <see cref="SoundSource"/> on the same object (added when missing), and the
/// hand-over of those values to the synthesiser once per frame. Switching the object off silences the car.
/// </summary>
public abstract class EngineSoundComponent : Component, ICopyAware
{
    /// <summary>Top speed of the car, km/h (the feed sets it once).</summary>
    public float MaxCarSpeed = 250f;
    /// <summary>Current speed, km/h.</summary>
    public float CarSpeed;
    /// <summary>The gearbox is between gears: the drive is cut.</summary>
    public bool Shifting;
    /// <summary>Engine speed to play, rpm; held to 0..<see cref="RpmLimit"/>.</summary>
    public float EngineCurrentRpm = 900f;
    public bool Reversing;
    public bool GasPedalPressed;
    /// <summary>Highest engine speed this sound plays, rpm; the voice's own range is stretched to it.</summary>
    public float RpmLimit = 7000f;
    /// <summary>Overall level, 0..1.</summary>
    public float Volume = 0.8f;
    /// <summary>The engine to play; the small four-cylinder when none.</summary>
    public EngineVoice? Voice;

    private EngineSynthesizer? synth;
    private SoundSource? source;
    private SynthesizerStream? stream;
    private float voiceMaxRpm, voiceIdleRpm;

    /// <summary>The synthesiser the sound comes from (null until the component is created in a scene).</summary>
    public EngineSynthesizer? Synthesizer => synth;
    public SoundSource? Source => source;

    /// <summary>Output rate of the synthesiser, Hz.</summary>
    protected abstract int SampleRate { get; }

    /// <summary>Writes this frame's values into the synthesiser's load, pitch and volume inputs.</summary>
    protected abstract void Shape(EngineSynthesizer s, float rpmFraction, float speedFraction, float dt);

    void ICopyAware.AfterCopy()
    {
        synth = null;
        source = null;
        stream = null;
    }

    /// <summary>Made at the start, once the template or scene setup has filled in the fields (the voice).</summary>
    protected override void WhenStarted()
    {
        var voice = Voice ?? EngineVoice.Starter;
        synth = new EngineSynthesizer(SampleRate, (int)Runtime.CosmeticRandom.NextUInt(), voice);
        voiceMaxRpm = voice.MaxRpm;
        voiceIdleRpm = voice.IdleRpm;
        stream = new SynthesizerStream(synth);
        Hook();
    }

    protected override void WhenEnabled()
    {
        if (synth != null) Hook();
    }

    private void Hook()
    {
        source = GetComponent<SoundSource>() ?? Object.AddComponent<SoundSource>();
        source.Stream = stream;
        source.Clip = null;
        source.Loop = true;
        synth!.Ignition = true;
        if (!source.IsPlaying) source.Play();
    }

    protected override void WhenDisabled()
    {
        if (synth != null) synth.Ignition = false;
        if (source != null && source.Alive) source.Stop();
    }

    protected override void EachFrame()
    {
        var s = synth;
        if (s == null) return;
        float limit = MathF.Max(1000f, RpmLimit);
        float rpm = float.IsFinite(EngineCurrentRpm) ? Math.Clamp(EngineCurrentRpm, 0f, limit) : 0f;
        // The feed's rpm runs from 0 to the limit; the voice has its own idle..max range.
        float fraction = rpm / limit;
        s.Rpm = MathF.Max(voiceIdleRpm, fraction * voiceMaxRpm);
        s.Shifting = Shifting;
        s.Reversing = Reversing;
        float speedFraction = MaxCarSpeed > 1f && float.IsFinite(CarSpeed) ? MathUtil.Clamp01(MathF.Abs(CarSpeed) / MaxCarSpeed) : 0f;
        Shape(s, fraction, speedFraction, Runtime.Clock.FrameDeltaTime);
    }
}

/// <summary>A synthesiser as an engine audio stream, for a <see cref="SoundSource"/>.</summary>
public sealed class SynthesizerStream(EngineSynthesizer synth) : ISampleStream
{
    public EngineSynthesizer Synthesizer => synth;
    public int SampleRate => synth.SampleRate;
    public void Read(Span<float> mono) => synth.Render(mono);
}
