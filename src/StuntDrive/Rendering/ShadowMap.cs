using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// The sun's depth map: a square depth texture seen through an orthographic box that follows the camera.
/// The box moves in whole texels of the light's view, so shadows stand still while the camera glides.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public readonly int Size;
    public readonly uint Framebuffer;
    public readonly uint DepthTexture;
    /// <summary>Half the side of the square the map covers, in metres.</summary>
    public float HalfExtent = 45f;
    /// <summary>How far the light's eye is set back from the area it covers, in metres.</summary>
    public const float Backoff = 300f;

    /// <summary>The shadow filter's taps this far apart on the ground, in metres: the width of a shadow's soft edge.</summary>
    public const float TapMetres = 0.066f;

    public Matrix4x4 ViewProjection { get; private set; }
    public float TexelWorld => 2f * HalfExtent / Size;

    /// <summary>
    /// How far apart the filter's taps are in the map's texture coordinates: a fixed distance on the ground, so a
    /// smaller map does not widen the soft edge, but never under one texel, so the taps still blur its steps.
    /// </summary>
    public static float TapSpacing(int size, float halfExtent) => MathF.Max(TapMetres, 2f * halfExtent / size) / (2f * halfExtent);

    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Framebuffer);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"the {size}x{size} shadow map framebuffer is incomplete");
    }

    /// <summary>Fits the map around <paramref name="focusGl"/> (mirrored world) for light travelling along <paramref name="lightDirGl"/>.</summary>
    public void Fit(Vector3 focusGl, Vector3 lightDirGl)
    {
        var dir = Vector3.Normalize(lightDirGl);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A fixed light view for a fixed sun: only the box's centre follows the camera, snapped to texels.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var c = Vector3.Transform(focusGl, view);
        float texel = TexelWorld;
        float cx = MathF.Round(c.X / texel) * texel, cy = MathF.Round(c.Y / texel) * texel;
        // View space looks down −Z: the box spans z from c.Z + Backoff (near the light) to c.Z − Backoff.
        var proj = FrameMath.Orthographic(cx - HalfExtent, cx + HalfExtent, cy - HalfExtent, cy + HalfExtent, -c.Z - Backoff, -c.Z + Backoff);
        ViewProjection = view * proj;
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
