using StuntDrive.Engine;

namespace StuntDrive.Engine.Tests.Core;

/// <summary>What a source plays at: its own volume, its channel's level, the music's duck and the master volume.</summary>
public class AudioLevelsTests
{
    [Theory]
    [InlineData(SoundChannel.Effects, 0.5f, 1f, 0.8f, 0.4f, 0.5f * 0.4f)]
    [InlineData(SoundChannel.Music, 0.5f, 1f, 0.8f, 0.4f, 0.5f * 0.8f)]
    [InlineData(SoundChannel.Music, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(SoundChannel.Effects, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(SoundChannel.Effects, 2f, 1f, 1f, 1f, 1f)]     // a source's own volume above 1 plays at 1
    [InlineData(SoundChannel.Music, 1f, 0.5f, 1.5f, 1f, 0.5f)] // so does a level set above 1
    public void A_source_plays_at_its_volume_its_channels_level_and_the_master(
        SoundChannel channel, float own, float master, float music, float effects, float expected)
    {
        var rt = new Runtime();
        var source = rt.CreateObject("s").AddComponent<SoundSource>();
        source.Channel = channel;
        source.Volume = own;
        rt.Audio.MasterVolume = master;
        rt.Audio.MusicVolume = music;
        rt.Audio.EffectsVolume = effects;
        Assert.Equal(expected, rt.Audio.VolumeOf(source), 5);
    }

    [Fact]
    public void The_music_steps_back_under_a_sting_and_comes_back_after_it()
    {
        var rt = new Runtime();
        var music = rt.CreateObject("m").AddComponent<SoundSource>();
        music.Channel = SoundChannel.Music;
        var effect = rt.CreateObject("e").AddComponent<SoundSource>();
        rt.Frame(0.01);

        rt.Audio.DuckMusic(0.5f);
        for (int i = 0; i < 15; i++) rt.Frame(0.01); // 0.15 s: well past the attack
        Assert.Equal(AudioModel.DuckedLevel, rt.Audio.MusicDuck, 3);
        Assert.Equal(AudioModel.DuckedLevel, rt.Audio.VolumeOf(music), 3);
        Assert.Equal(1f, rt.Audio.VolumeOf(effect));

        // Still held until the sting is over, then back up over the release, never in one step.
        for (int i = 0; i < 30; i++) rt.Frame(0.01);
        Assert.Equal(AudioModel.DuckedLevel, rt.Audio.MusicDuck, 3);
        float last = rt.Audio.MusicDuck, largestStep = 0f;
        for (int i = 0; i < 100; i++)
        {
            rt.Frame(0.01);
            largestStep = MathF.Max(largestStep, rt.Audio.MusicDuck - last);
            last = rt.Audio.MusicDuck;
        }
        Assert.Equal(1f, rt.Audio.MusicDuck);
        Assert.True(largestStep < 0.05f, $"the music came back in a step of {largestStep}");
    }
}
