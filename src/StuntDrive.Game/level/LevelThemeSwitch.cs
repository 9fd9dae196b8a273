using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Music;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Gives the scene a level's sky, fog and sunlight when the level's content is switched on: all levels share one
/// scene, so the look of the one being played is applied at that moment.
/// </summary>
public sealed class LevelThemeSwitch : Component
{
    public LevelTheme Theme = LevelTheme.Default;
    public Light? Sun;
    /// <summary>The scene's soundtrack, which takes the piece of this level's scenery.</summary>
    public MusicPlayer? Music;

    protected override void WhenEnabled()
    {
        var t = Theme;
        var env = Runtime.Render.Environment;
        env.SkyTop = t.SkyTop;
        env.SkyHorizon = t.SkyHorizon;
        env.FogColor = t.Fog;
        env.FogStart = t.FogStart;
        env.FogEnd = t.FogEnd;
        env.AmbientSky = Color.Lerp(t.SkyHorizon, t.SkyTop, 0.5f);
        env.AmbientGround = Color.Lerp(t.Ground, Color.Black, 0.35f);
        if (Sun != null)
        {
            Sun.Color = t.Sun;
            Sun.Transform.EulerAngles = t.SunEuler;
        }
        Music ??= Runtime.FindFirst<MusicPlayer>();
        Music?.Play(MusicStyle.MoodOf(t.Props));
    }
}
