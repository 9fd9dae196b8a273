/*
 * Checks how a Body carries its settings, pose and colliders into the physics engine and back to
 * its object. Tests build bodies with BoxBody in a world without gravity, run a first frame so
 * that the body joins the simulation, then act on it and run more frames. Handle, the underlying
 * Jitter body, is read only after such a frame. The expected figures rest on a frame of 0.01 s.
 */
using System.Numerics;
using static StuntDrive.Engine.Tests.TemplateCopyTests;

namespace StuntDrive.Engine.Tests;

public class BodyTests
{
    /// <summary>
    /// Without gravity, velocities change only through what a test does. The caller owns the engine
    /// and disposes it.
    /// </summary>
    private static TestEngine NoGravity()
    {
        var e = new TestEngine();
        e.Rt.Physics.Gravity = Vector3.Zero;
        return e;
    }

    private static Body BoxBody(TestEngine e, string name, Vector3 at, float mass = 1f, bool freeze = false, BodyKind kind = BodyKind.Dynamic)
    {
        var o = e.Object(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var b = o.AddComponent<Body>();
        b.Mass = mass;
        b.FreezeRotation = freeze;
        b.Kind = kind;
        // With no damping a velocity stays as set, so tests can compare it exactly after many
        // frames.
        b.LinearDamping = b.AngularDamping = 0f;
        return b;
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 4f)]
    [InlineData(false, 1500f)]
    [InlineData(true, 1500f)]
    public void Mass_sets_the_response_to_impulses_and_frozen_rotation_stays_frozen(bool freeze, float mass)
    {
        using var e = NoGravity();
        var b = BoxBody(e, "b", Vector3.Zero, mass, freeze);
        e.Frames(1);

        // An impulse of twice the mass gives 2 m/s whatever the mass. Applied 0.5 m off centre it
        // also has a turning moment equal to the mass; a uniform unit cube has inertia mass / 6,
        // so a free one spins at about 6 rad/s.
        b.Handle!.ApplyImpulse(new Jitter2.LinearMath.JVector(0, 0, mass * 2), new Jitter2.LinearMath.JVector(0.5f, 0, 0));
        e.Frames(50);

        Assert.Equal(mass, b.Handle.Mass, 2);
        Assert.Equal(2f, b.Velocity.Z, 3);
        if (freeze)
        {
            Assert.Equal(0f, b.AngularVelocity.Length(), 4);
            AssertNear(Quaternion.Identity, b.Transform.Rotation);
        }
        else Assert.True(b.AngularVelocity.Length() > 1f, "an off-centre push turns a free body");

        b.AddImpulse(new Vector3(mass, 0, 0));
        // Read with no frame in between, so AddImpulse must change the velocity at once.
        Assert.Equal(1f, b.Velocity.X, 3);
    }

