using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Camera;

/// <summary>
/// What the drawn camera of a level shows of the player's car: whether every corner of the car's box is inside the
/// view, whether something solid stands on a sight line from the camera to the car, how close the camera sits to
/// the car's body, and how the camera's up leans. Measured from the poses alone, as the renderer would draw them.
/// </summary>
internal static class ChaseView
{
    public const float Aspect = 16f / 9f;
    /// <summary>Half extents of a car's box, metres (a little inside the bodywork, so a corner on the edge counts in).</summary>
    public static readonly Vector3 CarHalf = new(0.85f, 0.6f, 2.0f);

    /// <summary>The camera the player is looking through: the one with the greater depth.</summary>
    public static ViewCamera Drawn(Runtime rt)
    {
        var all = new List<ViewCamera>();
        rt.FindAll(all);
        return all.OrderByDescending(c => c.Depth).First();
    }

    public static IEnumerable<Vector3> Corners(Transform car)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -CarHalf.X : CarHalf.X, 0.35f + ((i & 2) == 0 ? -CarHalf.Y : CarHalf.Y), (i & 4) == 0 ? -CarHalf.Z : CarHalf.Z);
            yield return car.Position + Vector3.Transform(local, car.Rotation);
        }
    }

    /// <summary>How many of the car's corners fall outside the camera's view.</summary>
    public static int CornersOutside(ViewCamera view, Transform car)
    {
        var t = view.Transform;
        float tanY = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * Aspect;
        int outside = 0;
        foreach (var p in Corners(car))
        {
            var d = p - t.Position;
            float z = Vector3.Dot(d, t.Forward), x = Vector3.Dot(d, t.Right), y = Vector3.Dot(d, t.Up);
            if (z <= view.NearClip || MathF.Abs(x) > z * tanX || MathF.Abs(y) > z * tanY) outside++;
        }
        return outside;
    }

    /// <summary>Whether a ray from the camera to the car's middle meets anything but the car first.</summary>
    public static bool Blocked(Runtime rt, ViewCamera view, Body car, int mask)
    {
        var from = view.Transform.Position;
        var to = car.Position + Vector3.Transform(new Vector3(0f, 0.35f, 0f), car.Rotation);
        var d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return true;
        return rt.Physics.Raycast(from, d / length, length - 0.5f, mask, out _, car);
    }

    /// <summary>The camera's distance from the car's box (0 inside it).</summary>
    public static float ClearanceFromBody(ViewCamera view, Transform car)
    {
        var local = Vector3.Transform(view.Transform.Position - car.Position, Quaternion.Inverse(car.Rotation)) - new Vector3(0f, 0.35f, 0f);
        var outside = Vector3.Max(Vector3.Abs(local) - CarHalf, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>Degrees between the camera's up and the world's up.</summary>
    public static float Lean(ViewCamera view) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(view.Transform.Up, Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;
}
