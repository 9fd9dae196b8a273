/*
 * Checks the matrices that carry engine coordinates to the screen: model, view, projection, and
 * the frustum planes taken from them. World points pass through `FrameMath.Mirror` before the view
 * and projection are applied, and `ModelMatrix` includes that mirror, so a mesh point must not be
 * mirrored a second time. `Clip` does the last step, from a mirrored point to screen coordinates.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class FrameMathTests
{
    private static Vector3 Clip(Vector3 world, in Matrix4x4 viewProj)
    {
        // `Vector4.Transform` treats the vector as a row, so matrices are multiplied in the order
        // they apply: view first, then projection. The division by W turns the result into −1 to 1
        // coordinates.
        var c = Vector4.Transform(new Vector4(world, 1), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void The_model_matrix_puts_a_local_point_at_its_mirrored_world_position()
    {
        // Three different scales, a turn about three axes and an offset, so a wrong multiplication
        // order or a missed factor changes the result.
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(new Vector3(10, 40, -20))) * Matrix4x4.CreateTranslation(5, 6, 7);
        var local = new Vector3(0.3f, -0.2f, 0.9f);
        var expected = FrameMath.Mirror(Vector3.Transform(local, world));
        var actual = Vector3.Transform(local, FrameMath.ModelMatrix(world));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void A_camera_sees_its_forward_in_the_middle_its_right_on_the_right_and_its_up_at_the_top()
    {
        var rotation = MathUtil.FromEuler(new Vector3(15, 60, 0));
        var position = new Vector3(3, 2, -8);
        var viewProj = FrameMath.View(position, rotation) * FrameMath.Perspective(60, 16f / 9f, 0.1f, 1000);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ahead = Clip(FrameMath.Mirror(position + forward * 10), viewProj);
        Assert.Equal(0, ahead.X, 4);
        Assert.Equal(0, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1, 1);
        // With 60° as the vertical angle, one unit up at distance 10 lands at 1 / (10 × tan 30°),
        // about 0.17; one unit right is divided by 16/9 as well and lands near 0.10. Both clear
        // 0.05, and a flipped axis would give a negative value.
        Assert.True(Clip(FrameMath.Mirror(position + forward * 10 + right), viewProj).X > 0.05f);
        Assert.True(Clip(FrameMath.Mirror(position + forward * 10 + up), viewProj).Y > 0.05f);
        // Tested on W before the division: dividing by a negative W would flip the signs and could
        // make a point behind the camera look like one in front.
        Assert.True(Vector4.Transform(new Vector4(FrameMath.Mirror(position - forward * 10), 1), viewProj).W < 0);   // behind
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(900f, 1f)]
    public void Perspective_depth_runs_from_minus_one_at_near_to_one_at_far(float distance, float ndc)
    {
        // The tested distance doubles as one of the planes: 0.5 becomes the near plane with far at
        // 1000, and 900 becomes the far plane with near at 1. The view looks along −Z, hence the
        // negated distance below.
        var proj = FrameMath.Perspective(60, 1, distance == 0.5f ? 0.5f : 1f, distance == 900f ? 900f : 1000f);
        var c = Vector4.Transform(new Vector4(0, 0, -distance, 1), proj);
        Assert.Equal(ndc, c.Z / c.W, 4);
    }

    [Fact]
    public void An_engine_front_face_is_clockwise_on_screen_after_the_mirror_which_is_what_the_renderer_keeps()
    {
        // The unit quad faces −Z: a camera 5 units in front of it looks along +Z.
        var quad = Mesh.UnitQuad;
        var viewProj = FrameMath.View(new Vector3(0, 0, -5), Quaternion.Identity) * FrameMath.Perspective(60, 1, 0.1f, 100);
        var model = FrameMath.ModelMatrix(Matrix4x4.Identity);
        var p = quad.Indices.Take(3).Select(i => Clip(Vector3.Transform(quad.Positions[i], model), viewProj)).ToArray();
        // Twice the signed area of the first triangle, with Y up. The points (0,0), (0,1), (1,0)
        // run clockwise and give 0 × 0 − 1 × 1 = −1, so a negative value means clockwise.
        float signedArea = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
        Assert.True(signedArea < 0, $"expected clockwise, got area {signedArea}");
    }

    [Fact]
    public void Frustum_planes_keep_what_is_in_front_and_drop_what_is_behind_or_beside()
    {
        var viewProj = FrameMath.View(Vector3.Zero, Quaternion.Identity) * FrameMath.Perspective(60, 1, 0.1f, 100);
        Span<Vector4> planes = stackalloc Vector4[6];
        FrameMath.FrustumPlanes(viewProj, planes);
        Assert.True(FrameMath.SphereVisible(planes, FrameMath.Mirror(new Vector3(0, 0, 20)), 1));
        Assert.False(FrameMath.SphereVisible(planes, FrameMath.Mirror(new Vector3(0, 0, -20)), 1));
        Assert.False(FrameMath.SphereVisible(planes, FrameMath.Mirror(new Vector3(60, 0, 20)), 1));
        // At depth 20 the half width is 20 × tan 30°, about 11.5, so the centre at 14 is outside.
        // Its distance to the slanted side plane is about 2.1, less than the radius of 4, so part
        // of the sphere is still in view.
        Assert.True(FrameMath.SphereVisible(planes, FrameMath.Mirror(new Vector3(14, 0, 20)), 4));  // straddles the edge
        Assert.False(FrameMath.SphereVisible(planes, FrameMath.Mirror(new Vector3(0, 0, 150)), 1));  // past the far plane
    }
}
