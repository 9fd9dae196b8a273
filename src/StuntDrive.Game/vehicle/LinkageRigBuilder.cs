using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Builds the exposed suspension of a car model for <see cref="SuspensionTraction"/>: at each wheel three arms
/// from mounts on the body's flank to a ball joint on the outer hub (upper front, upper rear, lower toward the
/// car's middle) and a coil-over from a top mount above the tyre down to the hub, all outboard of the tyre so they
/// clear it. The wheel-side ends sit on the axle line, where the wheel's spin leaves them in place; the pieces
/// they carry are round about the link, so a spin of the end about it never shows.
/// Rows: 1-4 upper front arms, 5-8 upper rear arms, 9-12 lower arms, 17-20 springs; each group in wheel order
/// front left, front right, back left, back right. The damper body rides on the spring's hub end, which the spring's
/// row already turns toward the top mount, so the aim-only rows (13-16, 21-24) stay empty and cost nothing.
/// </summary>
internal static class LinkageRigBuilder
{
    private const float ArmThickness = 0.035f;
    private const float JointRadius = 0.045f;
    private const float SpringRadius = 0.075f;
    private const float DamperRadius = 0.045f;
    private const float DamperLength = 0.24f;

    // Gunmetal arms, a steel coil and a black damper: the rig reads as engineered parts of the car, not as loose
    // springs stuck on a body.
    private static readonly Material Metal = new("suspension arm", new Color(0.16f, 0.17f, 0.19f), 0.75f);
    private static readonly Material Spring = new("suspension spring", new Color(0.58f, 0.6f, 0.64f), 0.85f);
    private static readonly Material Damper = new("suspension damper", new Color(0.06f, 0.06f, 0.07f), 0.6f);

    private sealed class Corner
    {
        public Transform UpperFront = null!, UpperRear = null!, Lower = null!, Hub = null!, Top = null!, DamperMount = null!;
    }

    public static SuspensionTraction Build(SceneObject car, CarModelShape shape)
    {
        var rt = car.Runtime;
        var rigRoot = rt.CreateObject("SuspensionLinkage", car);
        var corners = new Corner[4];
        for (int i = 0; i < 4; i++) corners[i] = BuildCorner(rt, rigRoot, shape, i);

        var rig = car.AddComponent<SuspensionTraction>();
        var c = corners;
        (rig.susScal_1A, rig.susScal_2A) = (c[0].UpperFront, c[0].Hub);
        (rig.susScale_1B, rig.susScale_2B) = (c[1].UpperFront, c[1].Hub);
        (rig.susScale_1C, rig.susScale_2C) = (c[2].UpperFront, c[2].Hub);
        (rig.susScale_1D, rig.susScale_2D) = (c[3].UpperFront, c[3].Hub);
        (rig.susScale_1F, rig.susScale_2F) = (c[0].UpperRear, c[0].Hub);
        (rig.susScale_1G, rig.susScale_2G) = (c[1].UpperRear, c[1].Hub);
        (rig.susScale_1E, rig.susScale_2E) = (c[2].UpperRear, c[2].Hub);
        (rig.susScale_1Q, rig.susScale_2Q) = (c[3].UpperRear, c[3].Hub);
        (rig.susScale_1W, rig.susScale_2W) = (c[0].Lower, c[0].Hub);
        (rig.susScale_1R, rig.susScale_2R) = (c[1].Lower, c[1].Hub);
        (rig.susScale_1T, rig.susScale_2T) = (c[2].Lower, c[2].Hub);
        (rig.susScale_1Y, rig.susScale_2Y) = (c[3].Lower, c[3].Hub);
        (rig.sus_1A_SP, rig.sus_2A_SP) = (c[0].Top, c[0].DamperMount);
        (rig.sus_1B_SP, rig.sus_2B_SP) = (c[1].Top, c[1].DamperMount);
        (rig.sus_1C_SP, rig.sus_2C_SP) = (c[2].Top, c[2].DamperMount);
        (rig.sus_1D_SP, rig.sus_2D_SP) = (c[3].Top, c[3].DamperMount);
        return rig;
    }

