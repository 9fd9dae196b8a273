using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StuntDrive.Engine;

namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// The wheel simulation on an engine <see cref="Body"/>: builds it on the body's physics body in the engine's world,
/// casts the wheels' rays through the engine's ray casts on the layers the car stands on, and notices a body put
/// somewhere by code. The one place where the engine's physics and the simulation's own types meet; everything it
/// shows outside speaks the engine's and <c>System.Numerics</c> types.
/// </summary>
public sealed class EngineBodyLink(PhysicsWorld physics, int groundMask)
{
    private RigidBody? builtOn;
    private JVector settledAt;
    private bool settled;
    private VehicleDynamics? attached;
    private Action<float>? subStep;

    /// <summary>Whether <paramref name="body"/> has a physics body yet (it joins the world at the next step).</summary>
    public static bool InWorld(Body body) => body.Handle != null;

    /// <summary>Whether the simulation was built on the physics body <paramref name="body"/> has now.</summary>
    public bool BuiltOn(Body body) => builtOn != null && ReferenceEquals(builtOn, body.Handle);

    /// <summary>A simulation on <paramref name="body"/>'s physics body, stepped in every substep of the world (in the
    /// engine's timed hook, so its time counts as the wheels'); one built before is let go.</summary>
    public VehicleDynamics Build(Body body, CarTuning tuning, EngineModel engine, Gearbox gearbox)
    {
        var rb = body.Handle ?? throw new InvalidOperationException("the car's body is not in the physics world yet");
        Detach();
        var dynamics = new VehicleDynamics(rb, MakeCast(body), tuning.Wheels, tuning.Tyres, tuning.Vehicle, engine, gearbox);
        subStep ??= dt => attached?.Step(dt);
        attached = dynamics;
        physics.SubStep += subStep;
        builtOn = rb;
        settled = false;
        return dynamics;
    }

    /// <summary>Stops stepping the simulation built last.</summary>
    public void Detach()
    {
        if (attached == null) return;
        physics.SubStep -= subStep;
        attached = null;
    }

    /// <summary>Stops stepping the simulation and forgets the body it was built on.</summary>
    public void Forget()
    {
        Detach();
        builtOn = null;
        settled = false;
    }

    /// <summary>Stops listening for moves by code until the next step that ends settled.</summary>
    public void Unsettle() => settled = false;

    /// <summary>Just before the world steps: a body not where the last step left it was placed by code (a respawn,
    /// a reset), so the wheels stop spinning and the drivetrain idles.</summary>
    public void BeforeWorldStep(VehicleDynamics? dynamics)
    {
        var rb = builtOn;
        if (rb == null || dynamics == null) return;
        if (settled && (rb.Position - settledAt).LengthSquared() > 0.05f * 0.05f) dynamics.Reset();
    }

    /// <summary>Just after the world stepped: where the body was left.</summary>
    public void AfterWorldStep()
    {
        var rb = builtOn;
        if (rb == null) return;
        settledAt = rb.Position;
        settled = true;
    }

    /// <summary>The wheel's centre in car space (its travel).</summary>
    public static Vector3 LocalCenter(Wheel wheel) => wheel.LocalCenter.ToV();

    /// <summary>The wheel's turn in car space (steering and spin).</summary>
    public static Quaternion LocalRotation(Wheel wheel) => wheel.LocalRotation.ToQ();

    private GroundCast MakeCast(Body self)
    {
        int mask = groundMask;
        // The wheels cast in four places that move little from one substep to the next.
        var near = new NearbyRaycasts(4);
        return (JVector origin, JVector direction, float maxDistance, out GroundHit hit) =>
        {
            hit = default;
            if (!physics.Raycast(near, origin.ToV(), direction.ToV(), maxDistance, mask, out var h, self)) return false;
            hit.Point = h.Point.ToJ();
            hit.Normal = h.Normal.ToJ();
            hit.Distance = h.Distance;
            var other = h.Body;
            hit.Body = other != null && other.Kind == BodyKind.Dynamic ? other.Handle : null;
            return true;
        };
    }
}
