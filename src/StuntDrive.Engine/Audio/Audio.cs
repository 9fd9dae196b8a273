namespace StuntDrive.Engine;

/// <summary>A sound held in memory: mono samples in -1..1.</summary>
public sealed class SoundClip
{
    public string Name;
    public float[] Samples;
    public int SampleRate;

    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>A sound made while it plays (the engine synthesiser): the host's audio thread pulls samples.
/// Implementations must be safe to read from that thread while the game sets their inputs.</summary>
public interface ISampleStream
{
    int SampleRate { get; }
    /// <summary>Fills <paramref name="mono"/> with the next samples, -1..1.</summary>
    void Read(Span<float> mono);
}

/// <summary>Which of the player's two sound levels a source plays under (both under the master volume).</summary>
public enum SoundChannel
{
    /// <summary>The engine, the car's noises, pick-ups, the user interface: everything but the music.</summary>
    Effects,
    /// <summary>The soundtrack, which also steps back while a trick's sting plays.</summary>
    Music,
}

/// <summary>
/// Plays a clip or a stream. Volume and pitch apply at once; the host mixes every playing source at the
/// master volume and its channel's level. Headless, a one-shot clip counts as playing for its length in real time.
/// </summary>
public sealed class SoundSource : Component, IEngineSystemMember
{
    public SoundChannel Channel = SoundChannel.Effects;
    public SoundClip? Clip;
    public ISampleStream? Stream;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Starts playing whenever the source is switched on.</summary>
    public bool PlayWhenEnabled;

    private bool playing;
    private double startedAt;
    /// <summary>How many times Play was called: a count the host and tests read.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Bumped on every Play so the host restarts the sound from its start.</summary>
    public int PlayVersion { get; private set; }

    public bool IsPlaying => playing;

    public void Play()
    {
        playing = true;
        PlayCount++;
        PlayVersion++;
        startedAt = Runtime.Clock.RealTime;
    }

    public void Stop() => playing = false;

    void IEngineSystemMember.Joined()
    {
        Runtime.Audio.Add(this);
        if (PlayWhenEnabled) Play();
    }

    // A setup that adds the source and then sets PlayWhenEnabled missed the first switch-on: play it now.
    protected internal override void WhenStarted()
    {
        if (PlayWhenEnabled && PlayCount == 0) Play();
    }

    void IEngineSystemMember.Left()
    {
        playing = false;
        Runtime.Audio.Remove(this);
    }

    internal void Advance(double now)
    {
        if (!playing || Loop || Stream != null || Clip == null) return;
        double length = Clip.Length / Math.Max(0.01f, Pitch);
        if (now - startedAt >= length) playing = false;
    }
}

/// <summary>
/// The scene's sound sources, the master volume (0..1) every one of them plays at, and the player's music and
/// effects levels (0..1) under it. While <see cref="DuckMusic"/> holds, the music steps back so a sting over it
/// is heard.
/// </summary>
public sealed class AudioModel(Clock clock)
{
    /// <summary>The share of its level the music keeps while ducked.</summary>
    public const float DuckedLevel = 0.35f;
    /// <summary>Seconds the music takes to step back, and to come back once the duck is over.</summary>
    public const float DuckAttack = 0.06f, DuckRelease = 0.5f;

    private float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f, duck = 1f;
    private double duckUntil = double.NegativeInfinity, lastAdvance = double.NaN;
    public readonly List<SoundSource> Sources = new();

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp01(value);
    }

    /// <summary>The player's music level, under the master volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Clamp01(value);
    }

    /// <summary>The player's level for every other sound, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Clamp01(value);
    }

    /// <summary>How much of the music's level plays now: 1, or down toward <see cref="DuckedLevel"/> while ducked.</summary>
    public float MusicDuck => duck;

    /// <summary>Steps the music back for <paramref name="seconds"/> of real time from now (a sting plays over it).</summary>
    public void DuckMusic(float seconds)
    {
        double until = clock.RealTime + Math.Max(0f, seconds);
        if (until > duckUntil) duckUntil = until;
    }

    /// <summary>The volume a source plays at now: its own, its channel's, the duck for music, and the master.</summary>
    public float VolumeOf(SoundSource source)
    {
        float own = Clamp01(source.Volume) * masterVolume;
        return source.Channel == SoundChannel.Music ? own * musicVolume * duck : own * effectsVolume;
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Set by the host: false when no audio device could be opened (the game runs silent).</summary>
    public bool DeviceAvailable { get; set; }

    internal void Add(SoundSource s) => Sources.Add(s);
    internal void Remove(SoundSource s) => Sources.Remove(s);

    internal void Advance()
    {
        double now = clock.RealTime;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(now);

        // The duck eases in and out on real time: a pause does not hold the music down.
        float dt = double.IsNaN(lastAdvance) ? 0f : (float)Math.Clamp(now - lastAdvance, 0.0, 0.25);
        lastAdvance = now;
        float target = now < duckUntil ? DuckedLevel : 1f;
        float rate = (1f - DuckedLevel) / (target < duck ? DuckAttack : DuckRelease);
        duck = target < duck ? MathF.Max(target, duck - rate * dt) : MathF.Min(target, duck + rate * dt);
    }
}
