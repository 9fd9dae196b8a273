using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

/// <summary>What a wheel's cast found under it.</summary>
public struct GroundHit
{
    /// <summary>Where the cast touched the ground, world space.</summary>
    public JVector Point;
    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the ground.</summary>
    public JVector Normal;
    /// <summary>Distance from the cast origin to <see cref="Point"/> along the (unit) cast direction, metres.</summary>
    public float Distance;
    /// <summary>The body that was hit, or null for ground without one. A dynamic body here is pushed back by the tyre.</summary>
    public RigidBody? Body;
}

/// <summary>
/// Casts from <paramref name="origin"/> along the unit <paramref name="direction"/> up to <paramref name="maxDistance"/>
/// and reports the nearest ground. The caller decides what counts as ground (layer masks) and must skip the car's
/// own body. A cast that starts inside the ground reports Distance 0.
/// </summary>
public delegate bool GroundCast(JVector origin, JVector direction, float maxDistance, out GroundHit hit);
