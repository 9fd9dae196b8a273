/*
 * Runs the linkage component on a bare car root whose row ends are plain child objects, so a test
 * sees just what the component does to their transforms. Each test builds a Rig, places ends with
 * End, wires them into the component's public fields with Row, runs frames and then compares
 * scales and facings. A stretched row takes its rest length in the first frame run after it is
 * wired, so ends must stand at their rest places for one frame before a test moves them. Aiming
 * happens anew each frame, and where rows share an end the last row aimed decides its facing.
 */
using System.Numerics;
using System.Reflection;
using StuntDrive.Engine;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The linkage rig: stretching the first ends of the stretched rows, and aiming both ends of every row.</summary>
public sealed class SuspensionTractionTests
{
    /// <summary>A car root with a rig on it; ends are made as children of the root.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestRun Run = new();
        public readonly SceneObject Car;
        public readonly SuspensionTraction Traction;

        public Rig()
        {
            Car = Run.Rt.CreateObject("Car");
            Traction = Car.AddComponent<SuspensionTraction>();
        }

        /// <summary>
        /// The place is local to the car, so an end goes along when a test moves or turns the root.
        /// </summary>
        public Transform End(string name, Vector3 at)
        {
            var o = Run.Rt.CreateObject(name, Car);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }

        /// <summary>Wires a row by its two field names.</summary>
        public void Row(string first, string second, Transform a, Transform b)
        {
            // Only fields are written here, so a row can also be wired between frames and the
            // order of Row calls has no bearing on the order in which rows are aimed.
            Field(first).SetValue(Traction, a);
            Field(second).SetValue(Traction, b);
        }

        /// <summary>
        /// GetField without flags finds public fields only. A misspelt name gives null and throws
        /// here, where it would otherwise leave a row unwired and its test checking nothing.
        /// </summary>
        private static FieldInfo Field(string name) =>
            typeof(SuspensionTraction).GetField(name) ?? throw new ArgumentException($"no row end named {name}");

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The result is in degrees, as the limits and messages below expect.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => MathUtil.Angle(a, b);

    [Theory]
    // a stretched row (row 1, with its own spelling; row 12; row 20), the distance as a share of the rest length
    [InlineData("susScal_1A", "susScal_2A", 1f)]
    [InlineData("susScal_1A", "susScal_2A", 0.5f)]
    [InlineData("susScal_1A", "susScal_2A", 2f)]
    [InlineData("susScale_1Y", "susScale_2Y", 0.5f)]
    [InlineData("sus_1D_SP", "sus_2D_SP", 2f)]
    public void A_stretched_first_end_is_scaled_along_z_to_the_share_of_its_rest_length(string first, string second, float share)
    {
        using var rig = new Rig();
        // The ends start 2 apart along z, which becomes the rest length.
        var a = rig.End("A", new Vector3(1f, 0.5f, 0f));
        var b = rig.End("B", new Vector3(1f, 0.5f, 2f));
        // Authored scales: the first end's x and y go to 1 at the first stretch, the second end keeps its own.
        a.LocalScale = new Vector3(3f, 0.4f, 1f);
        b.LocalScale = new Vector3(2f, 2f, 2f);
        rig.Row(first, second, a, b);
        // This frame measures the rest length. The share is then 2 / 2 = 1, so the authored (3,
        // 0.4, 1) has to come out as (1, 1, 1).
        rig.Run.Frames(1);
        Assert.Equal(Vector3.One, a.LocalScale);

        // Only the distance changes: with a share of 0.5 the partner stands at z = 1, and 1 / 2
        // gives a z scale of 0.5.
        b.LocalPosition = new Vector3(1f, 0.5f, 2f * share);
        rig.Run.Frames(1);
        Assert.Equal(1f, a.LocalScale.X);
        Assert.Equal(1f, a.LocalScale.Y);
        Assert.Equal(share, a.LocalScale.Z, 5);
        Assert.Equal(new Vector3(2f, 2f, 2f), b.LocalScale);
    }

    [Theory]
    [InlineData("susScale_1V", "susScale_2V")]
    [InlineData("susScale_1N", "susScale_2N")]
    [InlineData("susScale_1M", "susScale_2M")]
    [InlineData("susScale_1H", "susScale_2H")]
    [InlineData("sus_1E_SP", "sus_2E_SP")]
    [InlineData("sus_1F_SP", "sus_2F_SP")]
    [InlineData("sus_1G_SP", "sus_2G_SP")]
    [InlineData("sus_1Q_SP", "sus_2Q_SP")]
    public void Aim_only_rows_turn_both_ends_to_face_each_other_and_are_never_scaled(string first, string second)
    {
        using var rig = new Rig();
        var a = rig.End("A", new Vector3(0f, 0f, 0f));
        var b = rig.End("B", new Vector3(3f, 0f, 4f));
        a.LocalScale = new Vector3(2f, 2f, 2f);
        rig.Row(first, second, a, b);
        rig.Run.Frames(1);
        // The distance goes from 5 to about 3.32, so a row that was stretched by mistake would
        // show a z scale near 0.66 in place of the 2 set above.
        b.LocalPosition = new Vector3(-3f, 1f, 1f);
        rig.Run.Frames(1);

        Assert.Equal(new Vector3(2f, 2f, 2f), a.LocalScale);
        Assert.Equal(Vector3.One, b.LocalScale);
        // Forward is a world direction, so the line between the ends is taken from world positions
        // too.
        var along = Vector3.Normalize(b.Position - a.Position);
        Assert.True(Vector3.Distance(along, a.Forward) < 1e-5f, $"first end faces {a.Forward}, partner lies along {along}");
        Assert.True(Vector3.Distance(-along, b.Forward) < 1e-5f, $"second end faces {b.Forward}, partner lies along {-along}");
    }

