using System.Numerics;

namespace StuntDrive.Engine.Tests;

/// <summary>
/// A moving body is drawn between the poses its object had after the last two physics steps, as far as the frame's
/// time has got into the next step; a body put somewhere by code is drawn there at once, and the physics never
/// sees any of it.
/// </summary>
public class DrawnPoseTests
{
    /// <summary>A box sliding along +X at 10 m/s with no gravity or damping: 0.1 m per step.</summary>
    private static (TestEngine Engine, Body Body, SceneObject Wheel) Sliding()
    {
        var e = new TestEngine();
        e.Rt.Physics.Gravity = Vector3.Zero;
        var o = e.Object("car");
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var b = o.AddComponent<Body>();
        b.LinearDamping = b.AngularDamping = 0f;
        b.Velocity = new Vector3(10f, 0f, 0f);
        var wheel = e.Object("wheel", o);
        wheel.Transform.LocalPosition = new Vector3(1f, -0.5f, 2f);
        return (e, b, wheel);
    }

    [Theory]
    [InlineData(0.004, 0.4f)]   // 4 ms into the next step: 0.4 of the way
    [InlineData(0.0075, 0.75f)]
    [InlineData(0.0, 0.0f)]     // a frame that ends on a step: drawn at the next-to-last step's pose
    public void A_moving_body_and_what_it_carries_are_drawn_between_the_last_two_steps(double pastStep, float fraction)
    {
        var (e, body, wheel) = Sliding();
        using var engine = e;
        e.Frames(5);
        float before = body.Transform.Position.X;
        e.Rt.Frame(0.01 + pastStep);
        float last = body.Transform.Position.X;
        Assert.Equal(0.1f, last - before, 3);
        Assert.Equal(fraction, e.Rt.Clock.StepFraction, 3);

        Assert.True(body.TryDrawnPose(e.Rt.Clock.StepFraction, out var drawn, out _));
        Assert.Equal(before + (last - before) * fraction, drawn.X, 4);
        Assert.Equal(drawn.X, body.DrawnPosition(e.Rt.Clock).X, 5);
        // The wheel rides along: its drawn place is its own, moved as far back as the body's.
        var wheelDrawn = Body.DrawnWorldMatrix(wheel.Transform, e.Rt.Clock).Translation;
        Assert.Equal(wheel.Transform.Position.X - (last - drawn.X), wheelDrawn.X, 4);
        Assert.Equal(wheel.Transform.Position.Z, wheelDrawn.Z, 4);
        // The physics is where the step left it.
        Assert.Equal(last, body.Position.X, 5);
    }

    [Fact]
    public void A_body_put_somewhere_by_code_is_drawn_there_at_once()
    {
        var (e, body, _) = Sliding();
        using var engine = e;
        e.Frames(5);
        var far = new Vector3(0f, 50f, 300f);
        body.Transform.Position = far;
        // Moved in a frame, not yet stepped: drawn where it is.
        Assert.False(body.TryDrawnPose(0.5f, out _, out _));
        Assert.Equal(far, body.DrawnPosition(e.Rt.Clock));
        // Moved before a step: after that step it is drawn between the new place and where the step took it, never
        // on the way from the old place.
        e.Rt.Frame(0.015);
        Assert.True(body.TryDrawnPose(e.Rt.Clock.StepFraction, out var drawn, out _));
        Assert.True(Vector3.Distance(far, drawn) < 0.2f, $"drawn at {drawn}, put at {far}");
    }

    [Fact]
    public void A_still_body_is_drawn_where_it_is_and_a_static_one_is_never_eased()
    {
        using var e = new TestEngine();
        var o = e.Object("ground");
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var b = o.AddComponent<Body>();
        b.Kind = BodyKind.Static;
        e.Frames(3);
        e.Rt.Frame(0.005);
        Assert.False(b.TryDrawnPose(e.Rt.Clock.StepFraction, out _, out _));
        Assert.Equal(o.Transform.WorldMatrix, Body.DrawnWorldMatrix(o.Transform, e.Rt.Clock));
    }
}
