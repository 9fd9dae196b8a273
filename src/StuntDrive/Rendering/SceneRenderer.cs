using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;
using EngineColor = StuntDrive.Engine.Color;
using EngineMaterial = StuntDrive.Engine.Material;
using EngineMesh = StuntDrive.Engine.Mesh;

namespace StuntDrive.Host;

/// <summary>What the renderer did in the last frame, for the FPS overlay, reports and benchmarks.</summary>
public struct RenderStats
{
    /// <summary>
    /// Views counts the scene's mesh views before culling. DrawCalls, Instances and Triangles cover
    /// the opaque and transparent passes only; shadow work has its own counters, and the sky is not
    /// counted.
    /// </summary>
    public int Views, Visible, DrawCalls, ShadowDrawCalls, Instances, ShadowInstances, Triangles, Particles;
    /// <summary>Wall-clock milliseconds in the renderer this frame, including any wait for the GPU (with
    /// software OpenGL, for its rasteriser threads to finish the frame before).</summary>
    public double CpuMilliseconds;
    /// <summary>CPU time the renderer used on the main thread this frame (NaN off Linux).</summary>
    public double ThreadCpuMilliseconds;
    /// <summary>Milliseconds spent choosing, culling, batching and uploading the instances.</summary>
    public double PrepareMilliseconds;
}

