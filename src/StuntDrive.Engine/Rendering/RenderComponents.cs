using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>Shows a mesh with a material at its object's world pose and scale.</summary>
public sealed class MeshView : Component, IEngineSystemMember
{
    public Mesh Mesh = Mesh.UnitBox;
    public Material Material = new();
    public bool CastShadows = true;

    void IEngineSystemMember.Joined() => Runtime.Render.Add(this);
    void IEngineSystemMember.Left() => Runtime.Render.Remove(this);
}

public enum LightKind { Directional, Point }

/// <summary>A light. The scene's first active directional light is the sun: it casts the shadows.</summary>
public sealed class Light : Component, IEngineSystemMember
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range = 10f;
    public bool CastShadows = true;

    void IEngineSystemMember.Joined() => Runtime.Render.Add(this);
    void IEngineSystemMember.Left() => Runtime.Render.Remove(this);
}

/// <summary>A view into the scene. The host draws through the active camera with the highest <see cref="Depth"/>.</summary>
public sealed class ViewCamera : Component, IEngineSystemMember
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1500f;
    public float Depth;
    /// <summary>A passing shake of the view (world units), added where the host draws from: it moves the picture
    /// only, never the camera object that game code reads.</summary>
    public Vector3 ShakeOffset;

    void IEngineSystemMember.Joined() => Runtime.Render.Add(this);
    void IEngineSystemMember.Left() => Runtime.Render.Remove(this);
}

/// <summary>Sky, ambient light and fog of the loaded scene, read by the host each frame (named so it never hides System.Environment).</summary>
public sealed class EnvironmentSettings
{
    public Color SkyTop = new(0.25f, 0.45f, 0.85f);
    public Color SkyHorizon = new(0.72f, 0.83f, 0.95f);
    public Color AmbientSky = new(0.55f, 0.62f, 0.75f);
    public Color AmbientGround = new(0.32f, 0.30f, 0.27f);
    public Color FogColor = new(0.72f, 0.83f, 0.95f);
    public float FogStart = 120f;
    public float FogEnd = 700f;
    public bool SunDisc = true;
    /// <summary>How much of the sky the drifting clouds cover: 0 clear .. 1 overcast.</summary>
    public float Clouds = 0.45f;
}
