using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Meshes of the visible suspension parts, built once and shared by every car. The linkage pieces run along +z
/// from 0 to 1 and are sized by the scale of the object that carries them, so the rig's stretch of their end
/// stretches them lengthwise. The wheel-follow parts are built in a frame whose +z points inboard along the axle.
/// </summary>
internal static class SuspensionMeshes
{
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static Mesh? rod, coil, damper, joint, bracket;

    /// <summary>A square bar from z 0 to 1, 1 × 1 across.</summary>
    public static Mesh Rod => rod ??= Build("suspension rod", b => b.AddBox(new Vector3(0, 0, 0.5f), Vector3.One));

    /// <summary>A coil spring round a shaft from z 0 to 1, radius 1: eight turns as flat rings.</summary>
    public static Mesh Coil => coil ??= Build("suspension coil", b =>
    {
        b.AddCylinder(new Vector3(0, 0, 0.5f), 0.22f, 1f, 8, AlongZ);
        const int Turns = 8;
        for (int i = 0; i < Turns; i++)
        {
            float z = (i + 0.5f) / Turns;
            b.AddCylinder(new Vector3(0, 0, z), 1f, 0.045f, 14, AlongZ);
        }
    });

    /// <summary>The damper body, a cylinder from z 0 to 1, radius 1, with a collar at its open end.</summary>
    public static Mesh Damper => damper ??= Build("damper body", b =>
    {
        b.AddCylinder(new Vector3(0, 0, 0.5f), 1f, 1f, 14, AlongZ);
        b.AddCylinder(new Vector3(0, 0, 0.97f), 1.25f, 0.06f, 14, AlongZ);
    });

    /// <summary>A ball joint, radius 1.</summary>
    public static Mesh Joint => joint ??= Build("ball joint", b => b.AddSphere(Vector3.Zero, 1f, 10, 6));

    /// <summary>A mounting block, 1 × 1 × 1 centred.</summary>
    public static Mesh Bracket => bracket ??= Build("suspension bracket", b => b.AddBox(Vector3.Zero, Vector3.One));

    /// <summary>The outer hub carrier of a wheel-follow part: a plate just outboard of the tyre with a cycle fender
    /// arcing over the outer half of the tyre (+z inboard, the wheel rolling in the x-y plane).</summary>
    public static Mesh HubCarrier(float wheelRadius, float wheelWidth)
    {
        var b = new MeshBuilder();
        float outer = 0.5f * wheelWidth;
        // The plate, square to the axle, just outside the tyre's outer face.
        b.AddBox(new Vector3(0, 0, -(outer + 0.035f)), new Vector3(wheelRadius * 0.9f, wheelRadius * 0.9f, 0.04f));
        // The fender: segments of an arc from front to back over the top of the tyre, outer half and a little more.
        const int Segments = 7;
        float arcRadius = wheelRadius + 0.07f;
        float span = outer + 0.08f;
        float from = -MathF.PI * 0.38f, to = MathF.PI * 0.38f;
        float chord = 2f * arcRadius * MathF.Sin((to - from) / Segments * 0.5f) + 0.01f;
        for (int i = 0; i < Segments; i++)
        {
            float a = from + (to - from) * (i + 0.5f) / Segments;
            var at = new Vector3(MathF.Sin(a) * arcRadius, MathF.Cos(a) * arcRadius, -span * 0.5f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
            b.AddBox(at, new Vector3(chord, 0.025f, span), turn);
        }
        return b.Build("hub carrier");
    }

    private static Mesh Build(string name, Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        return b.Build(name);
    }
}
