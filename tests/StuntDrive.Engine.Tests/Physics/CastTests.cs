using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class CastTests
{
    /// <summary>Three unit boxes on the +Z axis: layer 3 at z = 5, layer 5 at z = 10 (a body), layer 8 at z = 15
    /// on a scaled, off-centre collider (its face at z = 14).</summary>
    private static (TestEngine E, Body Body) Row()
    {
        var e = new TestEngine();
        e.Rt.Physics.Gravity = Vector3.Zero;
        Box(e, "near", 3, new Vector3(0, 0, 5));
        var body = Box(e, "middle", 5, new Vector3(0, 0, 10)).AddComponent<Body>();
        var far = Box(e, "far", 8, new Vector3(0, 0, 14));
        far.Transform.LocalScale = new Vector3(2, 2, 2);
        far.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 0.5f);
        e.Frames(1);
        return (e, body);
    }

    private static SceneObject Box(TestEngine e, string name, int layer, Vector3 at)
    {
        var o = e.Object(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        return o;
    }

    [Theory]
    [InlineData(new int[0], true, "near", 4.5f)]
    [InlineData(new[] { 5 }, true, "middle", 9.5f)]
    [InlineData(new[] { 5, 8 }, true, "middle", 9.5f)]
    [InlineData(new[] { 8 }, true, "far", 14f)]
    [InlineData(new[] { 7 }, false, "", 0f)]
    public void Raycasts_and_sphere_casts_see_only_the_layers_in_their_mask(int[] layers, bool hits, string name, float distance)
    {
        var (e, _) = Row();
        using var _e = e;
        int mask = layers.Length == 0 ? LayerMask.All : LayerMask.Of(layers);

        bool rayHit = e.Rt.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100, mask, out var ray);
        bool sphereHit = e.Rt.Physics.SphereCast(new Vector3(0, 0, 0), 0.25f, Vector3.UnitZ, 100, mask, out var sweep);

        Assert.Equal(hits, rayHit);
        Assert.Equal(hits, sphereHit);
        if (!hits) return;
        Assert.Equal(name, ray.Object!.Name);
        Assert.Equal(distance, ray.Distance, 3);
        TemplateCopyTests.AssertNear(-Vector3.UnitZ, ray.Normal);
        TemplateCopyTests.AssertNear(new Vector3(0, 0, distance), ray.Point);
        Assert.Equal(name, sweep.Object!.Name);
        Assert.Equal(distance - 0.25f, sweep.Distance, 2);
    }

    [Fact]
    public void A_cast_skips_the_body_it_is_told_to_ignore_and_reports_the_body_it_hits()
    {
        var (e, body) = Row();
        using var _e = e;
        int mask = LayerMask.AllBut(3);

        Assert.True(e.Rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, mask, out var hit));
        Assert.Same(body, hit.Body);
        Assert.True(e.Rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, mask, out hit, ignore: body));
        Assert.Equal("far", hit.Object!.Name);
        Assert.Null(hit.Body);
        Assert.False(e.Rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9, mask, out _)); // too short
    }
}
