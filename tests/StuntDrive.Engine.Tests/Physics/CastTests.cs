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

    [Fact]
    public void Rays_cast_over_and_over_in_a_few_places_hit_what_a_walk_of_the_whole_tree_hits()
    {
        // Four "wheels" of a body driven over rough ground (boxes of many heights and turns, a bumpy sheet of
        // triangles), past a block sliding across and a still body moved by code, while a piece of ground goes
        // away: every cast from the nearby-shapes cache gives the tree walk's hit, to the last bit.
        using var e = new TestEngine();
        e.Rt.Physics.Gravity = Vector3.Zero;
        var random = new GameRandom(16);
        var tiles = new List<SceneObject>();
        for (int x = 0; x < 8; x++)
        for (int z = 0; z < 8; z++)
        {
            var tile = Box(e, $"tile {x} {z}", x % 3 == 0 ? 4 : 0, new Vector3(x * 3f, random.Range(-1f, 0.3f), z * 3f));
            tile.Transform.LocalScale = new Vector3(3.2f, 1f, 3.2f);
            tile.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(-0.3f, 0.3f), random.Range(-0.1f, 0.1f), 0f);
            tiles.Add(tile);
        }
        var sheet = e.Object("sheet");
        var mesh = sheet.AddComponent<MeshCollider>();
        const int n = 12;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
            vertices[i * (n + 1) + j] = new Vector3(24f + i, random.Range(0f, 0.6f), j * 2f);
        var indices = new List<int>();
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
            indices.AddRange([a, b, c, b, d, c]);
        }
        mesh.Vertices = vertices;
        mesh.Indices = indices.ToArray();
        var slider = Box(e, "slider", 0, new Vector3(10f, 0.5f, 0f)).AddComponent<Body>();
        slider.Kind = BodyKind.Kinematic;
        var still = Box(e, "still", 0, new Vector3(100f, 0f, 0f)).AddComponent<Body>();
        still.Kind = BodyKind.Static;
        var car = Box(e, "car", 0, new Vector3(0f, 1.5f, 0f)).AddComponent<Body>();
        car.Transform.LocalScale = new Vector3(2f, 0.6f, 4f);
        e.Frames(1);

        var near = new NearbyRaycasts(4);
        var physics = e.Rt.Physics;
        var wheels = new[] { new Vector3(-0.9f, 0, 1.4f), new Vector3(0.9f, 0, 1.4f), new Vector3(-0.9f, 0, -1.4f), new Vector3(0.9f, 0, -1.4f) };
        int hits = 0, slider_hits = 0, still_hits = 0, sheet_hits = 0;
        int tilesBefore = tiles.Count(tile => tile.Alive);
        for (int frame = 0; frame < 400; frame++)
        {
            // The car wanders over the ground, faster and faster, turning as it goes; it stands a while from
            // frame 80 to 139 (over the tiles), and meanwhile the still body is moved under one wheel and the tile under another
            // goes away, where the cache already knows the ground.
            float t = (frame < 80 ? frame : frame < 140 ? 80 : frame - 60) * 0.01f;
            var centre = new Vector3(1f + 35f * MathF.Sin(t * 0.9f) * MathF.Sin(t * 0.9f), 1.2f, 1f + 20f * t % 22f);
            var heading = Quaternion.CreateFromYawPitchRoll(t * 2f, 0.1f * MathF.Sin(t * 5f), 0f);
            car.Transform.SetPositionAndRotation(centre, heading);
            // The block slides to and fro across the front wheels' way, under the car.
            slider.Transform.Position = centre + Vector3.Transform(new Vector3(2.5f * MathF.Sin(frame * 0.07f), -1.1f, 1.4f), heading);
            if (frame == 90) still.Transform.Position = centre + Vector3.Transform(wheels[0], heading) - new Vector3(0f, 1.2f, 0f);
            if (frame == 115 && physics.Raycast(centre + Vector3.Transform(wheels[1], heading), -Vector3.UnitY, 5f, LayerMask.All, out var under, car)
                && under.Object!.Name.StartsWith("tile")) e.Rt.Destroy(under.Object);
            e.Frames(1);
            foreach (var wheel in wheels)
            foreach (int mask in new[] { LayerMask.All, LayerMask.AllBut(4) })
            {
                var origin = centre + Vector3.Transform(wheel, heading);
                var down = Vector3.Transform(-Vector3.UnitY, heading);
                bool walked = physics.Raycast(origin, down, 2.5f, mask, out var expected, car);
                bool cached = physics.Raycast(near, origin, down, 2.5f, mask, out var got, car);
                Assert.True(walked == cached, $"frame {frame}: the tree walk {(walked ? "hit" : "missed")}, the cache {(cached ? "hit" : "missed")}");
                if (!walked) continue;
                Assert.True(expected.Collider == got.Collider && expected.Distance == got.Distance && expected.Normal == got.Normal && expected.Point == got.Point,
                    $"frame {frame}: the walk hit {expected.Object?.Name} at {expected.Distance}, the cache {got.Object?.Name} at {got.Distance}");
                hits++;
                if (got.Body == slider) slider_hits++;
                if (got.Body == still) still_hits++;
                if (got.Object == sheet) sheet_hits++;
            }
        }
        // The drive met every kind of thing it was meant to.
        Assert.Equal(tilesBefore - 1, tiles.Count(tile => tile.Alive));
        Assert.True(slider_hits > 0 && still_hits > 0 && sheet_hits > 0 && hits > 1000,
            $"{hits} hits: {slider_hits} on the slider, {still_hits} on the moved still body, {sheet_hits} on the sheet");
    }
}
