using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages;

/// <summary>
/// The rules both chase cameras finish their placement with, so that the car is always seen whole and clear:
/// nothing solid stands between the camera and the car's body (a wall or barrier behind a reversing car sends the
/// camera round to the car's side or up over it rather than through, and only as a last resort closer in); the
/// camera never comes nearer the car's middle than <see cref="NearestToCar"/>, so it is never pressed into the body;
/// and the whole car fits in the view (the aim turns to the car and the camera backs off when it would not).
/// Works in the camera's own up, the world's or a loop's. Allocates nothing.
/// </summary>
public static class ChaseFraming
{
    /// <summary>Radius of a sphere round the car's middle that holds the whole car, metres.</summary>
    public const float CarRadius = 2.6f;
    /// <summary>The camera sits at least this far from the car's middle, metres.</summary>
    public const float NearestToCar = CarRadius + 0.9f;
    /// <summary>Radius of the camera's own sphere kept clear of walls.</summary>
    public const float CameraRadius = 0.3f;
    /// <summary>Turns round the car's up (degrees) tried, in order, when the wanted place is hidden, and the
    /// share of the height added with each.</summary>
    private static readonly float[] SideTurns = { 35f, -35f, 70f, -70f, 110f, -110f };

    /// <summary>
    /// Where the camera goes this frame and what it looks at, from where it would like to be: a clear place
    /// (<see cref="ClearPlace"/>), reached by a swing from last frame's place (<see cref="Ease"/>, its offset from
    /// the car kept in <paramref name="shownOffset"/>; <paramref name="snap"/> jumps there), then aimed so the whole
    /// car is in view. <paramref name="carMiddle"/> is the middle of the car's body; <paramref name="pivot"/> the
    /// point the camera would look at; <paramref name="halfFieldOfView"/> half the view's vertical angle, degrees.
    /// </summary>
    public static (Vector3 Position, Vector3 LookAt) Place(PhysicsWorld physics, Vector3 carMiddle, Vector3 pivot, Vector3 wanted,
        Vector3 up, float halfFieldOfView, int mask, Body? car, ref Vector3 shownOffset, bool snap, float swingRate, float dt)
    {
        var target = ClearPlace(physics, carMiddle, wanted, up, mask, car);
        if (snap) shownOffset = target - carMiddle;
        var position = Ease(ref shownOffset, target, carMiddle, swingRate, dt, physics, mask, car);
        var look = Framed(carMiddle, pivot, ref position, halfFieldOfView, physics, mask, car);
        return (position, look);
    }

    /// <summary>The wanted place when the car's middle sees it; else the first place round the car's side or above
    /// it that does; else the nearest clear point toward the wanted place, or above the car.</summary>
    public static Vector3 ClearPlace(PhysicsWorld physics, Vector3 carMiddle, Vector3 wanted, Vector3 up, int mask, Body? car)
    {
        var offset = wanted - carMiddle;
        float full = offset.Length();
        if (full < 1e-3f) return wanted;
        full = MathF.Max(full, NearestToCar);
        var dir = offset / offset.Length();
        float free = Free(physics, carMiddle, dir, full, mask, car);
        if (free >= full - 1e-3f) return carMiddle + dir * full;

        // Keep the same height over the car and turn round it; then higher up behind; then straight above.
        float height = Vector3.Dot(offset, up);
        var flat = offset - up * height;
        float across = flat.Length();
        var flatDir = across > 1e-3f ? flat / across : Vector3.Zero;
        float bestFree = free;
        var best = carMiddle + dir * MathF.Max(free, 0f);
        foreach (float turn in SideTurns)
        {
            if (across < 1e-3f) break;
            var turned = Vector3.Transform(flatDir, Quaternion.CreateFromAxisAngle(up, turn * MathUtil.Deg2Rad)) * across + up * height;
            if (TryTarget(physics, carMiddle, turned, full, mask, car, ref best, ref bestFree)) return best;
        }
        var higher = flatDir * (across * 0.5f) + up * (MathF.Max(height, 1f) + full * 0.6f);
        if (TryTarget(physics, carMiddle, higher, full, mask, car, ref best, ref bestFree)) return best;
        var above = up * full;
        if (TryTarget(physics, carMiddle, above, full, mask, car, ref best, ref bestFree)) return best;
        // Nothing is clear at the full distance: the clearest of the places tried, as far out as it is clear.
        return best;
    }

