using StuntDrive.Engine;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Controls;

/// <summary>The settings' sound page: the music's level and every other sound's, each under the master volume.</summary>
public sealed class SoundSettingsPage : Component
{
    public UiSlider Music = null!, Effects = null!;

    protected override void WhenEnabled()
    {
        var settings = GameSettings.Of(Runtime);
        Music.SetValueWithoutNotify(settings.MusicVolume);
        Effects.SetValueWithoutNotify(settings.EffectsVolume);
    }

    /// <summary>Wires the sliders; called once by the page's builder.</summary>
    public void Bind()
    {
        foreach (var slider in (ReadOnlySpan<UiSlider>)[Music, Effects])
        {
            slider.Min = 0f;
            slider.Max = 1f;
        }
        Music.AddListener(v => GameSettings.Of(Runtime).MusicVolume = v);
        Effects.AddListener(v => GameSettings.Of(Runtime).EffectsVolume = v);
    }
}
