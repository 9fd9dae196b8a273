using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The colliders of a car's body shell: a box between the axles and, past each axle, a nose and a tail whose
/// underside rises toward the end. A square-cut overhang a hand's width off the road touched the foot of a
/// half-pipe's wall before the wheels did: the car lay on nose and tail with its wheels unloaded and could not
/// drive on. The rise is what the tightest curve of the courses needs, so the wheels always touch first there.
/// </summary>
public static class CarShellColliders
{
    /// <summary>Radius of the tightest hollow a car drives through on its wheels (a half-pipe's foot), metres.</summary>
    public const float TightestHollow = 5f;

    /// <summary>Room left between an overhang's end and that hollow, metres.</summary>
    private const float Margin = 0.05f;

    /// <summary>
    /// Puts the colliders on <paramref name="shell"/>, whose origin is the middle of the shell's floor:
    /// <paramref name="size"/> the shell's box, <paramref name="frontAxle"/> and <paramref name="rearAxle"/> the
    /// axles' places along it in the shell's space, <paramref name="clearance"/> the floor's height above flat
    /// ground at rest. Returns the box between the axles (the shell's width and height).
    /// </summary>
    public static BoxCollider Add(Runtime rt, SceneObject shell, Vector3 size, float frontAxle, float rearAxle, float clearance, float friction)
    {
        float half = size.Z * 0.5f;
        float front = Math.Clamp(frontAxle, -half, half), rear = Math.Clamp(rearAxle, -half, front);
        var box = shell.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, MathF.Max(front - rear, 0.01f));
        box.Center = new Vector3(0, size.Y * 0.5f, 0.5f * (front + rear));
        box.Friction = friction;
        float wheelbase = front - rear;
        AddEnd(rt, shell, "Nose", size, front, half, EndLift(wheelbase, half - front, clearance, size.Y), friction);
        AddEnd(rt, shell, "Tail", size, rear, -half, EndLift(wheelbase, rear + half, clearance, size.Y), friction);
        return box;
    }

    /// <summary>
    /// How far an overhang's end must rise so that it clears a hollow of <see cref="TightestHollow"/> radius when
    /// both axles stand on it: there the ground beyond an axle rises by (wheelbase x overhang + overhang²) / 2R
    /// above the line through the wheels' contacts. The rise grows faster than linearly along the overhang, so a
    /// straight chamfer from the axle to the end that clears the end clears all of it.
    /// </summary>
    public static float EndLift(float wheelbase, float overhang, float clearance, float height)
    {
        if (overhang <= 0f) return 0f;
        float rise = (wheelbase * overhang + overhang * overhang) / (2f * TightestHollow);
        return Math.Clamp(rise + Margin - clearance, 0f, 0.6f * height);
    }

    private static void AddEnd(Runtime rt, SceneObject shell, string name, Vector3 size, float from, float to, float lift, float friction)
    {
        if (MathF.Abs(to - from) < 0.01f) return;
        var end = rt.CreateObject(name, shell);
        var hull = end.AddComponent<ConvexCollider>();
        float x = size.X * 0.5f, top = size.Y;
        hull.Points =
        [
            new(-x, 0f, from), new(x, 0f, from), new(-x, top, from), new(x, top, from),
            new(-x, lift, to), new(x, lift, to), new(-x, top, to), new(x, top, to),
        ];
        hull.Friction = friction;
    }
}
