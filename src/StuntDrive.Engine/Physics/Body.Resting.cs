using System.Numerics;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>
/// Kinematic bodies at rest while nothing can meet them. A course's hammers and sliding blocks move all the time, and
/// each of their shapes that moves is taken out of the physics library's tree and put back in every step or two: a
/// walk down a tree of thousands of pieces of scenery for something no car is near. So while no dynamic body comes
/// within reach (<see cref="PhysicsWorld"/> decides each step), such a body stands still and asleep in the physics
/// where it was; its object goes on moving as before, and the velocity and pose it reports are those it would have.
/// Before a dynamic body comes near, or a ray or sphere cast passes near, it is put back where its object was at the
/// last step, at the speed its object moves, and follows its object again; so a car never meets it anywhere else.
/// </summary>
public sealed partial class Body
{
    internal bool resting;
    private bool haveLastTarget;
    // Where the object had the body at the end of the last step, and the motion it was given then.
    private Vector3 lastTarget, restVelocity, restAngular;
    private Quaternion lastTargetRotation = Quaternion.Identity;
    // The body's box where it rests.
    private JBoundingBox restBox;

    /// <summary>Radius round the centre of mass that holds all of the body's shapes.</summary>
    private float restReach;
    internal float Reach => restReach;

    /// <summary>The motion that takes the body from one pose to the next in <paramref name="dt"/>.</summary>
    private static (Vector3 Velocity, Vector3 Angular) Follow(Vector3 from, Quaternion fromRotation, Vector3 to, Quaternion toRotation, float dt)
    {
        var velocity = (to - from) / dt;
        var dq = toRotation * Quaternion.Inverse(fromRotation);
        if (dq.W < 0) dq = Quaternion.Negate(dq);
        float angle = 2f * MathF.Acos(MathF.Min(1f, dq.W));
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        var angular = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        return (velocity, angular);
    }

    /// <summary>A kinematic body's step: rests (see the class note) when <paramref name="mayRest"/>, else follows its
    /// object by velocity, so contacts feel the push.</summary>
    private void FollowObject(float dt, bool mayRest)
    {
        var b = rb!;
        var (target, targetRot) = BodyPoseOfObject();
        if (mayRest && haveLastTarget)
        {
            if (!resting)
            {
                resting = true;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.SetActivationState(false);
                restBox = ShapesBox();
            }
            (restVelocity, restAngular) = Follow(lastTarget, lastTargetRotation, target, targetRot, dt);
        }
        else
        {
            WakeFromRest();
            var (velocity, angular) = Follow(b.Position.ToV(), b.Orientation.ToQ(), target, targetRot, dt);
            // Setting a non-zero velocity wakes a resting kinematic body for the step.
            b.Velocity = velocity.ToJ();
            b.AngularVelocity = angular.ToJ();
        }
        lastTarget = target;
        lastTargetRotation = targetRot;
        haveLastTarget = true;
        poseDirty = false;
    }

    /// <summary>Puts a resting body back where its object was at the last step, moving as its object moves.</summary>
    internal void WakeFromRest()
    {
        if (!resting) return;
        resting = false;
        var b = rb!;
        b.Position = lastTarget.ToJ();
        b.Orientation = lastTargetRotation.ToJ();
        b.Velocity = restVelocity.ToJ();
        b.AngularVelocity = restAngular.ToJ();
        b.SetActivationState(true);
    }

    /// <summary>Whether a resting body could be met inside <paramref name="box"/>: where it rests or where its object
    /// has it now.</summary>
    internal bool RestingNear(in JBoundingBox box) =>
        resting && (PhysicsMath.Overlap(restBox, box) || PhysicsMath.SphereTouchesBox(lastTarget, restReach, box));

    private JBoundingBox ShapesBox()
    {
        var shapes = rb!.Shapes;
        var box = PhysicsMath.EmptyBox;
        for (int i = 0; i < shapes.Count; i++) box = PhysicsMath.Union(box, shapes[i].WorldBoundingBox);
        return box;
    }
}