    [Fact]
    public void A_frozen_body_ignores_angular_velocity_given_before_or_after_it_joined()
    {
        using var e = NoGravity();
        var b = BoxBody(e, "b", Vector3.Zero, 10, freeze: true);
        b.AngularVelocity = new Vector3(0, 5, 0);
        e.Frames(1);
        b.AngularVelocity = new Vector3(3, 0, 0);
        e.Frames(20);
        // Unfrozen, 3 rad/s over 20 frames would have turned it by 0.6 rad.
        AssertNear(Quaternion.Identity, b.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_every_step_even_after_resting_and_pushes_what_it_meets()
    {
        using var e = NoGravity();
        var platform = BoxBody(e, "platform", Vector3.Zero, kind: BodyKind.Kinematic);
        var crate = BoxBody(e, "crate", new Vector3(0, 0, 3), 1f);
        e.Frames(300); // long enough for anything at rest to fall asleep
        var t = platform.Transform;

        for (int i = 1; i <= 100; i++)
        {
            t.Position = new Vector3(0, 0, 0.04f * i);
            t.Rotation = MathUtil.FromEuler(0, 0.5f * i, 0);
            e.Frames(1);
            // The body must reach the pose set before this frame within the same frame, not one
            // step late.
            AssertNear(t.Position, platform.Position, 1e-3f);
            AssertNear(t.Rotation, platform.Rotation, 0.05f);
        }

        // 0.04 m per 0.01 s step is 4 m/s: the velocity comes from the object's movement, as none
        // was set.
        Assert.Equal(4f, platform.Velocity.Z, 2);
        // The platform's centre ends at z = 4. Half a metre of platform and half a metre of crate
        // put the crate at 5 or beyond; 4.9 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.Z > 4.9f, $"the crate was pushed ahead, at {crate.Transform.Position}");
        e.Frames(2);
        // Once the pose stops changing, the derived velocity must fall back to zero, or the
        // platform would go on pushing things.
        Assert.Equal(0f, platform.Velocity.Length(), 3);
        AssertNear(new Vector3(0, 0, 4), t.Position); // the physics never moves a kinematic object
    }

    [Fact]
    public void A_moving_body_keeps_its_velocity_when_its_colliders_change()
    {
        using var e = NoGravity();
        var b = BoxBody(e, "b", Vector3.Zero, 2f);
        e.Frames(1);
        b.Velocity = new Vector3(3, 0, 0);
        e.Frames(5);

        var extra = e.Object("extra", b.Object);
        extra.Transform.LocalPosition = new Vector3(0, 1, 0);
        extra.AddComponent<SphereCollider>();
        e.Frames(5);

        Assert.Equal(3f, b.Velocity.X, 3);
        // The mass stays at the set 2 although a second shape joined; it is not summed from the
        // shapes.
        Assert.Equal(2f, b.Handle!.Mass, 3);
        Assert.Equal(2, b.Handle.Shapes.Count);
    }

    [Fact]
    public void Code_that_moves_a_body_object_by_any_setter_teleports_the_body()
    {
        using var e = NoGravity();
        var b = BoxBody(e, "b", Vector3.Zero);
        e.Frames(1);

        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        e.Frames(1);
        // Position here is the simulated body's own, which takes up the object's new place when
        // the next frame runs.
        AssertNear(new Vector3(5, 0, 0), b.Position);

        b.Transform.SetPositionAndRotation(new Vector3(0, 0, 7), MathUtil.FromEuler(0, 90, 0));
        e.Frames(1);
        AssertNear(new Vector3(0, 0, 7), b.Position);
        AssertNear(MathUtil.FromEuler(0, 90, 0), b.Rotation);
    }

    [Theory]
    [InlineData(1f, 0f, 9.5f)]
    [InlineData(2f, 0f, 9f)]
    [InlineData(2f, 0.5f, 7f)]   // the centre offset is in the object's own (scaled) units
    public void Child_colliders_of_a_body_take_their_object_scale_and_centre(float scale, float centreZ, float faceZ)
    {
        using var e = NoGravity();
        var root = e.Object("root");
        root.Transform.Position = new Vector3(0, 0, 10);
        var body = root.AddComponent<Body>();
        var child = e.Object("child", root);
        child.Transform.LocalScale = new Vector3(scale);
        var box = child.AddComponent<BoxCollider>();
        // Negative z shifts the box toward the ray. In the last row the centre is −1, doubled by
        // the scale to −2, so the box sits at z = 8 with half-depth 1 and its face at 7.
        box.Center = new Vector3(0, 0, -centreZ * 2);
        e.Frames(1);

        Assert.True(e.Rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50, LayerMask.All, out var hit));
        // The collider is on the child, but the hit must name the body on the root.
        Assert.Same(body, hit.Body);
        Assert.Equal(faceZ, hit.Distance, 3);
    }

    [Fact]
    public void The_centre_of_mass_sits_at_its_offset_and_the_object_keeps_its_origin()
    {
        using var e = NoGravity();
        var b = BoxBody(e, "b", new Vector3(0, 2, 0), 10);
        b.CenterOfMass = new Vector3(0, -0.4f, 0);
        e.Frames(1);

        // A body's Position is its centre of mass, 2 − 0.4 = 1.6, not the object's origin.
        AssertNear(new Vector3(0, 1.6f, 0), b.Position);
        b.AngularVelocity = new Vector3(0, 0, MathF.PI); // half a turn per second about the centre of mass
        e.Frames(100);

        AssertNear(new Vector3(0, 1.6f, 0), b.Position, 1e-3f);
        // The origin started 0.4 above the centre of mass, so half a turn puts it 0.4 below: 1.6 −
        // 0.4 = 1.2.
        AssertNear(new Vector3(0, 1.2f, 0), b.Transform.Position, 2e-3f); // origin swung over the centre of mass
        AssertNear(MathUtil.FromEuler(0, 0, 180), b.Transform.Rotation, 0.2f);
    }

    [Fact]
    public void A_collider_that_makes_no_shape_is_left_out_with_a_log_line_naming_it()
    {
        using var e = NoGravity();
        var level = e.Object("level");
        var hull = e.Object("empty-hull", level);
        hull.AddComponent<ConvexCollider>();
        var carried = e.Object("car");
        var body = carried.AddComponent<Body>();
        // Three points span no volume, so no hull can be made. This collider belongs to a body,
        // while the empty hull above stands without one, so both ways of building shapes are
        // covered.
        e.Object("flat", carried).AddComponent<ConvexCollider>().Points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        e.Object("box", carried).AddComponent<BoxCollider>();

        e.Frames(2);

        var lines = Log.CopyLines();
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("level/empty-hull"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("car/flat"));
        // One bad collider must not cost the body its good one: the box remains.
        Assert.Single(body.Handle!.Shapes);
    }
}
