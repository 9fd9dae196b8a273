using StuntDrive.Engine;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Music;

/// <summary>
/// The scene's soundtrack: plays the piece of the current <see cref="Mood"/> on the music channel, holds it while
/// the game is paused, and keeps the audio model's music and effects levels at the player's settings. Made only
/// where a sound device plays it (headless runs compose and synthesise nothing).
/// </summary>
public sealed class MusicPlayer : Component
{
    public MusicMood Mood = MusicMood.Menu;

    private SoundSource? source;
    private MusicMood playing;
    private bool started;
    private GameSettings? settings;

    protected override void WhenStarted()
    {
        settings = GameSettings.Of(Runtime);
        settings.Changed += OnSettingChanged;
        ApplyLevels();
    }

    protected override void WhenDestroyed()
    {
        if (settings != null) settings.Changed -= OnSettingChanged;
    }

    /// <summary>Switches to the piece of <paramref name="mood"/> (from its start) unless it is already playing.</summary>
    public void Play(MusicMood mood)
    {
        Mood = mood;
        if (started && playing == mood) return;
        started = false;
    }

    protected override void EachFrame()
    {
        if (!Runtime.Audio.DeviceAvailable) return;
        if (!started) Begin();
        bool paused = Runtime.Clock.TimeScale == 0f;
        if (paused && source!.IsPlaying) source.Stop();
        else if (!paused && !source!.IsPlaying) source.Play();
    }

    private void Begin()
    {
        if (source == null)
        {
            source = Object.AddComponent<SoundSource>();
            source.Channel = SoundChannel.Music;
            source.Loop = true;
        }
        source.Stream = new MusicSynth(MusicLibrary.Score(Mood));
        playing = Mood;
        started = true;
    }

    private void OnSettingChanged(string key)
    {
        if (key is GameSettings.MusicVolumeKey or GameSettings.EffectsVolumeKey) ApplyLevels();
    }

    private void ApplyLevels()
    {
        var s = settings!;
        Runtime.Audio.MusicVolume = s.MusicVolume;
        Runtime.Audio.EffectsVolume = s.EffectsVolume;
    }
}
