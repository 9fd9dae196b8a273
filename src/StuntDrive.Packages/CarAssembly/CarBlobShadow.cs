using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// A soft dark spot on the ground under the car when the renderer draws no sun shadows (the low quality setting):
/// each drawn frame it finds the ground straight below the car and lies there, turned with the car and tilted with
/// the ground, so a car in the air shows the gap between itself and its shadow. Purely visual.
/// </summary>
public sealed class CarBlobShadow : Component
{
    /// <summary>Layers the shadow falls on: the ones the wheels stand on.</summary>
    public int GroundMask = ~0;
    /// <summary>The spot's size on the ground (m): a little wider and longer than the body.</summary>
    public Vector2 Size = new(2.2f, 4.6f);
    /// <summary>The furthest below the car the spot still shows (m).</summary>
    public float Reach = 60f;

    private const string SpotName = "BlobShadow";
    private static readonly Lazy<Material> material = new(() => new Material("blob shadow", new Color(0f, 0f, 0f, 0.6f), 0f)
    {
        Shader = "transparent", MainTexture = ProceduralTextures.SoftSpot(), CastShadows = false, ReceiveShadows = false,
    });

    private SceneObject? spot;
    private Body? body;

    /// <summary>Adds the spot object and this component to a car template.</summary>
    public static CarBlobShadow Attach(Runtime rt, SceneObject car, CarDesign design, int groundMask)
    {
        var spotObject = rt.CreateObject(SpotName, car);
        var view = spotObject.AddComponent<MeshView>();
        view.Mesh = Mesh.UnitPlane;
        view.Material = material.Value;
        view.CastShadows = false;
        spotObject.SetActive(false);
        var shadow = car.AddComponent<CarBlobShadow>();
        shadow.GroundMask = groundMask;
        shadow.Size = new Vector2(design.BodySize.X * 1.2f, design.BodySize.Z * 1.1f);
        return shadow;
    }

    protected override void WhenStarted()
    {
        OnlyWhenDrawn = true;
        spot = Object.FindChild(SpotName);
        body = GetComponent<Body>();
    }

    protected override void AfterEachFrame()
    {
        if (spot == null) return;
        RayHit hit = default;
        bool show = !Runtime.Render.SunShadowsDrawn
            && Runtime.Physics.Raycast(Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, Reach, GroundMask, out hit, body);
        if (show != spot.ActiveSelf) spot.SetActive(show);
        if (!show) return;
        var up = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : Vector3.UnitY;
        var forward = Transform.Forward - up * Vector3.Dot(Transform.Forward, up);
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.Cross(Transform.Right, up);
        spot.Transform.Position = hit.Point + up * 0.04f;
        spot.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up);
        spot.Transform.LocalScale = new Vector3(Size.X, 1f, Size.Y);
    }
}
