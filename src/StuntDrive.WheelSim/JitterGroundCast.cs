using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// The default ground cast: a ray through the world's dynamic tree that sees every rigid-body shape except the
/// car's own. Good for tests and for worlds without collision layers.
/// </summary>
public static class JitterGroundCast
{
    public static GroundCast Create(World world, RigidBody self)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(self);
        return new RayCaster(world, self).Cast;
    }

    private sealed class RayCaster
    {
        private readonly World world;
        private readonly DynamicTree.RayCastFilterPre skipSelf;

        public RayCaster(World world, RigidBody self)
        {
            this.world = world;
            // Built once: the filter is handed to every cast without allocating.
            skipSelf = proxy => proxy is RigidBodyShape shape && !ReferenceEquals(shape.RigidBody, self);
        }

        public bool Cast(JVector origin, JVector direction, float maxDistance, out GroundHit hit)
        {
            hit = default;
            float length = direction.Length();
            if (length < 1e-6f || !(maxDistance > 0f)) return false;
            var dir = direction * (1f / length);
            if (!world.DynamicTree.RayCast(origin, dir, maxDistance, skipSelf, null, out var proxy, out var normal, out var lambda))
                return false;
            hit.Distance = lambda;
            hit.Point = origin + dir * lambda;
            // A ray that starts inside a shape has no normal: the ground is taken to face the ray.
            hit.Normal = normal.LengthSquared() > 1e-12f ? JVector.Normalize(normal) : -dir;
            hit.Body = (proxy as RigidBodyShape)?.RigidBody;
            return true;
        }
    }
}
