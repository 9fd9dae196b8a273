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

/// <summary>
/// Plays a clip or a stream. Volume and pitch apply at once; the host mixes every playing source at the
/// master volume. Headless, a one-shot clip counts as playing for its length in real time.
/// </summary>
public sealed class SoundSource : Component, IEngineSystemMember
{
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

/// <summary>The scene's sound sources and the master volume (0..1) every one of them plays at.</summary>
public sealed class AudioModel(Clock clock)
{
    private float masterVolume = 1f;
    public readonly List<SoundSource> Sources = new();

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Set by the host: false when no audio device could be opened (the game runs silent).</summary>
    public bool DeviceAvailable { get; set; }

    internal void Add(SoundSource s) => Sources.Add(s);
    internal void Remove(SoundSource s) => Sources.Remove(s);

    internal void Advance()
    {
        double now = clock.RealTime;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(now);
    }
}
