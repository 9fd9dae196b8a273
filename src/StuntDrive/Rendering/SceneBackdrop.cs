using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Draws the 3-D scene behind the UI. When the scene asks for fewer redraws a second than the window shows
/// (<see cref="RenderModel.SceneRedrawRate"/>: the menu's slowly turning showroom), the scene is drawn into a
/// texture that often and the texture is shown on the frames between; otherwise it is drawn every frame as before.
/// A window with multisampling draws every frame: the texture would lose the edges' smoothing.
/// </summary>
internal sealed class SceneBackdrop : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly bool multisampled;
    private RenderTexture2D picture;
    private bool pictureLoaded, pictureValid;
    private double lastDrawnAt = double.NegativeInfinity;

    public SceneBackdrop(SceneRenderer scene, bool multisampled)
    {
        this.scene = scene;
        this.multisampled = multisampled;
    }

    /// <summary>Whether the last <see cref="Draw"/> drew the scene afresh (false: it showed the kept picture).</summary>
    public bool DrewScene { get; private set; }

    /// <summary>Whether this frame shows a kept picture of the scene (which can carry the UI's leading shade).</summary>
    public bool ShowsPicture(Runtime rt, int width, int height) =>
        rt.Render.SceneRedrawRate > 0f && !multisampled && width > 0 && height > 0;

    /// <summary>Draws this frame's scene into the window's <paramref name="width"/>×<paramref name="height"/> pixels
    /// at <paramref name="now"/> seconds of wall time; a kept picture also carries <paramref name="shade"/>, the UI's
    /// full-window shade over it (the UI then leaves it out).</summary>
    public void Draw(Runtime rt, int width, int height, double now, UiImage? shade)
    {
        if (!ShowsPicture(rt, width, height))
        {
            pictureValid = false;
            DrewScene = true;
            scene.Draw(rt, width, height);
            return;
        }
        // Under a shade the picture is drawn at half the window's size and scaled up: a software rasteriser pays
        // for every pixel of the sky and floor, and behind the dark shade the softer picture does not show.
        int pw = shade != null ? (width + 1) / 2 : width, ph = shade != null ? (height + 1) / 2 : height;
        if (!pictureLoaded || picture.Texture.Width != pw || picture.Texture.Height != ph) Reload(pw, ph);
        var shadeColour = shade != null ? UiRenderer.PlainColour(shade) : default;
        bool shadeChanged = !ReferenceEquals(shade, shadeInPicture) || !SameColour(shadeColour, shadeColourInPicture);
        // A frame a little early still counts as due, so a 60 Hz window redraws on every third frame, not the fourth.
        DrewScene = !pictureValid || shadeChanged || now - lastDrawnAt >= 0.9 / rt.Render.SceneRedrawRate;
        if (DrewScene)
        {
            lastDrawnAt = now;
            pictureValid = true;
            shadeInPicture = shade;
            shadeColourInPicture = shadeColour;
            Raylib.BeginTextureMode(picture);
            scene.TargetFramebuffer = picture.Id;
            scene.Draw(rt, pw, ph);
            scene.TargetFramebuffer = 0;
            // The same blend the UI would draw over the window, once per picture.
            if (shade != null) Raylib.DrawRectangleRec(new Rectangle(0, 0, pw, ph), shadeColour);
            Raylib.EndTextureMode();
        }
        // The picture replaces what is on screen: no blending with its alpha (glass and the shade leave it below one).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        var source = new Rectangle(0, 0, pw, -ph);   // render textures are stored bottom up
        var target = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(picture.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private UiImage? shadeInPicture;
    private Raylib_cs.Color shadeColourInPicture;

    private static bool SameColour(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Reload(int width, int height)
    {
        if (pictureLoaded) Raylib.UnloadRenderTexture(picture);
        picture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(picture.Texture, Raylib_cs.TextureFilter.Bilinear);
        pictureLoaded = true;
        pictureValid = false;
    }

    public void Dispose()
    {
        if (pictureLoaded) Raylib.UnloadRenderTexture(picture);
        pictureLoaded = false;
    }
}
