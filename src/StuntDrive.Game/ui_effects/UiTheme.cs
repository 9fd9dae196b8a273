using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>The look shared by every widget of one scene's user interface.</summary>
internal sealed record UiTheme(Color Shade, Color Card, Color Accent, float BoxRoundness, float ButtonRoundness)
{
    /// <summary>The menu: lighter panel shades, so the attract drive shows through.</summary>
    public static readonly UiTheme Menu = new(
        Shade: new Color(0.03f, 0.04f, 0.07f, 0.55f),
        Card: new Color(0.06f, 0.07f, 0.11f, 0.92f),
        Accent: new Color(1f, 0.78f, 0.2f),
        BoxRoundness: 0.08f,
        ButtonRoundness: 0.25f);

    /// <summary>The level scenes: darker screens over the track, rounder buttons for thumbs.</summary>
    public static readonly UiTheme Level = new(
        Shade: new Color(0.02f, 0.03f, 0.06f, 0.62f),
        Card: new Color(0.07f, 0.08f, 0.13f, 0.9f),
        Accent: new Color(1f, 0.8f, 0.25f),
        BoxRoundness: 0.1f,
        ButtonRoundness: 0.3f);
}