    [Fact]
    public void Aiming_keeps_each_ends_own_up_so_an_end_already_facing_its_partner_does_not_turn()
    {
        using var rig = new Rig();
        var a = rig.End("A", Vector3.Zero);
        var b = rig.End("B", new Vector3(0f, 1f, 3f));
        // Both face each other already, rolled about the link so their up is far from the world's.
        var along = b.Position - a.Position;
        // The cross product is (-3, 0, 0), so with the small y part the up lies more than 80
        // degrees from the world's. Aiming with the world's up would roll the ends by about that
        // much, far over the 0.01 allowed.
        var rolledUp = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY) + 0.3f * Vector3.UnitY);
        a.Rotation = MathUtil.LookRotation(along, rolledUp);
        b.Rotation = MathUtil.LookRotation(-along, -rolledUp);
        // Taken back from the transforms, so the comparison is with the rotations they really
        // hold.
        var (ra, rb) = (a.Rotation, b.Rotation);
        rig.Row("susScale_1R", "susScale_2R", a, b);
        // Several frames, so that a small turn repeated in each one would add up and be seen.
        rig.Run.Frames(3);
        Assert.True(Angle(ra, a.Rotation) < 0.01f, $"first end turned by {Angle(ra, a.Rotation)}°");
        Assert.True(Angle(rb, b.Rotation) < 0.01f, $"second end turned by {Angle(rb, b.Rotation)}°");
    }

    [Fact]
    public void Rows_10_and_11_are_aimed_before_row_9_so_an_end_they_share_faces_row_9s_partner()
    {
        using var rig = new Rig();
        // The three partners lie along +z, +x and -x, so the facing of the shared end tells which
        // row was aimed last.
        var shared = rig.End("Shared", Vector3.Zero);
        var p9 = rig.End("P9", new Vector3(0f, 0f, 2f));
        var p10 = rig.End("P10", new Vector3(2f, 0f, 0f));
        var p11 = rig.End("P11", new Vector3(-2f, 0f, 0f));
        // The small z offset keeps the direction to this partner from being parallel to the shared
        // end's up, where the roll of a look rotation is undefined.
        var p12 = rig.End("P12", new Vector3(0f, 2f, 0.01f));
        rig.Row("susScale_1W", "susScale_2W", shared, p9);
        rig.Row("susScale_1R", "susScale_2R", shared, p10);
        rig.Row("susScale_1T", "susScale_2T", shared, p11);
        rig.Run.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, shared.Forward) < 1e-5f, $"shared end faces {shared.Forward}");

        // Row 12 still comes after row 9.
        rig.Row("susScale_1Y", "susScale_2Y", shared, p12);
        rig.Run.Frames(1);
        // Facing row 12's partner gives a y of nearly 1, while facing row 9's would give 0.
        Assert.True(shared.Forward.Y > 0.99f, $"shared end faces {shared.Forward}");
    }

    [Fact]
    public void Moving_and_turning_the_whole_car_changes_neither_scale_nor_the_ends_relative_rotations()
    {
        using var rig = new Rig();
        var a = rig.End("A", new Vector3(0.5f, 0f, 1f));
        var b = rig.End("B", new Vector3(1f, -0.4f, 0.2f));
        var c = rig.End("C", new Vector3(-0.5f, 0.6f, 0f));
        var d = rig.End("D", new Vector3(-0.9f, 0f, 0.5f));
        rig.Row("susScale_1B", "susScale_2B", a, b);
        rig.Row("susScale_1N", "susScale_2N", c, d);
        rig.Run.Frames(1);
        // The link leaves its first length before scale and rotations are recorded, so the
        // comparison does not rest on an untouched rig.
        b.LocalPosition = new Vector3(1.2f, -0.6f, 0.1f);
        rig.Run.Frames(1);
        var scale = a.LocalScale;
        var local = new[] { a.LocalRotation, b.LocalRotation, c.LocalRotation, d.LocalRotation };

        // The turn is about all three axes. The ends' world rotations change with it, and only
        // those relative to the car may stay.
        rig.Car.Transform.SetPositionAndRotation(new Vector3(40f, -3f, 12f), MathUtil.FromEuler(25f, 130f, -60f));
        rig.Run.Frames(1);
        Assert.True(Vector3.Distance(scale, a.LocalScale) < 1e-5f, $"scale {scale} became {a.LocalScale}");
        var after = new[] { a.LocalRotation, b.LocalRotation, c.LocalRotation, d.LocalRotation };
        for (int i = 0; i < 4; i++) Assert.True(Angle(local[i], after[i]) < 0.02f, $"end {i} turned by {Angle(local[i], after[i])}° relative to the car");
    }

    [Fact]
    public void Rest_lengths_are_measured_once_so_a_later_move_of_the_partner_keeps_stretching_against_the_first()
    {
        using var rig = new Rig();
        var a = rig.End("A", Vector3.Zero);
        var b = rig.End("B", new Vector3(0f, 0f, 4f));
        rig.Row("sus_1B_SP", "sus_2B_SP", a, b);
        rig.Run.Frames(1);
        // The partner is now 3 away in another direction, and 3 / 4 = 0.75 because only the length
        // counts. Measuring again in a later frame would give 3 / 3 = 1.
        b.LocalPosition = new Vector3(0f, 3f, 0f);
        rig.Run.Frames(5);
        Assert.Equal(0.75f, a.LocalScale.Z, 5);
    }
}
