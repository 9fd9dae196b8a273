/*
 * Checks transform maths against hand-worked poses: Euler angles to rotations and back, the axis
 * convention, turn order, look-at, parent and child poses, and clamped interpolation. The pure
 * maths is called on MathUtil directly, while the pose tests take a Transform from an object in a
 * short-lived TestEngine. No frame is run, so a value set on a transform must show in its other
 * properties at once.
 */
using System.Numerics;
using static StuntDrive.Engine.Tests.TemplateCopyTests;

namespace StuntDrive.Engine.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(20, 200, 45)]
    [InlineData(-60, -170, 10)]
    [InlineData(89.5f, 10, 20)]
    [InlineData(-89.5f, 300, 5)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 40)]
    public void Euler_angles_round_trip_through_rotations(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.ToEuler(q);

        // Compares rotations, not angles, because several Euler triples describe the same turn;
        // this holds at the poles too.
        AssertNear(q, MathUtil.FromEuler(back));
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f);
        // Near a pitch of ±90, yaw and roll turn about the same line, so only their combination
        // can be recovered. The angle comparison is therefore skipped within about 8 degrees of
        // the poles, as for the 89.5, 90 and 270 rows.
        if (MathF.Abs(MathF.Sin(x * MathUtil.Deg2Rad)) < 0.99f)
            AssertNear(new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z)), Normalised(back, x), 0.01f);
    }

    // Pitch beyond ±90 comes back as the equivalent (180 − x, y + 180, z + 180); fold it for the comparison.
    private static Vector3 Normalised(Vector3 euler, float x) =>
        MathF.Cos(x * MathUtil.Deg2Rad) >= 0 ? euler
            : new Vector3(MathUtil.Wrap360(180 - euler.X), MathUtil.Wrap360(euler.Y + 180), MathUtil.Wrap360(euler.Z + 180));

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void The_convention_is_y_up_z_forward_with_yaw_right_and_pitch_down(float x, float y, float z, float fx, float fy, float fz)
    {
        using var e = new TestEngine();
        var t = e.Object("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), t.Forward);
        AssertNear(Vector3.Cross(t.Up, t.Forward), t.Right); // left-handed: right = up × forward
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw_about_world_axes()
    {
        using var e = new TestEngine();
        var t = e.Object("o").Transform;
        t.Rotate(Vector3.UnitZ, 25, worldSpace: true);
        t.Rotate(Vector3.UnitX, -40, worldSpace: true);
        t.Rotate(Vector3.UnitY, 70, worldSpace: true);
        // FromEuler takes pitch, yaw, roll, while the turns above ran roll, pitch, yaw. Turns do
        // not commute, so this match fixes the order.
        AssertNear(MathUtil.FromEuler(-40, 70, 25), t.Rotation);

        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        t.Rotate(Vector3.UnitX, 90); // own axis: after a yaw of 90 the own X axis is world −Z
        // The yaw left forward on world +X. A pitch about world X would not have moved it, so −Y
        // proves that the turn used the object's own axis.
        AssertNear(-Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 10, 0, 1, 0)]
    [InlineData(5, 5, 5, 0, 1, 0)]
    [InlineData(-3, 0, -4, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 0, 1)]
    [InlineData(0, 10, 0, 0, 1, 0)]   // straight up with an up hint along the view: still a valid rotation
    [InlineData(0, -10, 0, 0, 1, 0)]
    public void LookAt_points_forward_at_the_target_with_up_toward_the_hint(float tx, float ty, float tz, float ux, float uy, float uz)
    {
        using var e = new TestEngine();
        var t = e.Object("eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The row is an offset from the eye, not a world point: (0, 0, 10) gives the target (1, 2,
        // 13). With the eye off the origin, taking the target for a direction would fail.
        var target = t.Position + new Vector3(tx, ty, tz);
        var hint = new Vector3(ux, uy, uz);

        t.LookAt(target, hint);

        AssertNear(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.InRange(Vector3.Dot(t.Forward, t.Up), -1e-4f, 1e-4f);
        Assert.True(Vector3.Dot(t.Up, hint) >= -1e-4f, $"up {t.Up} turned away from the hint");
        // Right at a right angle to the hint means the view has no roll. When the view runs along
        // the hint there is no such unique right, so the two vertical rows skip this.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(hint), t.Forward)) < 0.99f)
            Assert.InRange(Vector3.Dot(t.Right, hint), -1e-4f, 1e-4f);
    }

    [Fact]
    public void World_and_local_poses_agree_under_a_moved_turned_and_scaled_parent()
    {
        using var e = new TestEngine();
        var parent = e.Object("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = e.Object("c", parent.Object).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then turn, then move: (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 makes it (2,
        // 0, 0), and the parent's position brings it to (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The way back: 4 above the parent, halved by its scale, is 2; the yaw leaves the y axis
        // alone.
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = MathUtil.FromEuler(0, 0, 0);
        AssertNear(MathUtil.FromEuler(0, -90, 0), child.LocalRotation);

        parent.Position = new Vector3(0, 0, 0); // moving the parent carries the child
        AssertNear(new Vector3(0, 4, 0), child.Position);
        AssertNear(child.Position, child.TransformPoint(Vector3.Zero));
        // One world unit forward is half a local unit under a scale of 2.
        AssertNear(new Vector3(0, 0, 0.5f), child.InverseTransformPoint(child.Position + child.Forward));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Lerp_and_slerp_limit_the_fraction_to_zero_through_one(float t, float expected)
    {
        Assert.Equal(10 * expected, MathUtil.Lerp(0, 10, t), 4);
        AssertNear(new Vector3(0, 0, 10 * expected), MathUtil.Lerp(Vector3.Zero, new Vector3(0, 0, 10), t));
        var a = Quaternion.Identity;
        var b = MathUtil.FromEuler(0, 80, 0);
        // A fraction of 0.25 gives 20 degrees; without the limit, 1.5 would give 120 instead of
        // 80.
        Assert.Equal(80 * expected, MathUtil.Angle(a, MathUtil.Slerp(a, b, t)), 2);
    }
}
