/*
 * Checks the generated geometry and paint of the shipped cars. The catalogue is read once into
 * Cars, ModelOf turns a design into its model, and the helpers examine a mesh:
 * AssertClosedAndOutward its edges and volume, NormalFaults its triangles and vertex normals,
 * TopNear its height near a place along the car. The tests apply these to the whole list, so a new
 * car or a changed shape must satisfy them all. The last test instead checks that models are
 * shared between cars built from one design.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Track;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Content;

/// <summary>The shipped cars' looks: every mesh a closed, outward shell inside the car's size, no two cars alike,
/// and each model built once however many cars are made from it.</summary>
public sealed class CarLooksTests
{
    /// <summary>
    /// Shared by the tests and only read. If the file fails to load, the type's initialiser fails
    /// and every test in the class with it.
    /// </summary>
    private static readonly IReadOnlyList<CarEntry> Cars = CarCatalog.ReadFile(ContentPaths.CarsFile);

    private static CarModel ModelOf(CarDesign d) => CarModel.For(d, CarBodyLayout.Of(d, d.WheelRadius * 0.45f));

    /// <summary>Every edge of a closed mesh is walked once each way by the triangles beside it.</summary>
    private static void AssertClosedAndOutward(Mesh mesh)
    {
        // Counts edges by direction: (a, b) and (b, a) are separate keys, since neighbouring
        // triangles wound alike walk their common edge in opposite directions.
        var edges = new Dictionary<(int, int), int>();
        // Welded by position: primitives with split vertices along seams still count as one shell.
        var weld = new Dictionary<Vector3, int>();
        // Welding needs exactly equal positions, so seam vertices that differ by rounding show up
        // as open edges. Count is read before the insertion, so ids run from 0.
        int Id(int i) { var p = mesh.Positions[i]; if (!weld.TryGetValue(p, out int id)) weld[p] = id = weld.Count; return id; }
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (Id(mesh.Indices[t + k]), Id(mesh.Indices[t + (k + 1) % 3]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // The two directions need only balance: an edge shared by four triangles passes with 2 and
        // 2, while an open one fails with 1 and 0. Edges whose ends weld to one point, as at a
        // pole, have no opposite and are skipped.
        foreach (var ((a, b), count) in edges)
            if (a != b) Assert.True(count == edges.GetValueOrDefault((b, a)), $"{mesh.Name}: an open or doubled edge ({count} one way, {edges.GetValueOrDefault((b, a))} back)");
        // Sums six times the signed volume of the tetrahedra from the origin to each triangle;
        // outward winding makes it positive. The result does not depend on where the origin lies
        // only for a closed mesh, so the edge check comes first.
        double volume = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            volume += Vector3.Dot(mesh.Positions[mesh.Indices[t]], Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]));
        Assert.True(volume > 0, $"{mesh.Name}: faces wound inward (volume {volume / 6:0.###} m³)");
    }

    /// <summary>
    /// Shading comes from the vertex normals: one of no length, not a number, or turned against its triangle's face
    /// lights that corner from behind (a dark blotch on the paint), and a triangle of no area has no face to light.
    /// </summary>
    private static IEnumerable<string> NormalFaults(Mesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product's length is twice the area. Leaving here also avoids normalising a
            // zero vector, which would give NaN and make the later comparison meaningless.
            if (cross.Length() < 1e-9f) { yield return $"{mesh.Name}: triangle {t / 3} has no area"; continue; }
            var face = Vector3.Normalize(cross);
            foreach (int v in new[] { a, b, c })
            {
                var n = mesh.Normals[v];
                // Adding the components tests all three at once, as a NaN or an infinity in any of
                // them makes the sum non-finite.
                if (!float.IsFinite(n.X + n.Y + n.Z) || MathF.Abs(n.Length() - 1f) > 0.01f)
                    yield return $"{mesh.Name}: vertex {v} has a normal of length {n.Length():0.###}";
                else if (Vector3.Dot(n, face) < 0f)
                    yield return $"{mesh.Name}: vertex {v} of triangle {t / 3} has its normal turned against the face ({Vector3.Dot(n, face):0.##})";
            }
        }
    }

    [Fact]
    public void No_car_mesh_nor_the_coin_has_a_triangle_of_no_area_or_a_normal_turned_against_its_face()
    {
        var faults = new List<string>();
        foreach (var car in Cars)
        {
            var m = ModelOf(car.Spec);
            // Some parts may be null and are skipped. Three faults per mesh are enough to find the
            // cause without one bad part filling the report.
            foreach (var mesh in new[] { m.Body, m.Cabin, m.Roof, m.HeadLamps, m.TailLamps, m.Bumper, m.Spoiler, m.Trim, m.PaintedParts, m.Grille, m.Tyre, m.Rim })
                if (mesh != null) faults.AddRange(NormalFaults(mesh).Take(3).Select(f => $"car {car.Index}: {f}"));
        }
        faults.AddRange(NormalFaults(LevelCoinMesh.Mesh));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    [Fact]
    public void Every_shipped_car_wears_a_race_number_of_its_own_and_a_livery_that_is_not_just_its_colour()
    {
        var numbers = Cars.Select(c => c.Spec.RaceNumber).ToList();
        Assert.All(Cars, c => Assert.True(c.Spec.RaceNumber != null, $"car {c.Index} has no race number"));
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        foreach (var car in Cars)
        {
            var livery = ModelOf(car.Spec).Livery.MainTexture!;
            var body = car.Spec.BodyColor;
            // Counts sampled pixels whose three channel differences add up to more than 0.2. Every
            // second pixel both ways is read, a quarter of them, hence the division by 4 below: a
            // 512 × 512 livery gives 65,536 samples.
            int other = 0;
            for (int y = 0; y < livery.Height; y += 2)
                for (int x = 0; x < livery.Width; x += 2)
                {
                    var c = livery.GetPixel(x, y);
                    if (MathF.Abs(c.R - body.R) + MathF.Abs(c.G - body.G) + MathF.Abs(c.B - body.B) > 0.2f) other++;
                }
            // The roundel, its number and the stripes: a few per cent of the shell, never most of it.
            float share = other / (livery.Width * livery.Height / 4f);
            Assert.True(share > 0.01f && share < 0.4f, $"car {car.Index} ({car.Spec.Name}): {share:P1} of its livery differs from its body colour");
        }
    }

    /// <summary>
    /// The bounds are in the meshes' own coordinates: the body stands on y = 0, the roof is
    /// measured against the cabin's height alone, and the tyre turns about the X axis through its
    /// centre, so its radius is its reach in Y or Z. The lower limits stop a part from passing by
    /// being far too small.
    /// </summary>
    [Fact]
    public void Every_car_body_cabin_and_tyre_is_a_closed_outward_shell_within_the_cars_size()
    {
        foreach (var car in Cars)
        {
            var d = car.Spec;
            var m = ModelOf(d);
            foreach (var mesh in new[] { m.Body, m.Cabin, m.Roof, m.Tyre, m.Bumper }) AssertClosedAndOutward(mesh);
            var s = d.BodySize;
            Assert.InRange(m.Body.BoundsMax.X - m.Body.BoundsMin.X, s.X * 0.9f, s.X + 0.001f);
            Assert.InRange(m.Body.BoundsMax.Z - m.Body.BoundsMin.Z, s.Z * 0.98f, s.Z + 0.001f);
            Assert.InRange(m.Body.BoundsMin.Y, -0.001f, 0.05f);
            Assert.InRange(m.Body.BoundsMax.Y, s.Y * 0.95f, s.Y + 0.001f);
            Assert.InRange(m.Roof.BoundsMax.Y, d.CabinHeight * 0.9f, d.CabinHeight + 0.05f);
            float radius = MathF.Max(m.Tyre.BoundsMax.Y, m.Tyre.BoundsMax.Z);
            Assert.InRange(radius, d.WheelRadius * 0.98f, d.WheelRadius + 0.001f);
            Assert.InRange(m.Tyre.BoundsMax.X - m.Tyre.BoundsMin.X, d.WheelWidth * 0.98f, d.WheelWidth + 0.001f);
        }
    }

    [Fact]
    public void No_two_cars_share_a_silhouette()
    {
        // The side view: the height of the body's and the cabin's top at eleven places along the car, in metres.
        static float[] Silhouette(CarDesign d)
        {
            var m = ModelOf(d);
            // Entries 0 to 10 hold the body's tops and 11 to 21 the cabin's. For a 4 m car the
            // places lie 0.4 m apart, so windows of 0.2 m to either side leave no gap. An open
            // cabin counts as height 0.
            var tops = new float[22];
            float half = d.BodySize.Z * 0.5f;
            for (int i = 0; i < 11; i++)
            {
                float z = -half + d.BodySize.Z * i / 10f;
                tops[i] = TopNear(m.Body, z, 0.2f);
                tops[11 + i] = d.Profile.OpenCabin ? 0f : TopNear(m.Cabin, z, 0.2f);
            }
            return tops;
        }
        var shapes = Cars.Select(c => (c.Spec.Name, Shape: Silhouette(c.Spec))).ToArray();
        for (int a = 0; a < shapes.Length; a++)
            for (int b = a + 1; b < shapes.Length; b++)
            {
                // The largest difference at any one place decides, so two cars may match nearly
                // everywhere if they differ by over 5 cm somewhere.
                float most = shapes[a].Shape.Zip(shapes[b].Shape, (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(most > 0.05f, $"{shapes[a].Name} and {shapes[b].Name} have the same side view (largest difference {most:0.000} m)");
            }
        Assert.Equal(8, Cars.Select(c => c.Spec.Style).Distinct().Count());
    }

    /// <summary>
    /// Looks at vertices only, not at the faces between them; a stretch without vertices gives 0,
    /// as does one lying wholly below zero.
    /// </summary>
    private static float TopNear(Mesh mesh, float z, float within)
    {
        float top = 0f;
        foreach (var p in mesh.Positions) if (MathF.Abs(p.Z - z) <= within) top = MathF.Max(top, p.Y);
        return top;
    }

    [Fact]
    public void A_cars_model_is_built_once_however_many_templates_are_made_from_it()
    {
        var design = new CarDesign { Name = "Twice", Style = CarBodyStyle.Pickup };
        var layout = CarBodyLayout.Of(design, 0.2f);
        Assert.Same(CarModel.For(design, layout), CarModel.For(design, layout));
        var rt = new Runtime();
        var first = StuntDrive.Packages.CarAssembly.CarTemplates.BuildControllerCar(rt, design, GameLayers.PlayerCarLayers);
        var second = StuntDrive.Packages.CarAssembly.CarTemplates.BuildControllerCar(rt, design, GameLayers.PlayerCarLayers);
        Assert.Same(first.FindChild("Body")!.GetComponent<MeshView>()!.Mesh, second.FindChild("Body")!.GetComponent<MeshView>()!.Mesh);
        // Compares a front left tyre with the other car's rear right one, so the mesh must be
        // shared across wheels as well as across cars.
        Assert.Same(first.FindChild("WheelFL/Tyre")!.GetComponent<MeshView>()!.Mesh, second.FindChild("WheelRR/Tyre")!.GetComponent<MeshView>()!.Mesh);
    }
}
