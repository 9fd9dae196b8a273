using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Animates the visible suspension linkage of a car model: up to 24 rows, each a pair of ends on separate objects
/// of the model (one on the body, one on a wheel). Each frame the first end of the 16 stretched rows is scaled
/// along its forward axis so the part it carries spans the current distance to its partner; after all other
/// per-frame work (the wheels are in place by then) both ends of every row are turned to face each other.
/// Purely visual: it reads world positions and up directions and writes rotations and local scales, nothing else.
/// The field order is the row order; row 1's ends are spelled susScal_, unlike the other rows.
/// </summary>
public sealed class SuspensionTraction : Component
{
    // Rows 1 to 16.
    public Transform? susScal_1A, susScal_2A;
    public Transform? susScale_1B, susScale_2B;
    public Transform? susScale_1C, susScale_2C;
    public Transform? susScale_1D, susScale_2D;
    public Transform? susScale_1F, susScale_2F;
    public Transform? susScale_1G, susScale_2G;
    public Transform? susScale_1E, susScale_2E;
    public Transform? susScale_1Q, susScale_2Q;
    public Transform? susScale_1W, susScale_2W;
    public Transform? susScale_1R, susScale_2R;
    public Transform? susScale_1T, susScale_2T;
    public Transform? susScale_1Y, susScale_2Y;
    public Transform? susScale_1V, susScale_2V;
    public Transform? susScale_1N, susScale_2N;
    public Transform? susScale_1M, susScale_2M;
    public Transform? susScale_1H, susScale_2H;
    // Rows 17 to 24.
    public Transform? sus_1A_SP, sus_2A_SP;
    public Transform? sus_1B_SP, sus_2B_SP;
    public Transform? sus_1C_SP, sus_2C_SP;
    public Transform? sus_1D_SP, sus_2D_SP;
    public Transform? sus_1E_SP, sus_2E_SP;
    public Transform? sus_1F_SP, sus_2F_SP;
    public Transform? sus_1G_SP, sus_2G_SP;
    public Transform? sus_1Q_SP, sus_2Q_SP;

    // Distance between the two ends of each stretched row when the car started (rows 1-12, then 17-20).
    private float originalLengthleft1, originalLengthleft2, originalLengthleft3, originalLengthleft4;
    private float originalLengthleft5, originalLengthleft6, originalLengthleft7, originalLengthleft8;
    private float originalLengthleft9, originalLengthleft10, originalLengthleft11, originalLengthleft12;
    private float originalLengthleft13, originalLengthleft14, originalLengthleft15, originalLengthleft16;

    protected override void WhenCreated() => OnlyWhenDrawn = true;

    /// <summary>Measures the rest lengths once; later resets and moves of the car keep these.</summary>
    protected override void WhenStarted()
    {
        originalLengthleft1 = Measure(susScal_1A, susScal_2A, nameof(susScal_1A));
        originalLengthleft2 = Measure(susScale_1B, susScale_2B, nameof(susScale_1B));
        originalLengthleft3 = Measure(susScale_1C, susScale_2C, nameof(susScale_1C));
        originalLengthleft4 = Measure(susScale_1D, susScale_2D, nameof(susScale_1D));
        originalLengthleft5 = Measure(susScale_1F, susScale_2F, nameof(susScale_1F));
        originalLengthleft6 = Measure(susScale_1G, susScale_2G, nameof(susScale_1G));
        originalLengthleft7 = Measure(susScale_1E, susScale_2E, nameof(susScale_1E));
        originalLengthleft8 = Measure(susScale_1Q, susScale_2Q, nameof(susScale_1Q));
        originalLengthleft9 = Measure(susScale_1W, susScale_2W, nameof(susScale_1W));
        originalLengthleft10 = Measure(susScale_1R, susScale_2R, nameof(susScale_1R));
        originalLengthleft11 = Measure(susScale_1T, susScale_2T, nameof(susScale_1T));
        originalLengthleft12 = Measure(susScale_1Y, susScale_2Y, nameof(susScale_1Y));
        originalLengthleft13 = Measure(sus_1A_SP, sus_2A_SP, nameof(sus_1A_SP));
        originalLengthleft14 = Measure(sus_1B_SP, sus_2B_SP, nameof(sus_1B_SP));
        originalLengthleft15 = Measure(sus_1C_SP, sus_2C_SP, nameof(sus_1C_SP));
        originalLengthleft16 = Measure(sus_1D_SP, sus_2D_SP, nameof(sus_1D_SP));
    }

