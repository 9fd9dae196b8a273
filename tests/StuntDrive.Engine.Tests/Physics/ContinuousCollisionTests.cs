using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class ContinuousCollisionTests
{
    /// <summary>A car-sized box (2 x 0.8 x 4 m) with continuous collision asked for, turned 90 degrees about y so
    /// that its own axes differ from the world's.</summary>
    private static Body CarBox(TestEngine e, Vector3 at)
    {
        var o = e.Object("car");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.8f, 4f);
        var b = o.AddComponent<Body>();
        b.Mass = 1200f;
        b.ContinuousCollision = true;
        b.UseGravity = false;
        b.LinearDamping = b.AngularDamping = 0f;
        return b;
    }

    // Velocities in the world; the box's forward (its own z) is the world's x.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(20f, 0f, 0f, 0f, false)]   // straight ahead at 72 km/h
    [InlineData(30f, 0f, 0f, 0f, true)]    // straight ahead at 108 km/h: a quarter metre per step
    [InlineData(0f, -3f, 0f, 0f, false)]   // settling on its springs
    [InlineData(0f, -8f, 0f, 0f, true)]    // a landing
    [InlineData(0f, 0f, 8f, 0f, false)]    // sliding sideways, slowly
    [InlineData(0f, 0f, 15f, 0f, true)]    // sliding sideways, fast
    [InlineData(0f, 0f, 0f, 1.5f, false)]  // a slow roll
    [InlineData(0f, 0f, 0f, 12f, true)]    // a tumble
    public void Continuous_collision_comes_on_in_the_first_step_that_needs_it(float vx, float vy, float vz, float spin, bool expected)
    {
        using var e = new TestEngine();
        var b = CarBox(e, new Vector3(0, 50, 0));
        e.Frames(1);
        b.Velocity = new Vector3(vx, vy, vz);
        b.AngularVelocity = new Vector3(spin, 0, 0);
        e.Frames(1);
        Assert.Equal(expected, b.Handle!.EnableCcd);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_sheet_of_triangles()
    {
        using var e = new TestEngine();
        var sheet = e.Object("sheet");
        var mesh = sheet.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-20, 0, -20), new(20, 0, -20), new(20, 0, 20), new(-20, 0, 20)];
        mesh.Indices = [0, 2, 1, 0, 3, 2];
        var b = CarBox(e, new Vector3(0, 3.35f, 0));
        e.Frames(1);
        // 120 m/s down: 1.2 m a step, more than the box is thick.
        b.Velocity = new Vector3(0, -120f, 0);
        e.Frames(30);
        Assert.True(b.Transform.Position.Y > 0f, $"the box ended at y = {b.Transform.Position.Y}, under the sheet");
    }
}
