/*
 * Mirrors the runtime's list of sound sources onto Raylib once per Update call. A source gets a
 * Voice at first sight; Play compares the source's wishes with what the Voice last sent and calls
 * the device only for differences. Voices not stamped with the current frame number are freed at
 * the end of the same Update. Loaded clips are shared between voices and stay loaded until
 * Dispose.
 */
using Raylib_cs;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Plays the engine's sound sources through the default audio device: clips as sounds (one alias per
/// source, restarted from the top on every Play), synthesised streams through audio streams the main loop
/// keeps filled. Every source plays at the volume the audio model gives it (its own, its channel's, the
/// master) and at its pitch. Without a
/// device the game runs silent after one log line.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer: two of them are queued, about 90 ms at 44.1 kHz.</summary>
    public const int StreamBufferFrames = 2048;

    /// <summary>
    /// The last state sent to the device for one source. The -1 values mean "nothing sent yet":
    /// pitch is clamped to at least 0.05 before the comparison, so it can't match by accident.
    /// </summary>
    private sealed class Voice
    {
        public SoundSource Source = null!;
        public SoundClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public ISampleStream? Stream;
        public AudioStream AudioStream;
        public bool HasStream;
        public bool StreamPlaying;
        public int PlayVersion = -1;
        public float Volume = -1, Pitch = -1;
        public long Seen;
    }

    /// <summary>
    /// Keyed by object identity: two clips with equal samples are loaded separately.
    /// </summary>
    private readonly Dictionary<SoundClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> gone = new();
    private readonly float[] streamBuffer = new float[StreamBufferFrames];
    private long frame;

    public bool Available { get; }

    public AudioOutput()
    {
        // Must precede the loading of any stream, because Feed hands over exactly this many frames
        // at a time.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("audio: no sound device could be opened; the game runs silent");
    }

    public void Update(Runtime rt)
    {
        if (!Available) return;
        frame++;
        var audio = rt.Audio;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!voices.TryGetValue(s, out var v)) voices[s] = v = new Voice { Source = s };
            // Stamped before Play, so a source whose playback throws keeps its voice and is tried
            // again on the next Update.
            v.Seen = frame;
            try { Play(v, audio.VolumeOf(s)); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                Log.Exception(e, $"audio for '{s.Name}'");
            }
        }
        // Sources that left the scene stop and free their voice.
        gone.Clear();
        // Gathered first and removed afterwards, so the dictionary is not changed while it is
        // being walked.
        foreach (var (s, v) in voices) if (v.Seen != frame) gone.Add(s);
        foreach (var s in gone) { Free(voices[s]); voices.Remove(s); }
    }

    /// <summary>
    /// A stream takes precedence over a clip: with Stream set, the clip half is not reached.
    /// </summary>
    private void Play(Voice v, float volume)
    {
        var s = v.Source;
        float pitch = Math.Clamp(s.Pitch, 0.05f, 8f);
        if (s.Stream != null)
        {
            if (!ReferenceEquals(v.Stream, s.Stream)) OpenStream(v, s.Stream);
            if (s.IsPlaying)
            {
                // Filled before the start, so a stream that begins playing already has samples
                // queued.
                Feed(v);
                if (!v.StreamPlaying) { Raylib.PlayAudioStream(v.AudioStream); v.StreamPlaying = true; }
            }
            else if (v.StreamPlaying) { Raylib.PauseAudioStream(v.AudioStream); v.StreamPlaying = false; }
            if (volume != v.Volume) { Raylib.SetAudioStreamVolume(v.AudioStream, volume); v.Volume = volume; }
            if (pitch != v.Pitch) { Raylib.SetAudioStreamPitch(v.AudioStream, pitch); v.Pitch = pitch; }
            return;
        }
        // Pinning an empty array gives a null pointer, so a clip without samples must not reach
        // OpenClip.
        if (s.Clip == null || s.Clip.Samples.Length == 0) return;
        if (!ReferenceEquals(v.Clip, s.Clip)) OpenClip(v, s.Clip);
        if (volume != v.Volume) { Raylib.SetSoundVolume(v.Alias, volume); v.Volume = volume; }
        if (pitch != v.Pitch) { Raylib.SetSoundPitch(v.Alias, pitch); v.Pitch = pitch; }
        // A changed version is a new Play request: going from 3 to 4 while playing restarts the
        // sound from the top. With the version unchanged, a stopped source silences its alias, a
        // looping one is started again once the device has run out, and a finished one-shot stays
        // quiet.
        if (s.PlayVersion != v.PlayVersion)
        {
            v.PlayVersion = s.PlayVersion;
            if (s.IsPlaying) { Raylib.StopSound(v.Alias); Raylib.PlaySound(v.Alias); }
        }
        else if (!s.IsPlaying) { if (Raylib.IsSoundPlaying(v.Alias)) Raylib.StopSound(v.Alias); }
        else if (s.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    private void OpenClip(Voice v, SoundClip clip)
    {
        if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        if (!clips.TryGetValue(clip, out var sound))
        {
            fixed (float* p = clip.Samples)
            {
                // Mono, so the sample count equals the array length. Math.Max keeps a zero or
                // negative rate from being cast to a useless or huge unsigned one.
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 32, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);   // copies the samples
            }
            clips[clip] = sound;
        }
        v.Alias = Raylib.LoadSoundAlias(sound);
        v.HasAlias = true;
        v.Clip = clip;
        // A fresh alias knows nothing of earlier settings: the resets make Play send volume and
        // pitch again and see a new version to start.
        v.PlayVersion = -1;
        v.Volume = v.Pitch = -1;
    }

    private void OpenStream(Voice v, ISampleStream stream)
    {
        if (v.HasStream) Raylib.UnloadAudioStream(v.AudioStream);
        v.AudioStream = Raylib.LoadAudioStream((uint)Math.Max(1, stream.SampleRate), 32, 1);
        v.HasStream = true;
        v.Stream = stream;
        v.StreamPlaying = false;
        v.Volume = v.Pitch = -1;
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    private void Feed(Voice v)
    {
        // A stream has two buffers, so two refills per call are enough, and the bound keeps the
        // loop finite.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(v.AudioStream); guard++)
        {
            v.Stream!.Read(streamBuffer);
            fixed (float* p = streamBuffer) Raylib.UpdateAudioStream(v.AudioStream, p, StreamBufferFrames);
        }
    }

    private static void Free(Voice v)
    {
        if (v.HasAlias) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
        if (v.HasStream) { Raylib.StopAudioStream(v.AudioStream); Raylib.UnloadAudioStream(v.AudioStream); }
    }

    /// <summary>
    /// Aliases share their sound's sample data, so voices go first, then the sounds, and the device
    /// last. Without a device Update loaded nothing, so nothing needs freeing.
    /// </summary>
    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices.Values) Free(v);
        voices.Clear();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