    private static Corner BuildCorner(Runtime rt, SceneObject rigRoot, CarModelShape shape, int index)
    {
        var wheel = shape.Wheels[index];
        string name = wheel.Name;
        float side = shape.Side(index);
        var centre = wheel.Transform.LocalPosition;
        float r = shape.WheelRadius, w = shape.WheelWidth;
        // Toward the car's middle along its length: back for the front wheels, forward for the back ones.
        float inward = centre.Z >= 0f ? -1f : 1f;

        // All outboard of the tyre: the hub joint a little beyond its outer face, the body mounts between the two,
        // and the coil-over far enough out for the coil to clear the tyre.
        float hubOut = 0.5f * w + 0.05f;
        float springOut = 0.5f * w + SpringRadius + 0.015f;
        float tyreOuter = MathF.Abs(centre.X) + 0.5f * w;
        float mountX = side * MathF.Max(shape.HalfWidth + 0.03f, tyreOuter + 0.012f);
        float hubX = centre.X + side * hubOut;
        float springX = centre.X + side * springOut;
        float armLength = Math.Clamp(r * 1.5f, 0.3f, 0.42f * MathF.Max(shape.Wheelbase, 0.8f));
        float upperY = centre.Y + MathF.Min(0.16f, 0.45f * r);
        float lowerY = MathF.Min(shape.Floor + 0.02f, centre.Y - 0.05f);
        float topY = MathF.Max(centre.Y + r + 0.14f, shape.Top - 0.02f);

        var hubAt = new Vector3(hubX, centre.Y, centre.Z);
        var corner = new Corner
        {
            Hub = WheelEnd(rt, wheel, name + "HubJoint", side * hubOut, JointRadius),
            DamperMount = WheelEnd(rt, wheel, name + "DamperMount", side * springOut, 0f),
        };
        corner.UpperFront = Arm(rt, rigRoot, name + "UpperFrontArm", new Vector3(mountX, upperY, centre.Z + armLength), hubAt);
        corner.UpperRear = Arm(rt, rigRoot, name + "UpperRearArm", new Vector3(mountX, upperY, centre.Z - armLength), hubAt);
        corner.Lower = Arm(rt, rigRoot, name + "LowerArm", new Vector3(mountX, lowerY, centre.Z + inward * armLength * 0.9f), hubAt);

        // The coil-over: the spring hangs from the top mount, the damper body stands on the hub end the spring's
        // row turns toward the top.
        var topAt = new Vector3(springX, topY, centre.Z);
        var top = End(rt, rigRoot, name + "SpringTop", topAt, new Vector3(springX, centre.Y, centre.Z));
        Piece(rt, top, "Coil", SuspensionMeshes.Coil, Spring, new Vector3(SpringRadius, SpringRadius, topY - centre.Y));
        corner.Top = top.Transform;
        var damper = corner.DamperMount.Object;
        damper.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        Piece(rt, damper, "DamperBody", SuspensionMeshes.Damper, Damper, new Vector3(DamperRadius, DamperRadius, MathF.Min(DamperLength, 0.6f * (topY - centre.Y))));

        // Static brackets tie the outboard mounts to the body.
        Bracket(rt, rigRoot, name + "ArmBracketFront", corner.UpperFront.LocalPosition, side, shape.HalfWidth);
        Bracket(rt, rigRoot, name + "ArmBracketRear", corner.UpperRear.LocalPosition, side, shape.HalfWidth);
        Bracket(rt, rigRoot, name + "ArmBracketLower", corner.Lower.LocalPosition, side, shape.HalfWidth);
        Bracket(rt, rigRoot, name + "SpringTower", topAt, side, shape.HalfWidth);
        return corner;
    }

    /// <summary>An end on the wheel's axle line, <paramref name="alongAxle"/> from its centre, with a ball joint
    /// when <paramref name="jointRadius"/> is above 0.</summary>
    private static Transform WheelEnd(Runtime rt, SceneObject wheel, string name, float alongAxle, float jointRadius)
    {
        var end = rt.CreateObject(name, wheel);
        end.Transform.LocalPosition = new Vector3(alongAxle, 0f, 0f);
        if (jointRadius > 0f) Piece(rt, end, "Joint", SuspensionMeshes.Joint, Metal, new Vector3(jointRadius));
        return end.Transform;
    }

    /// <summary>An arm: its end on the body, facing the hub, carrying a bar as long as the distance to it.</summary>
    private static Transform Arm(Runtime rt, SceneObject rigRoot, string name, Vector3 mount, Vector3 hub)
    {
        var end = End(rt, rigRoot, name, mount, hub);
        Piece(rt, end, "Bar", SuspensionMeshes.Rod, Metal, new Vector3(ArmThickness, ArmThickness, Vector3.Distance(mount, hub)));
        return end.Transform;
    }

    /// <summary>A body-side end at <paramref name="at"/> (car space) turned to face <paramref name="toward"/>.</summary>
    private static SceneObject End(Runtime rt, SceneObject rigRoot, string name, Vector3 at, Vector3 toward)
    {
        var end = rt.CreateObject(name, rigRoot);
        end.Transform.LocalPosition = at;
        var dir = toward - at;
        var up = MathF.Abs(Vector3.Normalize(dir).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        end.Transform.LocalRotation = MathUtil.LookRotation(dir, up);
        return end;
    }

    /// <summary>A shown piece on a child of <paramref name="end"/>: the end's stretch scales it with the end.</summary>
    private static void Piece(Runtime rt, SceneObject end, string name, Mesh mesh, Material material, Vector3 scale)
    {
        var piece = rt.CreateObject(name, end);
        piece.Transform.LocalScale = scale;
        var view = piece.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material;
    }

    /// <summary>A block from the body's flank out to a mount, at the mount's height and place along the car.</summary>
    private static void Bracket(Runtime rt, SceneObject rigRoot, string name, Vector3 mount, float side, float halfWidth)
    {
        float inner = side * (halfWidth - 0.04f);
        float span = MathF.Abs(mount.X - inner);
        var o = rt.CreateObject(name, rigRoot);
        o.Transform.LocalPosition = new Vector3((mount.X + inner) * 0.5f, mount.Y, mount.Z);
        o.Transform.LocalScale = new Vector3(span, 0.05f, 0.07f);
        var view = o.AddComponent<MeshView>();
        view.Mesh = SuspensionMeshes.Bracket;
        view.Material = Metal;
    }
}
