using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>The menu's button click, synthesised once and shared by every visit to the menu.</summary>
internal static class MenuClick
{
    public const int SampleRate = 44100;

    private static SoundClip? clip;

    public static SoundClip Clip => clip ??= new SoundClip("menu click", ClickSound.Render(SampleRate), SampleRate);
}
