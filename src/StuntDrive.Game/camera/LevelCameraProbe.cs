using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Camera;

/// <summary>
/// The player car's camera probe. Camera zones react to hierarchies whose root is on the camera probe layer 9,
/// while the car itself (its root and colliders) is on layer 11 for every other trigger; so the car takes along a
/// hierarchy of its own on layer 9: a small kinematic body that follows the car every physics step. Layer 9
/// collides with nothing and the scene's casts leave it out, so the probe is felt only by camera zones.
/// </summary>
public sealed class LevelCameraProbe : Component
{
    /// <summary>Radius of the probe sphere around the car's origin, metres.</summary>
    public float Radius = 1f;

    private SceneObject? probe;

    /// <summary>The probe's own root object while the car lives.</summary>
    public SceneObject? Probe => probe;

    protected override void WhenStarted()
    {
        probe = Runtime.CreateObject(Object.Name + " camera probe");
        probe.Layer = GameLayers.CameraProbe;
        probe.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var body = probe.AddComponent<Body>();
        body.Kind = BodyKind.Kinematic;
        body.UseGravity = false;
        probe.AddComponent<SphereCollider>().Radius = Radius;
    }

    protected override void EachPhysicsStep()
    {
        // The kinematic body moves to the car's pose during this step.
        if (probe != null) probe.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
    }

    protected override void WhenDestroyed()
    {
        if (probe != null && probe.Alive) Runtime.Destroy(probe);
        probe = null;
    }
}
