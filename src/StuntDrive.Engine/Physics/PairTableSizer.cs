using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace StuntDrive.Engine;

/// <summary>
/// Starts the physics library's table of potential collision pairs small, and keeps out of it the pairs that can
/// never make a contact. The library opens the table at 16,384 slots and walks every slot on every step to find
/// the live pairs; a level has 4 to 20 that matter, so most of a step's collision pass was spent reading empty
/// slots. Overlapping pieces of scenery (track pieces, the triangles of two meshes) made hundreds more pairs of
/// static shapes, which grew the table back to its full size at a scene's first step; those are filtered out.
/// The table still grows by itself when a scene has more pairs; but the library never lets it grow or shrink to
/// under its 16,384 slots again, so a car among the hundreds of triangles of a loop grew it for the rest of the
/// level (career 14 walked 16,384 slots a step from its first loop on, half the step's time). Once the crowd of
/// pairs is gone, <see cref="ShrinkWhenSparse"/> puts the table back to its small size with the library's own
/// rehash.
///
/// The library offers no setting for this, so the table is swapped through reflection on its internal field.
/// If a later version of the library renames it, the world keeps its default table and one warning says so;
/// the physics test that reads <see cref="DynamicTree.HashSetInfo"/> then fails and points here.
/// </summary>
internal static class PairTableSizer
{
    /// <summary>Slots the table starts with: a power of two (the table masks hashes with its length - 1), with room
    /// for a car among the triangles of a ramp and a loop at once.</summary>
    public const int StartSlots = 1024;

    /// <summary>The tree's pair filter: two shapes of one body never collide (the library's own rule), and neither do
    /// two shapes of which neither is on a dynamic body (scenery against scenery, a moving obstacle against the
    /// ground): nothing would respond to their contact.</summary>
    public static bool OnlyPairsThatMove(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ra = sa.RigidBody;
        var rb = sb.RigidBody;
        if (ReferenceEquals(ra, rb)) return false;
        return ra.MotionType == MotionType.Dynamic || rb.MotionType == MotionType.Dynamic;
    }

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    private static readonly FieldInfo? CountField = PairsField?.FieldType.GetField("count", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
    private static readonly object[] SmallSize = [StartSlots];

    /// <summary>Pairs at most, for a grown table to go back to <see cref="StartSlots"/>: a quarter of them, so it
    /// has room to take the next crowd's first pairs before it must grow again.</summary>
    public const int ShrinkBelowPairs = StartSlots / 4;

    /// <summary>A table grown past <see cref="StartSlots"/> that now holds fewer than <see cref="ShrinkBelowPairs"/>
    /// pairs is rehashed into <see cref="StartSlots"/> slots. True when it was.</summary>
    public static bool ShrinkWhenSparse(World world)
    {
        if (ResizeMethod == null || CountField == null) return false;
        var pairs = PairsField!.GetValue(world.DynamicTree);
        if (pairs == null || SlotsField!.GetValue(pairs) is not Array slots || slots.Length <= StartSlots) return false;
        if (CountField.GetValue(pairs) is not int count || count >= ShrinkBelowPairs) return false;
        ResizeMethod.Invoke(pairs, SmallSize);
        return true;
    }

    public static void StartSmall(World world)
    {
        var pairs = PairsField?.GetValue(world.DynamicTree);
        if (pairs == null || SlotsField == null || SlotsField.GetValue(pairs) is not Array slots)
        {
            Log.Warning("physics: the collision pair table could not be sized to the scene; stepping with the library's default");
            return;
        }
        // Only an empty table is swapped: the world is new, nothing has been added yet.
        if (world.DynamicTree.HashSetInfo.Item2 != 0 || slots.Length <= StartSlots) return;
        SlotsField.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, StartSlots));
    }
}
