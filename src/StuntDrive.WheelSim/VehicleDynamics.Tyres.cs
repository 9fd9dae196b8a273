using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

// Wheel spin, brakes and the tyre contact.
//
// Each tyre is solved like a friction constraint whose limit comes from the slip curve: it looks for the impulse
// that would stop the tyre sliding over the ground within this substep (rolling with a free wheel, standing with a
// held one) and gives at most what the curve allows at the present slip. At speed the curve's limit is the smaller,
// so the car drifts and spins its wheels as the curve says; near standstill the sticking impulse is the smaller, so
// a stopped car is held exactly instead of rocking around zero slip. The wheels share the chassis, so the solver
// makes a few passes over them (each pass corrects what the others' impulses changed) before the substep goes on.
public sealed partial class VehicleDynamics
{
    /// <summary>Slip ratios and angles are measured against at least this ground speed, m/s.</summary>
    private const float SlipSpeedFloor = 1f;
    private const int TyrePasses = 4;

    /// <summary>Drive torque spins the driven wheels; brakes and rolling resistance then slow every wheel, holding it
    /// still if they can (what is left of their impulse then holds the wheel against the tyre).</summary>
    private void SpinAndBrakeWheels(float dt, float driveForce)
    {
        float hold = Holding ? settings.ParkingHoldTorque : 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var s = w.Settings;
            float omega = w.AngularVelocity;
            if (activeDriven > 0 && IsDriving(w))
            {
                float force = driveForce / activeDriven;
                if (settings.TractionLimit > 0f && w.Grounded)
                {
                    // What the tyre can take along its heading, given how much of its grip the cornering uses.
                    float grip = settings.TractionLimit * tyres.PeakFriction * s.Grip * w.Load * w.DriveShare;
                    force = SimMath.Clamp(force, -grip, grip);
                }
                omega += force * s.Radius * dt / s.Inertia;
            }

            float torque = 0f;
            if (s.Braked) torque += brakeDemand * settings.BrakeTorque + hold;
            if (s.Handbrake) torque += handbrake * settings.HandbrakeTorque;
            if (w.Grounded) torque += tyres.RollingResistance * w.Load * s.Radius;
            float available = torque * dt;
            float needed = MathF.Abs(omega) * s.Inertia;
            if (available >= needed)
            {
                omega = 0f;
                w.Held = true;
                w.HoldImpulse = available - needed;
            }
            else
            {
                omega -= SimMath.Sign(omega) * available / s.Inertia;
                w.Held = false;
                w.HoldImpulse = 0f;
            }
            w.AngularVelocity = omega;
        }
    }

    private void SolveTyres(float dt)
    {
        int contacts = 0;
        for (int i = 0; i < wheels.Length; i++)
            if (PrepareTyre(wheels[i], dt)) contacts++;
        if (contacts == 0) return;

        for (int pass = 0; pass < TyrePasses; pass++)
            for (int i = 0; i < wheels.Length; i++)
                if (wheels[i].Grounded) SolveTyrePass(wheels[i]);

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.Grounded) continue;
            // A wheel its brake could not hold is turned by the ground instead of being dragged over it.
            if (w.BrakeLimited && MathF.Abs(w.PushAlong) >= 0.999f * w.LimitAlong)
                w.AngularVelocity = JVector.Dot(SlideVelocity(w), w.Along) / w.Settings.Radius;
            var impulse = w.Along * w.PushAlong + w.Across * w.PushAcross;
            PushGround(w.GroundBody, impulse, w.ContactPoint);
            w.LongitudinalForce = w.PushAlong / dt;
            w.LateralForce = w.PushAcross / dt;
        }
    }

    /// <summary>Contact directions, slip, grip limits and masses of one tyre for this substep. False in the air.</summary>
    private bool PrepareTyre(Wheel w, float dt)
    {
        w.PushAlong = 0f;
        w.PushAcross = 0f;
        if (!w.Grounded)
        {
            w.SlipRatio = 0f;
            w.SlipAngle = 0f;
            w.LongitudinalForce = 0f;
            w.LateralForce = 0f;
            return false;
        }
        var s = w.Settings;
        var n = w.ContactNormal;
        float cos = MathF.Cos(w.SteerAngle), sin = MathF.Sin(w.SteerAngle);
        var heading = forward * cos + right * sin;
        var along = heading - n * JVector.Dot(heading, n);
        float alongLength = along.Length();
        if (alongLength < 1e-4f)
        {
            // The tyre stands on its tread edge against a wall: no usable contact plane.
            w.Grounded = false;
            return false;
        }
        along *= 1f / alongLength;
        w.Along = along;
        w.Across = JVector.Cross(n, along);
        w.ForcePoint = w.ContactPoint + n * settings.RollCentreHeight;

        var slide = SlideVelocity(w);
        float vLong = JVector.Dot(slide, w.Along);
        float vLat = JVector.Dot(slide, w.Across);
        float slipSpeed = w.AngularVelocity * s.Radius - vLong;
        float groundSpeed = MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        float slipRatio = slipSpeed / groundSpeed;
        float slipX = slipRatio / tyres.PeakSlipRatio;
        float slipY = vLat / groundSpeed / MathF.Tan(SimMath.DegToRad(tyres.PeakSlipAngle));
        float slip = MathF.Sqrt(slipX * slipX + slipY * slipY);
        w.SlipRatio = slipRatio;
        w.SlipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.1f));

        // Grip from the curve, shared between the two directions by how much each slips. A tyre that is nearly
        // still on the ground and barely sliding holds with its full grip in any direction (static friction).
        float sliding = MathF.Sqrt(slipSpeed * slipSpeed + vLat * vLat);
        float moving = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float staticSpeed = MathF.Max(tyres.StaticSpeed, 1e-3f);
        float stick = 1f - SimMath.Clamp01((MathF.Max(sliding, moving) - staticSpeed) / staticSpeed);
        float grip = tyres.PeakFriction * s.Grip * w.Load * SimMath.Lerp(tyres.Curve(slip), 1f, stick);
        float shareX = slip > 1e-6f ? MathF.Abs(slipX) / slip : 1f;
        float shareY = slip > 1e-6f ? MathF.Abs(slipY) / slip : 1f;
        w.DriveShare = SimMath.Lerp(shareX, 1f, stick);
        w.Limit = grip * dt;
        w.LimitAlong = w.Limit * SimMath.Lerp(shareX, 1f, stick);
        w.LimitAcross = w.Limit * tyres.LateralGrip * SimMath.Lerp(shareY, 1f, stick);
        // A held wheel can push on the ground only as hard as its brake holds it.
        w.BrakeLimited = w.Held && w.HoldImpulse / s.Radius < w.LimitAlong;
        if (w.BrakeLimited) w.LimitAlong = w.HoldImpulse / s.Radius;

        w.MassAlong = EffectiveMass(w.ContactPoint, w.ForcePoint, w.Along);
        w.MassAcross = EffectiveMass(w.ContactPoint, w.ForcePoint, w.Across);
        // A free wheel and the chassis meet at the tread: the sliding stops when both have moved together.
        w.RollMass = 1f / (s.Radius * s.Radius / s.Inertia + 1f / MathF.Max(w.MassAlong, 1e-6f));
        return true;
    }

    /// <summary>One solver pass on one tyre: the impulse that ends its sliding, within the grip left.</summary>
    private void SolveTyrePass(Wheel w)
    {
        var s = w.Settings;
        var slide = SlideVelocity(w);
        float vLong = JVector.Dot(slide, w.Along);
        float vLat = JVector.Dot(slide, w.Across);

        float wantAlong = w.Held
            ? -w.MassAlong * vLong
            : (w.AngularVelocity * s.Radius - vLong) * w.RollMass;
        float wantAcross = -w.MassAcross * vLat;

        float totalAlong = SimMath.Clamp(w.PushAlong + wantAlong, -w.LimitAlong, w.LimitAlong);
        float totalAcross = SimMath.Clamp(w.PushAcross + wantAcross, -w.LimitAcross, w.LimitAcross);
        // Friction ellipse: together the two may not exceed the grip.
        if (w.Limit > 0f)
        {
            float ex = totalAlong / w.Limit, ey = totalAcross / (w.Limit * tyres.LateralGrip);
            float e = ex * ex + ey * ey;
            if (e > 1f)
            {
                float scale = 1f / MathF.Sqrt(e);
                totalAlong *= scale;
                totalAcross *= scale;
            }
        }
        else
        {
            totalAlong = 0f;
            totalAcross = 0f;
        }

        float dAlong = totalAlong - w.PushAlong;
        float dAcross = totalAcross - w.PushAcross;
        w.PushAlong = totalAlong;
        w.PushAcross = totalAcross;
        ApplyImpulse(w.Along * dAlong + w.Across * dAcross, w.ForcePoint);
        if (!w.Held) w.AngularVelocity -= dAlong * s.Radius / s.Inertia;
    }

    /// <summary>Velocity of the tyre's contact patch over the ground at the end of this substep, gravity included.</summary>
    private JVector SlideVelocity(Wheel w)
    {
        var slide = PointVelocity(w.ContactPoint) + gravityStep - GroundVelocity(w.GroundBody, w.ContactPoint);
        // Ground that falls with the car does not slide under it.
        var ground = w.GroundBody;
        if (ground != null && ground.MotionType == Jitter2.Dynamics.MotionType.Dynamic && ground.AffectedByGravity) slide -= gravityStep;
        return slide;
    }

    /// <summary>The differential pulls the spin of the two driven wheels of an axle toward their mean.</summary>
    private void CoupleDrivenAxles(float dt)
    {
        float lockAmount = settings.DifferentialLock;
        if (lockAmount <= 0f) return;
        // The setting is the share of the difference closed per 0.01 s; scaled so it means the same at any step.
        float share = 1f - MathF.Pow(1f - lockAmount, dt / 0.01f);
        for (int i = 0; i < wheels.Length; i++)
        {
            var a = wheels[i];
            if (a.Partner < i) continue;
            var b = wheels[a.Partner];
            if (!IsDriving(a) || !IsDriving(b) || a.Held || b.Held) continue;
            float ia = a.Settings.Inertia, ib = b.Settings.Inertia;
            float mean = (a.AngularVelocity * ia + b.AngularVelocity * ib) / (ia + ib);
            a.AngularVelocity += (mean - a.AngularVelocity) * share;
            b.AngularVelocity += (mean - b.AngularVelocity) * share;
        }
    }
}
