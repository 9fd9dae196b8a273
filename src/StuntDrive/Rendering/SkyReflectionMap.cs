using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// The scene's whole sky in one small texture (longitude across, latitude up), drawn by the sky program itself
/// whenever the sky's colours or the sun change (once per scene in practice): what car paint, glass and chrome
/// mirror on the high setting.
/// </summary>
internal sealed class SkyReflectionMap : IDisposable
{
    public const int Width = 256, Height = 128;
    private readonly RenderTexture2D target;
    private Sky drawn;
    private bool any;

    /// <summary>What the map shows: when none of it changes, the map is not drawn again.</summary>
    public readonly record struct Sky(Vector3 Top, Vector3 Horizon, Vector3 Ground, Vector3 ToSun, Vector3 SunColor, float Clouds);

    public SkyReflectionMap()
    {
        target = Raylib.LoadRenderTexture(Width, Height);
        if (target.Id == 0) throw new InvalidOperationException($"the {Width}x{Height} sky reflection framebuffer could not be made");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Repeat);
    }

    public uint TextureId => target.Texture.Id;

    /// <summary>Whether <paramref name="sky"/> differs from what the map holds; if so it is taken as drawn next.</summary>
    public bool NeedsDrawing(in Sky sky)
    {
        if (any && drawn == sky) return false;
        drawn = sky;
        any = true;
        return true;
    }

    /// <summary>Points drawing at the map; <see cref="End"/> puts the screen back.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose() => Raylib.UnloadRenderTexture(target);
}