    protected override void EachFrame()
    {
        Stretch(susScal_1A, susScal_2A, originalLengthleft1);
        Stretch(susScale_1B, susScale_2B, originalLengthleft2);
        Stretch(susScale_1C, susScale_2C, originalLengthleft3);
        Stretch(susScale_1D, susScale_2D, originalLengthleft4);
        Stretch(susScale_1F, susScale_2F, originalLengthleft5);
        Stretch(susScale_1G, susScale_2G, originalLengthleft6);
        Stretch(susScale_1E, susScale_2E, originalLengthleft7);
        Stretch(susScale_1Q, susScale_2Q, originalLengthleft8);
        Stretch(susScale_1W, susScale_2W, originalLengthleft9);
        Stretch(susScale_1R, susScale_2R, originalLengthleft10);
        Stretch(susScale_1T, susScale_2T, originalLengthleft11);
        Stretch(susScale_1Y, susScale_2Y, originalLengthleft12);
        Stretch(sus_1A_SP, sus_2A_SP, originalLengthleft13);
        Stretch(sus_1B_SP, sus_2B_SP, originalLengthleft14);
        Stretch(sus_1C_SP, sus_2C_SP, originalLengthleft15);
        Stretch(sus_1D_SP, sus_2D_SP, originalLengthleft16);
    }

    /// <summary>Turns every row's ends toward each other. Rows 10 and 11 come before row 9 here, unlike the stretch;
    /// the order matters where rows share an end, as the last aim of an end is the one that shows.</summary>
    protected override void AfterEachFrame()
    {
        Aim(susScal_1A, susScal_2A);
        Aim(susScale_1B, susScale_2B);
        Aim(susScale_1C, susScale_2C);
        Aim(susScale_1D, susScale_2D);
        Aim(susScale_1F, susScale_2F);
        Aim(susScale_1G, susScale_2G);
        Aim(susScale_1E, susScale_2E);
        Aim(susScale_1Q, susScale_2Q);
        Aim(susScale_1R, susScale_2R);
        Aim(susScale_1T, susScale_2T);
        Aim(susScale_1W, susScale_2W);
        Aim(susScale_1Y, susScale_2Y);
        Aim(susScale_1V, susScale_2V);
        Aim(susScale_1N, susScale_2N);
        Aim(susScale_1M, susScale_2M);
        Aim(susScale_1H, susScale_2H);
        Aim(sus_1A_SP, sus_2A_SP);
        Aim(sus_1B_SP, sus_2B_SP);
        Aim(sus_1C_SP, sus_2C_SP);
        Aim(sus_1D_SP, sus_2D_SP);
        Aim(sus_1E_SP, sus_2E_SP);
        Aim(sus_1F_SP, sus_2F_SP);
        Aim(sus_1G_SP, sus_2G_SP);
        Aim(sus_1Q_SP, sus_2Q_SP);
    }

    private float Measure(Transform? first, Transform? second, string row)
    {
        if (first == null || second == null)
        {
            // A stretched row needs both ends; name it so the car model can be fixed. The row is left unscaled.
            Log.Warning($"{nameof(SuspensionTraction)} on '{Object.Root.Name}': stretched row {row} lacks an end and is left as it is");
            return 0f;
        }
        float d = Vector3.Distance(first.Position, second.Position);
        if (d <= 0f)
            Log.Warning($"{nameof(SuspensionTraction)} on '{Object.Root.Name}': the ends of stretched row {row} start at the same place; it is left unscaled");
        return d;
    }

    private static void Stretch(Transform? first, Transform? second, float restLength)
    {
        // Rows reported at setup (an end missing, or no length to stretch against) keep their scale.
        if (first == null || second == null || restLength <= 0f) return;
        float d = Vector3.Distance(first.Position, second.Position);
        var scale = new Vector3(1f, 1f, d / restLength);
        // A suspension at rest keeps its scale: writing it again would only make the engine recompute the end.
        if (first.LocalScale != scale) first.LocalScale = scale;
    }

    private static void Aim(Transform? first, Transform? second)
    {
        if (first == null || second == null || !first.Object.Alive || !second.Object.Alive) return;
        // Turning an end leaves its position where it is, so both positions are read once.
        var from = first.Position;
        var to = second.Position;
        var along = to - from;
        // An end sitting exactly on its partner has no direction to face and keeps its rotation.
        if (along.LengthSquared() < 1e-12f) return;
        // Each end keeps its own up as far as the new facing allows, so it never spins about the link.
        Face(first, MathUtil.LookRotation(along, first.Up));
        Face(second, MathUtil.LookRotation(-along, second.Up));
    }

    /// <summary>Cosine of half the smallest turn worth writing (the closest to 1 a float gets below it: about
    /// 0.04°): an end that already faces its partner (the car moved, the suspension did not) is left as it is
    /// instead of being written and recomputed.</summary>
    private const float SameFacing = 0.99999994f;

    private static void Face(Transform end, Quaternion facing)
    {
        if (MathF.Abs(Quaternion.Dot(end.Rotation, facing)) >= SameFacing) return;
        end.Rotation = facing;
    }
}