/// <summary>
/// Draws the scene's render model: sky, sun shadow map, lit and unlit meshes batched by mesh and material
/// (one instanced draw per group), transparent meshes back to front, then particles.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Values sent to the shader's u_mode uniform, so they must match what its source tests for.
    /// </summary>
    private const int ModeLit = 0, ModeUnlit = 1, ModeEmissive = 2;

    /// <summary>
    /// All instances sharing a mesh and material, or only a mesh in the shadow pass. Kept between
    /// frames so the matrix list keeps its capacity.
    /// </summary>
    private sealed class DrawGroup
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial? Material;
        public GpuMesh Gpu = null!;
        /// <summary>This frame's model matrices, and where they start in the instance stream.</summary>
        public readonly List<Matrix4x4> Matrices = new();
        /// <summary>
        /// Valid only after CollectInstances has filled the stream. Transparent draws ignore it and
        /// use Transparent.Instance.
        /// </summary>
        public int First;
        /// <summary>Distance to the nearest instance's centre this frame, for drawing front to back.</summary>
        public float Nearest;
        /// <summary>
        /// Frame number of the last request; it decides both when Matrices is emptied and when the
        /// group is dropped.
        /// </summary>
        public long LastUsed;
    }

    /// <summary>
    /// One entry per instance rather than per group, because blending needs every instance ordered
    /// by depth.
    /// </summary>
    private readonly struct Transparent
    {
        /// <summary>
        /// Holds the squared distance, which sorts the same way without a square root.
        /// </summary>
        public readonly float Distance;
        public readonly Matrix4x4 Model;
        public readonly DrawGroup Group;
        /// <summary>
        /// Stays -1 until the matrix has a place in the stream.
        /// </summary>
        public readonly int Instance;
        public Transparent(float d, in Matrix4x4 model, DrawGroup g, int instance = -1) { Distance = d; Model = model; Group = g; Instance = instance; }
        public Transparent WithIndex(int instance) => new(Distance, Model, Group, instance);
    }

    private readonly GpuCache cache;
    private readonly GpuProgram meshProgram;
    private readonly GpuProgram depthProgram;
    private readonly GpuProgram skyProgram;
    private readonly InstanceStream stream = new();
    private readonly ParticleRenderer particles;
    private readonly uint skyVao;
    private ShadowMap? shadowMap;
    private SkyReflectionMap? skyMap;

    private readonly Dictionary<(EngineMesh, EngineMaterial), DrawGroup> groups = new();
    private readonly Dictionary<EngineMesh, DrawGroup> shadowGroups = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawGroup> opaqueThisFrame = new();
    private readonly List<DrawGroup> shadowThisFrame = new();
    private readonly List<Transparent> transparent = new();
    private readonly List<(EngineMesh, EngineMaterial)> staleGroups = new();
    private readonly List<EngineMesh> staleShadowGroups = new();
    private readonly Vector4[] planes = new Vector4[6];
    private readonly Vector4[] shadowPlanes = new Vector4[6];
    private readonly WallClock clock = new();
    private long frame;
    private bool reflectThisFrame;
    private float pixelsPerUnitAtOneMetre = 600f;
    private readonly MeshLods lods = new();
    private readonly StuntDrive.Engine.Texture cloudNoise = ProceduralTextures.CloudNoise();

    /// <summary>Meshes whose bounding sphere covers fewer pixels (radius) than this are not drawn.</summary>
    public const float MinPixelRadius = 0.75f;

    // Mesh program uniforms, looked up once.
    private readonly int uViewProj, uLightViewProj, uTiling, uNormalOffset, uTexture, uShadowMap, uColor, uEmission, uGloss, uMode,
        uShadows, uReceive, uShadowTexel, uSunDir, uSunColor, uAmbientSky, uAmbientGround, uFogColor, uFog, uCameraPos,
        uFinish, uEnvMap;
    private readonly int dLightViewProj;
    private readonly int sInvViewProj, sCameraPos, sTop, sHorizon, sGround, sSunDir, sSunColor, sSunDisc, sTime, sClouds, sCloudNoise, sAllRound;

    /// <summary>Sun shadows on (the high quality setting).</summary>
    public bool Shadows { get; set; }
    /// <summary>Paint, glass and chrome mirror the sky (the high quality setting); off, every surface is drawn plain.</summary>
    public bool Reflections { get; set; }
    /// <summary>The sun's shadow map side for scenes drawn every frame.</summary>
    public int ShadowMapSize { get; }
    /// <summary>The side for scenes drawn a few times a second, and the default on a graphics card.</summary>
    public const int FullShadowMapSize = 2048;
    /// <summary>The framebuffer the scene is drawn into (0: the window's); the shadow and sky passes go back to it.</summary>
    public uint TargetFramebuffer { get; set; }
    /// <summary>
    /// A field, not a property, so the passes can increment its members in place.
    /// </summary>
    public RenderStats Stats;
    public GpuCache Cache => cache;

    public SceneRenderer(GpuCache cache, int shadowMapSize = FullShadowMapSize)
    {
        this.cache = cache;
        ShadowMapSize = shadowMapSize;
        meshProgram = new GpuProgram("mesh", ShaderSources.MeshVertex, ShaderSources.MeshFragment);
        depthProgram = new GpuProgram("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        skyProgram = new GpuProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        particles = new ParticleRenderer();
        skyVao = Rlgl.LoadVertexArray();

        var m = meshProgram;
        uViewProj = m.Loc("u_viewProj"); uLightViewProj = m.Loc("u_lightViewProj"); uTiling = m.Loc("u_tiling");
        uNormalOffset = m.Loc("u_normalOffset"); uTexture = m.Loc("u_texture"); uShadowMap = m.Loc("u_shadowMap");
        uColor = m.Loc("u_color"); uEmission = m.Loc("u_emission"); uGloss = m.Loc("u_gloss"); uMode = m.Loc("u_mode");
        uShadows = m.Loc("u_shadows"); uReceive = m.Loc("u_receiveShadows"); uShadowTexel = m.Loc("u_shadowTexel");
        uSunDir = m.Loc("u_sunDir"); uSunColor = m.Loc("u_sunColor"); uAmbientSky = m.Loc("u_ambientSky");
        uAmbientGround = m.Loc("u_ambientGround"); uFogColor = m.Loc("u_fogColor"); uFog = m.Loc("u_fog"); uCameraPos = m.Loc("u_cameraPos");
        uFinish = m.Loc("u_finish"); uEnvMap = m.Loc("u_envMap");
        dLightViewProj = depthProgram.Loc("u_lightViewProj");
        var s = skyProgram;
        sInvViewProj = s.Loc("u_invViewProj"); sCameraPos = s.Loc("u_cameraPos"); sTop = s.Loc("u_top"); sHorizon = s.Loc("u_horizon");
        sGround = s.Loc("u_ground"); sSunDir = s.Loc("u_sunDir"); sSunColor = s.Loc("u_sunColor"); sSunDisc = s.Loc("u_sunDisc");
        sTime = s.Loc("u_time"); sClouds = s.Loc("u_clouds"); sCloudNoise = s.Loc("u_cloudNoise"); sAllRound = s.Loc("u_allRound");

        meshProgram.Use();
        GpuProgram.Set(uTexture, 0);
        GpuProgram.Set(uShadowMap, 1);
        GpuProgram.Set(uEnvMap, 2);
        Rlgl.DisableShader();
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Draws the scene into the current framebuffer of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Runtime rt, int width, int height)
    {
        clock.Restart();
        double cpuStart = ThreadCpuClock.Milliseconds();
        frame++;
        targetWidth = width;
        targetHeight = height;
        cache.BeginFrame();
        Stats = default;
        var env = rt.Render.Environment;
        var cam = rt.Render.MainCamera;
        if (cam == null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(ToRaylib(env.SkyHorizon));
            Stats.CpuMilliseconds = clock.Elapsed.TotalMilliseconds;
            return;
        }

        var camTransform = cam.Transform;
        var camPos = camTransform.Position + cam.ShakeOffset;
        var camRot = camTransform.Rotation;
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 1f, cam.FarClip);
        var view = FrameMath.View(camPos, camRot);
        var proj = FrameMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), width / (float)height, near, far);
        var viewProj = view * proj;
        FrameMath.FrustumPlanes(viewProj, planes);
        var camGl = FrameMath.Mirror(camPos);

        // The sun: the first directional light; its forward axis is the way its light travels.
        var sun = rt.Render.Sun;
        Vector3 toSun = Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.45f));
        Vector3 sunColor = Vector3.Zero;
        if (sun != null)
        {
            toSun = -FrameMath.Mirror(sun.Transform.Forward);
            sunColor = Rgb(sun.Color) * sun.Intensity;
        }
        bool shadows = Shadows && sun != null && sun.CastShadows;
        if (shadows)
        {
            // A scene redrawn only a few times a second (the menu's showroom, seen close up) keeps the full map:
            // it costs little there, and its texels would show on the car's shadow.
            int size = rt.Render.SceneRedrawRate > 0f ? Math.Max(ShadowMapSize, FullShadowMapSize) : ShadowMapSize;
            if (shadowMap == null || shadowMap.Size != size)
            {
                shadowMap?.Dispose();
                shadowMap = new ShadowMap(size);
            }
            var forward = Vector3.Transform(Vector3.UnitZ, camRot);
            var focus = camPos + forward * (shadowMap.HalfExtent * 0.6f);
            shadowMap.Fit(FrameMath.Mirror(focus), -toSun);
            FrameMath.FrustumPlanes(shadowMap.ViewProjection, shadowPlanes);
        }

        pixelsPerUnitAtOneMetre = height * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        double prepareStart = clock.Elapsed.TotalMilliseconds;
        CollectInstances(rt, camGl, far, shadows);
        stream.Upload();
        Stats.PrepareMilliseconds = clock.Elapsed.TotalMilliseconds - prepareStart;
        if (shadowThisFrame.Count == 0) shadows = false;
        rt.Render.SunShadowsDrawn = shadows;

        Rlgl.DrawRenderBatchActive();
        if (shadows) DrawShadowPass();
        float skyTime = (float)(rt.Clock.RealTime % 100000.0);
        bool reflections = Reflections;
        if (reflections) DrawSkyReflection(env, toSun, sunColor, skyTime);

        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();

        meshProgram.Use();
        GpuProgram.Set(uViewProj, viewProj);
        GpuProgram.Set(uLightViewProj, shadows ? shadowMap!.ViewProjection : Matrix4x4.Identity);
        GpuProgram.Set(uNormalOffset, shadows ? shadowMap!.TexelWorld * 1.5f : 0f);
        GpuProgram.Set(uShadows, shadows ? 1 : 0);
        GpuProgram.Set(uShadowTexel, shadows ? ShadowMap.TapSpacing(shadowMap!.Size, shadowMap.HalfExtent) : 0f);
        GpuProgram.Set(uSunDir, toSun);
        GpuProgram.Set(uSunColor, sunColor);
        GpuProgram.Set(uAmbientSky, Rgb(env.AmbientSky));
        GpuProgram.Set(uAmbientGround, Rgb(env.AmbientGround));
        GpuProgram.Set(uFogColor, Rgb(env.FogColor));
        GpuProgram.Set(uFog, new Vector2(env.FogStart, env.FogEnd));
        GpuProgram.Set(uCameraPos, camGl);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows ? shadowMap!.DepthTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(reflections ? skyMap!.TextureId : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        reflectThisFrame = reflections;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // engine front faces are clockwise on screen: cull what OpenGL calls front
        Rlgl.DisableColorBlend();
        // Nearest groups first, so hidden pixels fail the depth test before they are shaded.
        opaqueThisFrame.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var g in opaqueThisFrame) DrawGroupInstances(g, g.First, g.Matrices.Count);

        // The sky after the meshes: at the far plane, it is shaded only where nothing covers it.
        Matrix4x4.Invert(viewProj, out var invViewProj);
        DrawSky(env, invViewProj, camGl, toSun, sunColor, skyTime, allRound: false);
        meshProgram.Use();

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var t in transparent) DrawGroupInstances(t.Group, t.Instance, 1);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();

        Stats.Particles = particles.Draw(rt, view, proj, camGl, env);
        Rlgl.DisableDepthTest();
        Stats.CpuMilliseconds = clock.Elapsed.TotalMilliseconds;
        Stats.ThreadCpuMilliseconds = ThreadCpuClock.Milliseconds() - cpuStart;

        if (frame % 300 == 0) ReleaseIdle();
    }

    private void CollectInstances(Runtime rt, Vector3 camGl, float far, bool shadows)
    {
        var env = rt.Render.Environment;
        float visibleFar = env.FogEnd > env.FogStart && env.FogEnd > 0 ? MathF.Min(far, env.FogEnd) : far;
        opaqueThisFrame.Clear();
        shadowThisFrame.Clear();
        transparent.Clear();
        var views = rt.Render.Meshes;
        Stats.Views = views.Count;
        for (int i = 0; i < views.Count; i++)
        {
            var mv = views[i];
            var mesh = mv.Mesh;
            var material = mv.Material;
            if (mesh == null || material == null || mesh.Indices.Length < 3) continue;
            // A moving body and what it carries are drawn between their last two physics poses.
            var model = FrameMath.ModelMatrix(Body.DrawnWorldMatrix(mv.Transform, rt.Clock));
            var gpu = cache.Mesh(mesh);
            var center = Vector3.Transform(gpu.BoundsCenter, model);
            float radius = gpu.BoundsRadius * FrameMath.MaxScale(model);
            float distance = Vector3.Distance(center, camGl);
            // Past the fog's end a mesh is fog colour through and through, and one smaller than a pixel
            // shows nothing: neither is worth its vertices (software OpenGL shades them on this thread).
            float pixels = radius / MathF.Max(distance, 0.01f) * pixelsPerUnitAtOneMetre;
            bool isTransparent = material.Shader == "transparent";
            bool visible = distance - radius < visibleFar && pixels >= MinPixelRadius && FrameMath.SphereVisible(planes, center, radius);
            bool casts = shadows && mv.CastShadows && material.CastShadows && !isTransparent && pixels >= MinPixelRadius
                && FrameMath.SphereVisible(shadowPlanes, center, radius);
            if (!visible && !casts) continue;
            if (lods.Simpler(mesh, pixels) is { } simple)
            {
                mesh = simple;
                gpu = cache.Mesh(simple);
            }
            if (visible)
            {
                Stats.Visible++;
                var g = Group(mesh, material, gpu);
                if (isTransparent) transparent.Add(new Transparent(Vector3.DistanceSquared(center, camGl), model, g));
                else
                {
                    if (g.Matrices.Count == 0) { opaqueThisFrame.Add(g); g.Nearest = float.MaxValue; }
                    g.Matrices.Add(model);
                    g.Nearest = MathF.Min(g.Nearest, distance);
                }
            }
            if (casts)
            {
                var sg = ShadowGroup(mesh, gpu);
                if (sg.Matrices.Count == 0) shadowThisFrame.Add(sg);
                sg.Matrices.Add(model);
            }
        }

        // One stream for the frame: each group's instances side by side, so one draw covers the group.
        stream.Begin();
        foreach (var g in opaqueThisFrame) g.First = AddAll(g.Matrices);
        foreach (var g in shadowThisFrame) g.First = AddAll(g.Matrices);
        for (int i = 0; i < transparent.Count; i++)
        {
            var t = transparent[i];
            transparent[i] = t.WithIndex(stream.Add(t.Model));
        }
    }

    /// <summary>
    /// Returns where the group's slice starts; its length is the list's count.
    /// </summary>
    private int AddAll(List<Matrix4x4> matrices)
    {
        int first = stream.Count;
        foreach (var m in matrices) stream.Add(m);
        return first;
    }

    private DrawGroup Group(EngineMesh mesh, EngineMaterial material, GpuMesh gpu)
    {
        if (!groups.TryGetValue((mesh, material), out var g))
        {
            g = new DrawGroup { Mesh = mesh, Material = material };
            groups[(mesh, material)] = g;
        }
        // Only the first request in a frame clears the list; later ones add to it.
        if (g.LastUsed != frame) { g.Matrices.Clear(); g.LastUsed = frame; }
        // Set on every request, because the cache may have made a new copy since the group was
        // last used.
        g.Gpu = gpu;
        return g;
    }

    /// <summary>
    /// Works as Group does, but holds no material, so its result must not reach DrawGroupInstances.
    /// </summary>
    private DrawGroup ShadowGroup(EngineMesh mesh, GpuMesh gpu)
    {
        if (!shadowGroups.TryGetValue(mesh, out var g))
        {
            g = new DrawGroup { Mesh = mesh };
            shadowGroups[mesh] = g;
        }
        if (g.LastUsed != frame) { g.Matrices.Clear(); g.LastUsed = frame; }
        g.Gpu = gpu;
        return g;
    }

    private void DrawShadowPass()
    {
        var map = shadowMap!;
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Both sides go into the map: thin boards and open track pieces cast shadows too.
        Rlgl.DisableBackfaceCulling();
        depthProgram.Use();
        GpuProgram.Set(dLightViewProj, map.ViewProjection);
        foreach (var g in shadowThisFrame)
        {
            foreach (var chunk in g.Gpu.Chunks)
            {
                Rlgl.EnableVertexArray(chunk.Vao);
                stream.Bind(g.First);
                Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, g.Matrices.Count);
                Stats.ShadowDrawCalls++;
            }
            Stats.ShadowInstances += g.Matrices.Count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        BackToTarget();
    }

    /// <summary>Points drawing back at the scene's own framebuffer after a pass into a map.</summary>
    private void BackToTarget()
    {
        if (TargetFramebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(TargetFramebuffer);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private int targetWidth, targetHeight;

    /// <summary>Redraws the sky reflection map when the sky or the sun changed since it was last drawn.</summary>
    private void DrawSkyReflection(EnvironmentSettings env, Vector3 toSun, Vector3 sunColor, float time)
    {
        skyMap ??= new SkyReflectionMap();
        var sky = new SkyReflectionMap.Sky(Rgb(env.SkyTop), Rgb(env.SkyHorizon), SkyGround(env), toSun, sunColor, env.Clouds);
        if (!skyMap.NeedsDrawing(sky)) return;
        skyMap.Begin();
        DrawSky(env, Matrix4x4.Identity, Vector3.Zero, toSun, sunColor, time, allRound: true);
        Rlgl.DisableShader();
        skyMap.End();
        if (TargetFramebuffer != 0) BackToTarget();
    }

    private static Vector3 SkyGround(EnvironmentSettings env) => Rgb(EngineColor.Lerp(env.FogColor, env.AmbientGround, 0.35f));

    private void DrawSky(EnvironmentSettings env, in Matrix4x4 invViewProj, Vector3 camGl, Vector3 toSun, Vector3 sunColor, float time, bool allRound)
    {
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        skyProgram.Use();
        GpuProgram.Set(sInvViewProj, invViewProj);
        GpuProgram.Set(sCameraPos, camGl);
        GpuProgram.Set(sTop, Rgb(env.SkyTop));
        GpuProgram.Set(sHorizon, Rgb(env.SkyHorizon));
        GpuProgram.Set(sGround, SkyGround(env));
        GpuProgram.Set(sSunDir, toSun);
        GpuProgram.Set(sSunColor, sunColor.LengthSquared() > 0 ? sunColor : Vector3.Zero);
        // The map leaves the disc out: the paint's own sun glint draws it sharper than the map's texels could.
        GpuProgram.Set(sSunDisc, !allRound && env.SunDisc && sunColor.LengthSquared() > 0 ? 1 : 0);
        GpuProgram.Set(sAllRound, allRound ? 1 : 0);
        GpuProgram.Set(sTime, time);
        GpuProgram.Set(sClouds, Math.Clamp(env.Clouds, 0f, 1f));
        GpuProgram.Set(sCloudNoise, 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(cache.Texture(cloudNoise).Id);
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private void DrawGroupInstances(DrawGroup g, int first, int count)
    {
        var material = g.Material!;
        int mode = material.Shader switch { "unlit" => ModeUnlit, "emissive" => ModeEmissive, _ => ModeLit };
        var color = material.Color;
        GpuProgram.Set(uColor, new Vector4(color.R, color.G, color.B, color.A));
        GpuProgram.Set(uEmission, Rgb(material.Emission));
        GpuProgram.Set(uGloss, Math.Clamp(material.Gloss, 0f, 1f));
        GpuProgram.Set(uMode, mode);
        GpuProgram.Set(uFinish, reflectThisFrame ? (int)material.Finish : 0);
        GpuProgram.Set(uReceive, material.ReceiveShadows ? 1f : 0f);
        GpuProgram.Set(uTiling, material.Tiling);
        uint texture = material.MainTexture != null ? cache.Texture(material.MainTexture).Id : Rlgl.GetTextureIdDefault();
        Rlgl.EnableTexture(texture);
        foreach (var chunk in g.Gpu.Chunks)
        {
            Rlgl.EnableVertexArray(chunk.Vao);
            stream.Bind(first);
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, count);
            Stats.DrawCalls++;
            Stats.Triangles += chunk.IndexCount / 3 * count;
        }
        Stats.Instances += count;
    }

    private void ReleaseIdle()
    {
        staleGroups.Clear();
        // Groups go before the cache is swept, so they do not keep engine meshes and released
        // copies referenced. Keys are gathered first and removed in a second loop.
        foreach (var (key, g) in groups) if (frame - g.LastUsed > GpuCache.IdleFramesBeforeRelease) staleGroups.Add(key);
        foreach (var key in staleGroups) groups.Remove(key);
        staleShadowGroups.Clear();
        foreach (var (key, g) in shadowGroups) if (frame - g.LastUsed > GpuCache.IdleFramesBeforeRelease) staleShadowGroups.Add(key);
        foreach (var key in staleShadowGroups) shadowGroups.Remove(key);
        cache.ReleaseIdle();
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        shadowMap?.Dispose();
        skyMap?.Dispose();
        particles.Dispose();
        stream.Dispose();
        Rlgl.UnloadVertexArray(skyVao);
        meshProgram.Dispose();
        depthProgram.Dispose();
        skyProgram.Dispose();
    }
}
