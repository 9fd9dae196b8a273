using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

// A car hung up on its belly: balanced on the edge of a gap, astride a ramp's side, in the bottom of a steep
// transition, with a wheel or two in the air and the rest too lightly loaded to pull. The ray-cast wheels see only
// what is straight under their hubs, but the tyres of a real car would still be touching that edge with their
// tread; so while the driver holds the pedal and the car stands resting on its body, it is pushed the way the
// driver asks with a share of its weight, and slides off the edge instead of staying there.
public sealed partial class VehicleDynamics
{
    /// <summary>The drive the driver asks for in the engaged direction, 0..1 (set by the drive each step).</summary>
    private float driveAsk;

    private void ApplyBellyTraction(float dt)
    {
        float share = settings.BellyTraction;
        if (share <= 0f || driveAsk < 0.1f || GroundedWheels == wheels.Length) return;
        if (MathF.Abs(JVector.Dot(velocity, forward)) > 1f || up.Y < 0.5f) return;
        if (!RestingOnBody()) return;
        float direction = drivetrain.Gearbox.Gear > 0 ? 1f : -1f;
        ApplyCentralImpulse(forward * (direction * share * driveAsk * body.Mass * 9.81f * dt));
    }

    /// <summary>The body itself, not a wheel, touches something that does not move: a wall, a kerb, the deck under
    /// its belly.</summary>
    public bool BodyTouchingStill
    {
        get
        {
            foreach (var arbiter in body.Contacts)
                if (!OtherMoves(arbiter, out _)) return true;
            return false;
        }
    }

    /// <summary>Whether the other body of a contact of the car's body is a dynamic one; <paramref name="first"/> says
    /// whether the car's body is the contact's first.</summary>
    private bool OtherMoves(Arbiter arbiter, out bool first)
    {
        first = ReferenceEquals(arbiter.Body1, body);
        return (first ? arbiter.Body2 : arbiter.Body1).MotionType == MotionType.Dynamic;
    }

    /// <summary>Something that does not move touches the body below its centre of mass: the belly, not a wall beside
    /// or ahead of it at door height.</summary>
    private bool RestingOnBody()
    {
        foreach (var arbiter in body.Contacts)
        {
            if (OtherMoves(arbiter, out bool first)) continue;
            ref var data = ref arbiter.Handle.Data;
            uint used = data.UsageMask;
            if ((used & ContactData.MaskContact0) != 0 && Below(first ? data.Contact0.RelativePosition1 : data.Contact0.RelativePosition2)) return true;
            if ((used & ContactData.MaskContact1) != 0 && Below(first ? data.Contact1.RelativePosition1 : data.Contact1.RelativePosition2)) return true;
            if ((used & ContactData.MaskContact2) != 0 && Below(first ? data.Contact2.RelativePosition1 : data.Contact2.RelativePosition2)) return true;
            if ((used & ContactData.MaskContact3) != 0 && Below(first ? data.Contact3.RelativePosition1 : data.Contact3.RelativePosition2)) return true;
        }
        return false;
    }

    private bool Below(in JVector fromCentre) => JVector.Dot(fromCentre, up) < -0.05f;
}
