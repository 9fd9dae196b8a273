using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Live particles as camera-facing quads with a soft round texture: alpha blended (smoke) or added
/// (flames, sparks), faded into the fog like the meshes, through Raylib's immediate batch.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private readonly Texture2D dot;

    public ParticleRenderer()
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255);
            }
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        dot = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(dot, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(dot, TextureWrap.Clamp);
    }

    /// <summary>Draws every live particle; returns how many.</summary>
    public int Draw(Runtime rt, in Matrix4x4 view, in Matrix4x4 proj, Vector3 camGl, EnvironmentSettings env)
    {
        var emitters = rt.Render.Emitters;
        int drawn = 0;
        foreach (var e in emitters) drawn += e.LiveCount;
        if (drawn == 0) return 0;

        // Camera right and up in the mirrored world: the first two columns of the view's rotation.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DrawRenderBatchActive();
        // Raylib's push and pop switch it to transforming vertices on the CPU: set and restore the two
        // matrices its batch draws with instead.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float fogSpan = MathF.Max(env.FogEnd - env.FogStart, 0.001f);
        var fogColor = env.FogColor;
        foreach (var e in emitters)
        {
            if (e.LiveCount == 0) continue;
            Rlgl.SetBlendMode(e.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in e.Live)
            {
                var c = e.ColorOf(p);
                var pos = FrameMath.Mirror(p.Position);
                float fog = Math.Clamp((Vector3.Distance(pos, camGl) - env.FogStart) / fogSpan, 0f, 1f);
                // Added light fades out into fog; blended smoke takes on the fog's colour.
                if (e.Additive) c = new Engine.Color(c.R * (1 - fog), c.G * (1 - fog), c.B * (1 - fog), c.A);
                else c = new Engine.Color(c.R + (fogColor.R - c.R) * fog, c.G + (fogColor.G - c.G) * fog, c.B + (fogColor.B - c.B) * fog, c.A);
                float half = e.SizeOf(p) * 0.5f;
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.TexCoord2f(0, 0); Vertex(pos - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(pos - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(pos + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(pos + r + u);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        return drawn;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(dot);
}
