using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

// The chassis as the step sees it: a copy of its state that the wheels push on, written back once at the end.
public sealed partial class VehicleDynamics
{
    private JVector position, velocity, angularVelocity, gravityStep;
    private JQuaternion orientation;
    private JSymmetricMatrix inverseInertiaLocal;
    private float inverseMass;
    private JVector right, up, forward;

    private void ReadBody(float dt)
    {
        position = body.Position;
        orientation = body.Orientation;
        velocity = body.Velocity;
        angularVelocity = body.AngularVelocity;
        inverseMass = 1f / body.Mass;
        inverseInertiaLocal = body.InverseInertia;
        right = JVector.Transform(JVector.UnitX, orientation);
        up = JVector.Transform(JVector.UnitY, orientation);
        forward = JVector.Transform(JVector.UnitZ, orientation);
        // Gravity is added by the world after this hook; the tyres look ahead to it so that a car held on a slope
        // ends the substep at rest rather than one gravity kick down the hill.
        gravityStep = body.AffectedByGravity && body.World != null ? body.World.Gravity * dt : JVector.Zero;
    }

    private void WriteBody()
    {
        // The step runs only on an awake body, so the setters' wake-up checks have nothing to do; with every
        // axis free they would store the same values, at many times the cost of a plain store, twice a substep.
        if (body.AllowedMotion == MotionAxes.All)
        {
            ref var data = ref body.Data;
            data.Velocity = velocity;
            data.AngularVelocity = angularVelocity;
            return;
        }
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
    }

    private JVector InverseInertiaTimes(in JVector v)
    {
        var local = JVector.ConjugatedTransform(v, orientation);
        local = JVector.Transform(local, inverseInertiaLocal);
        return JVector.Transform(local, orientation);
    }

    private void ApplyImpulse(in JVector impulse, in JVector point)
    {
        velocity += impulse * inverseMass;
        var arm = point - position;
        angularVelocity += InverseInertiaTimes(JVector.Cross(arm, impulse));
    }

    private void ApplyCentralImpulse(in JVector impulse) => velocity += impulse * inverseMass;

    /// <summary>Velocity of the chassis point <paramref name="point"/>.</summary>
    private JVector PointVelocity(in JVector point) => velocity + JVector.Cross(angularVelocity, point - position);

    /// <summary>Mass the chassis shows, at <paramref name="measured"/>, to an impulse along <paramref name="dir"/>
    /// applied at <paramref name="applied"/>: impulse per unit of velocity change there.</summary>
    private float EffectiveMass(in JVector measured, in JVector applied, in JVector dir)
    {
        var measuredAxis = JVector.Cross(measured - position, dir);
        var appliedAxis = JVector.Cross(applied - position, dir);
        float inv = inverseMass + JVector.Dot(measuredAxis, InverseInertiaTimes(appliedAxis));
        // The two points are close (a roll-centre height apart), so this stays near the plain effective mass.
        return 1f / MathF.Max(inv, 0.1f * inverseMass);
    }

    private static JVector GroundVelocity(RigidBody? ground, in JVector point)
    {
        if (ground == null || ground.MotionType == MotionType.Static) return JVector.Zero;
        return ground.Velocity + JVector.Cross(ground.AngularVelocity, point - ground.Position);
    }

    /// <summary>Pushes a dynamic ground body back with the opposite of what its tyre gave the car.</summary>
    private static void PushGround(RigidBody? ground, in JVector impulseOnCar, in JVector point)
    {
        if (ground == null || ground.MotionType != MotionType.Dynamic) return;
        ground.ApplyImpulse(-impulseOnCar, point);
    }

    /// <summary>Pairs each wheel with the one across the same axle (anti-roll bar, differential).</summary>
    private void PairAxles()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var a = wheels[i].Settings.Mount;
            float best = float.MaxValue;
            for (int j = 0; j < wheels.Length; j++)
            {
                if (j == i) continue;
                var b = wheels[j].Settings.Mount;
                if (a.X * b.X >= 0f) continue;
                float dz = MathF.Abs(a.Z - b.Z);
                if (dz < 0.3f && dz < best) { best = dz; wheels[i].Partner = j; }
            }
        }
    }

    private readonly float wheelbase;

    /// <summary>Distance between the steered and the fixed axle (for the steering's kinematic yaw rate).</summary>
    private float MeasureWheelbase()
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in wheels)
        {
            if (w.Settings.Steerable) { front += w.Settings.Mount.Z; nf++; }
            else { rear += w.Settings.Mount.Z; nr++; }
        }
        if (nf == 0 || nr == 0) return 2.5f;
        return MathF.Max(MathF.Abs(front / nf - rear / nr), 0.5f);
    }

    private void UpdateOutputs(float dt)
    {
        Speed = JVector.Dot(velocity, forward);
        TravelSpeed = velocity.Length();
        float burnout = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            float spin = w.SpinAngle + w.AngularVelocity * dt;
            const float turn = 2f * MathF.PI;
            spin -= turn * MathF.Floor(spin / turn);
            w.SpinAngle = spin;
            if (w.Grounded && w.Settings.Driven)
                burnout = MathF.Max(burnout, SimMath.Clamp01((w.SlipRatio - 2f * tyres.PeakSlipRatio) * 1.5f));
        }
        BurnoutAmount += (burnout - BurnoutAmount) * SimMath.LagFactor(dt, 0.08f);
    }
}
