using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

// Casts, springs, dampers, bump stops and anti-roll bars.
public sealed partial class VehicleDynamics
{
    /// <summary>Surfaces steeper than this (cosine against car up) are walls, not ground, for a wheel.</summary>
    private const float MinGroundFacing = 0.2f;
    /// <summary>How far past the bump stop the rubber keeps stiffening, metres; beyond it the chassis collider takes over.</summary>
    private const float BumpStopDepth = 0.15f;
    /// <summary>Share of its force the bump stop gives back while the wheel extends again.</summary>
    private const float BumpStopRebound = 0.2f;

    private void UpdateSuspension(float dt)
    {
        var down = -up;
        int grounded = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var s = w.Settings;
            var mount = position + JVector.Transform(s.Mount, orientation);
            // The cast starts a wheel radius above the mount so ground that rose into the wheel arch within one
            // substep (a ramp met at speed) is still found from above.
            float lift = s.Radius;
            var origin = mount + up * lift;
            float reach = lift + s.RestLength + s.Radius;
            // A cast that starts inside something found no surface under the wheel: the wheel top is in a slab
            // (a car dropped into a gap with its nose under the deck beyond). Pushing on it would hold the car
            // up against the slab's underside; the chassis collider deals with it instead.
            if (groundCast(origin, down, reach, out var hit) && hit.Distance > 0f && JVector.Dot(hit.Normal, up) > MinGroundFacing)
            {
                float length = hit.Distance - lift - s.Radius;
                float compression = s.RestLength - length;
                w.Grounded = true;
                w.Compression = MathF.Min(compression, s.Travel);
                w.SuspensionLength = s.RestLength - w.Compression;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.GroundBody = hit.Body;
                var relative = PointVelocity(hit.Point) - GroundVelocity(hit.Body, hit.Point);
                w.CompressionSpeed = -JVector.Dot(relative, hit.Normal);
                float force = s.SpringRate * w.Compression + s.DamperRate * w.CompressionSpeed;
                if (compression > s.Travel)
                {
                    float into = MathF.Min(compression - s.Travel, BumpStopDepth);
                    // Rubber gives back little of what a hard landing packs into it: on the way out the stop
                    // pushes with a fraction of its force, so the landing is soaked up instead of thrown back.
                    float stop = s.BumpStopRate * into * (w.CompressionSpeed >= 0f ? 1f : BumpStopRebound);
                    force += stop + s.DamperRate * MathF.Max(w.CompressionSpeed, 0f);
                }
                w.Load = MathF.Max(force, 0f);
                grounded++;
            }
            else
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.SuspensionLength = s.RestLength;
                w.Load = 0f;
                w.GroundBody = null;
                w.CompressionSpeed = 0f;
            }
        }
        GroundedWheels = grounded;

        // Anti-roll bars move load from the less to the more compressed side of each axle.
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.Partner < i) continue;
            var other = wheels[w.Partner];
            float rate = 0.5f * (w.Settings.AntiRollRate + other.Settings.AntiRollRate);
            if (rate <= 0f) continue;
            float transfer = rate * (w.Compression - other.Compression);
            if (w.Grounded) w.Load = MathF.Max(w.Load + transfer, 0f);
            if (other.Grounded) other.Load = MathF.Max(other.Load - transfer, 0f);
        }

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.Grounded || w.Load <= 0f) continue;
            var impulse = w.ContactNormal * (w.Load * dt);
            ApplyImpulse(impulse, w.ContactPoint);
            PushGround(w.GroundBody, impulse, w.ContactPoint);
        }
    }
}
