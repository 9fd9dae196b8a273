using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>What a lit surface is made of, for the high setting's reflections of the sky: plain (the sun's
/// highlight only), car paint under a clear coat, glass, chrome, rubber. The low setting draws them all plain.</summary>
public enum SurfaceFinish { Plain, ClearCoat, Glass, Chrome, Rubber }

/// <summary>How a surface looks: colour, optional main texture, gloss. Shared by every view using it.</summary>
public sealed class Material
{
    public string Name = "material";
    /// <summary>"lit" (sun, ambient, fog, shadows), "unlit" (flat colour, still fogged), "emissive"
    /// (glows, ignores light), "transparent" (lit, alpha blended).</summary>
    public string Shader = "lit";
    public Color Color = Color.White;
    public Texture? MainTexture;
    /// <summary>Texture repeats per local unit of the mesh UVs.</summary>
    public Vector2 Tiling = Vector2.One;
    /// <summary>0 matte .. 1 glossy: the size and strength of the sun's highlight.</summary>
    public float Gloss = 0.2f;
    public Color Emission = Color.Black;
    public SurfaceFinish Finish = SurfaceFinish.Plain;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    public Material() { }
    public Material(string name, Color color, float gloss = 0.2f)
    {
        Name = name;
        Color = color;
        Gloss = gloss;
    }
}
