namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// Synthesises a car engine from its live state: the firing frequency and its harmonics, roughness,
/// intake and exhaust noise, pops on lift-off, a whine in reverse and a dip on gear shifts.
/// <para>
/// Threading: the game sets the inputs (one writer, usually once a frame); one audio thread calls
/// <see cref="Render"/>. Inputs are single volatile values that Render reads once per buffer and
/// glides toward per sample, so no lock is taken and no frame step is heard.
/// </para>
/// </summary>
public sealed partial class EngineSynthesizer
{
    public int SampleRate { get; }

    // Written by the game's thread, read by the audio thread.
    private volatile VoiceTables tables;
    private volatile float rpm, load, volume = 1f, pitch = 1f;
    private volatile bool shifting, reversing, ignition;

    private EngineVoice voice;

    /// <param name="sampleRate">Output rate in Hz, 8000..192000 (48000 on most devices).</param>
    /// <param name="seed">Seeds the roughness and noise, so the same seed and inputs give the same samples.</param>
    /// <param name="voice">The engine to play; <see cref="EngineVoice.Starter"/> when null.</param>
    public EngineSynthesizer(int sampleRate = 48000, int seed = 1, EngineVoice? voice = null)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "EngineSynthesizer: the sample rate must be 8000..192000 Hz.");
        SampleRate = sampleRate;
        this.voice = (voice ?? EngineVoice.Starter).Clone();
        tables = new VoiceTables(this.voice);
        rpm = tables.IdleRpm;
        InitialiseRenderState(seed);
    }

    /// <summary>
    /// The engine being played, as a copy: edit it and assign it back to hear the change. Assigning
    /// checks the voice and throws an <see cref="ArgumentException"/> naming a bad setting; the
    /// previous voice keeps playing then.
    /// </summary>
    public EngineVoice Voice
    {
        get => voice.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Voice));
            var copy = value.Clone();
            tables = new VoiceTables(copy);
            voice = copy;
        }
    }

    /// <summary>Engine speed in revolutions per minute. Played between 70% of idle (lugging) and
    /// 115% of the voice's maximum; values outside are held there.</summary>
    public float Rpm
    {
        get => rpm;
        set => rpm = Finite(value, nameof(Rpm));
    }

    /// <summary>Throttle or engine load, 0..1; values outside are held at the ends.</summary>
    public float Load
    {
        get => load;
        set => load = Math.Clamp(Finite(value, nameof(Load)), 0f, 1f);
    }

    /// <summary>Output level, 0..1; 0 is true silence.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f);
    }

    /// <summary>Multiplies every frequency (1 = as the RPM says), held to 0.25..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(Finite(value, nameof(Pitch)), 0.25f, 4f);
    }

    /// <summary>While set the gearbox is changing gear: the drive is cut and the sound dips.</summary>
    public bool Shifting
    {
        get => shifting;
        set => shifting = value;
    }

    /// <summary>While set the car is backing up: the engine softens under a gear whine.</summary>
    public bool Reversing
    {
        get => reversing;
        set => reversing = value;
    }

    /// <summary>Engine running. Off fades out in a few milliseconds and then renders exact silence.</summary>
    public bool Ignition
    {
        get => ignition;
        set => ignition = value;
    }

    private static float Finite(float value, string input)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"EngineSynthesizer.{input} was set to {value}; it takes a finite number.", input);
        return value;
    }
}
