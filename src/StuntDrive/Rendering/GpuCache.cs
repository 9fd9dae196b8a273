using Raylib_cs;
using StuntDrive.Engine;
using EngineMesh = StuntDrive.Engine.Mesh;
using EngineTexture = StuntDrive.Engine.Texture;
using EngineFilter = StuntDrive.Engine.TextureFilter;

namespace StuntDrive.Host;

/// <summary>
/// GPU copies of the engine's meshes and textures, keyed by the engine object: uploaded on first use and
/// again only when its Version moves on. Copies no frame has used for a while are freed (the scene that
/// held them was left).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Frames a copy may go unused before it is freed.</summary>
    public const int IdleFramesBeforeRelease = 600;

    private sealed class TextureEntry { public Texture2D Texture; public int Version; public long LastUsed; }
    private sealed class MeshEntry { public GpuMesh Mesh = null!; public long LastUsed; }

    private readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = new();
    private long frame;

    /// <summary>Software OpenGL: trilinear filtering becomes bilinear from the nearest mipmap, which
    /// looks nearly the same and samples half as many texels.</summary>
    public bool Software { get; set; }

    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }
    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame() => frame++;

    public GpuMesh Mesh(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Mesh = GpuMesh.Upload(mesh) };
            meshes[mesh] = e;
            MeshUploads++;
        }
        else if (e.Mesh.Version != mesh.Version)
        {
            if (!e.Mesh.TryRefresh(mesh)) e.Mesh.Replace(mesh);
            MeshUploads++;
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    public Texture2D Texture(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Texture = Upload(texture, Software), Version = texture.Version };
            textures[texture] = e;
            TextureUploads++;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Rgba) Raylib.UpdateTexture(e.Texture, p);
            if (texture.Mipmaps) Raylib.GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
            TextureUploads++;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    private static Texture2D Upload(EngineTexture t, bool software)
    {
        uint id;
        fixed (byte* p = t.Rgba) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool mip = t.Mipmaps && t.Filter != EngineFilter.Point;
        if (mip) Raylib.GenTextureMipmaps(ref tex);
        // Never anisotropic: software OpenGL stalls on it for minutes.
        Raylib.SetTextureFilter(tex, t.Filter switch
        {
            EngineFilter.Point => Raylib_cs.TextureFilter.Point,
            EngineFilter.Trilinear when mip && !software => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Frees what has not been drawn for a while; called once in a while, not every frame.</summary>
    public void ReleaseIdle()
    {
        stale.Clear();
        foreach (var (k, e) in meshes) if (frame - e.LastUsed > IdleFramesBeforeRelease) stale.Add(k);
        foreach (var (k, e) in textures) if (frame - e.LastUsed > IdleFramesBeforeRelease) stale.Add(k);
        foreach (var k in stale)
        {
            if (k is EngineMesh m && meshes.Remove(m, out var me)) me.Mesh.Release();
            else if (k is EngineTexture t && textures.Remove(t, out var te)) Raylib.UnloadTexture(te.Texture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) e.Mesh.Release();
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