    /// <summary>True when a place along <paramref name="offset"/> is clear for the full distance; keeps the clearest
    /// one met so far in <paramref name="best"/>.</summary>
    private static bool TryTarget(PhysicsWorld physics, Vector3 from, Vector3 offset, float full, int mask, Body? car,
        ref Vector3 best, ref float bestFree)
    {
        float length = offset.Length();
        if (length < 1e-3f) return false;
        var dir = offset / length;
        float free = Free(physics, from, dir, full, mask, car);
        // Among places that are not clear all the way, one that lets the camera stand off the body is better.
        if (free > bestFree + 0.25f)
        {
            bestFree = free;
            best = from + dir * free;
        }
        if (free < full - 1e-3f) return false;
        best = from + dir * full;
        bestFree = full;
        return true;
    }

    /// <summary>How far a camera sphere gets from the car's middle along <paramref name="dir"/>, up to
    /// <paramref name="full"/>.</summary>
    public static float Free(PhysicsWorld physics, Vector3 from, Vector3 dir, float full, int mask, Body? car)
    {
        if (!physics.SphereCast(from, CameraRadius, dir, full, mask, out var hit, car)) return full;
        return MathF.Max(0f, hit.Distance - 0.05f);
    }

    /// <summary>The point to look at so the whole car is in view: the wanted pivot while the car's sphere fits
    /// round it, else turned toward the car's middle; and, when even that cannot hold the car, the camera backed off
    /// along its line from the car as far as it is clear.</summary>
    private static Vector3 Framed(Vector3 carMiddle, Vector3 pivot, ref Vector3 position, float halfFieldOfView,
        PhysicsWorld physics, int mask, Body? car)
    {
        float half = halfFieldOfView * MathUtil.Deg2Rad;
        var toCar = carMiddle - position;
        float distance = toCar.Length();
        if (distance < 1e-3f) return pivot;
        // Far enough for the car's sphere to fit in the view at all.
        float fits = CarRadius / MathF.Sin(half * 0.92f);
        if (distance < fits)
        {
            var back = -toCar / distance;
            float free = Free(physics, carMiddle, back, fits, mask, car);
            if (free > distance)
            {
                position = carMiddle + back * free;
                toCar = carMiddle - position;
                distance = free;
            }
        }
        var aim = pivot - position;
        float aimLength = aim.Length();
        if (aimLength < 1e-3f) return carMiddle;
        float off = Angle(aim / aimLength, toCar / distance);
        float spread = MathF.Asin(MathF.Min(1f, CarRadius / distance));
        float room = half * 0.95f;
        if (off + spread <= room) return pivot;
        // Turn the aim from the pivot toward the car's middle just far enough (all the way when it must).
        float keep = spread >= room ? 0f : Math.Clamp((room - spread) / MathF.Max(off, 1e-4f), 0f, 1f);
        var dir = Vector3.Normalize(Vector3.Lerp(toCar / distance, aim / aimLength, keep));
        return position + dir * distance;
    }

    /// <summary>
    /// The camera's place this frame: its offset from the car's middle (<paramref name="shownOffset"/>, kept by the
    /// camera) eased toward <paramref name="target"/>'s at <paramref name="rate"/> (1/s), so a change of side is a
    /// swing round the car, not a cut, and a moving car is never left behind; but at once wherever the eased place
    /// would be hidden from the car's middle or nearer it than <see cref="NearestToCar"/>.
    /// </summary>
    private static Vector3 Ease(ref Vector3 shownOffset, Vector3 target, Vector3 carMiddle, float rate, float dt, PhysicsWorld physics, int mask, Body? car)
    {
        var wantedOffset = target - carMiddle;
        var offset = shownOffset + (wantedOffset - shownOffset) * Easing.Fraction(rate, dt);
        float distance = offset.Length();
        if (distance < NearestToCar - 1e-3f || Free(physics, carMiddle, offset / distance, distance, mask, car) < distance - 1e-3f)
            offset = wantedOffset;
        shownOffset = offset;
        return carMiddle + offset;
    }

    /// <summary>How much of a jump's framing applies after <paramref name="airSeconds"/> in the air: none for a
    /// bump, all of it once the flight is a long one.</summary>
    public static float AirShare(float airSeconds)
    {
        float t = Math.Clamp((airSeconds - 0.25f) / 0.6f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
}
