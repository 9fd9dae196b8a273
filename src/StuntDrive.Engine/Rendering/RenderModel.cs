namespace StuntDrive.Engine;

/// <summary>What the host draws: the active meshes, lights, cameras, particles and animators of the scene,
/// and the scene's environment. The runtime advances particles and animators once per frame, and animators of
/// solid objects once per physics step.</summary>
public sealed class RenderModel
{
    public readonly List<MeshView> Meshes = new();
    public readonly List<Light> Lights = new();
    public readonly List<ViewCamera> Cameras = new();
    public readonly List<ParticleEmitter> Emitters = new();
    public readonly List<KeyframeAnimator> Animators = new();
    /// <summary>Animators of objects with a body or colliders: advanced in every physics step instead of every frame,
    /// so what they push the car with is the same at any frame rate.</summary>
    public readonly List<KeyframeAnimator> SolidAnimators = new();
    public EnvironmentSettings Environment { get; set; } = new();
    /// <summary>Set by the host when its last frame drew sun shadows, so a stand-in such as a car's blob shadow
    /// can step aside; false headless and on the low quality setting.</summary>
    public bool SunShadowsDrawn { get; set; }
    /// <summary>How many times a second the 3-D scene needs drawing afresh; 0, every frame. A scene that moves
    /// slowly behind a menu asks for fewer, and the host shows its last picture between them (a software
    /// rasteriser spends most of a menu frame on the scene behind it).</summary>
    public float SceneRedrawRate { get; set; }
    /// <summary>Bumped whenever the set of meshes changes, so the host can rebuild its batches lazily.</summary>
    public int MeshSetVersion { get; private set; }

    internal RenderModel() { }

    internal void Add(MeshView v) { Meshes.Add(v); MeshSetVersion++; }
    internal void Remove(MeshView v) { Meshes.Remove(v); MeshSetVersion++; }
    internal void Add(Light l) => Lights.Add(l);
    internal void Remove(Light l) => Lights.Remove(l);
    internal void Add(ViewCamera c) => Cameras.Add(c);
    internal void Remove(ViewCamera c) => Cameras.Remove(c);
    internal void Add(ParticleEmitter e) => Emitters.Add(e);
    internal void Remove(ParticleEmitter e) => Emitters.Remove(e);
    internal void Add(KeyframeAnimator a) => (a.Solid ? SolidAnimators : Animators).Add(a);
    internal void Remove(KeyframeAnimator a) => (a.Solid ? SolidAnimators : Animators).Remove(a);

    /// <summary>The camera the host draws through: the active one with the highest depth.</summary>
    public ViewCamera? MainCamera
    {
        get
        {
            ViewCamera? best = null;
            foreach (var c in Cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    public Light? Sun
    {
        get
        {
            foreach (var l in Lights) if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    internal void Advance(float scaledDt, float unscaledDt)
    {
        for (int i = 0; i < Animators.Count; i++) Animators[i].Advance(scaledDt);
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].Advance(scaledDt);
    }

    internal void AdvanceSolid(float stepDt)
    {
        for (int i = 0; i < SolidAnimators.Count; i++) SolidAnimators[i].Advance(stepDt);
    }

    internal void ResetEnvironment()
    {
        Environment = new EnvironmentSettings();
        SceneRedrawRate = 0f;
    }
}
