using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

/// <summary>The car's blob shadow and effects: where they show, when, and that they cost nothing a run decides on.</summary>
public sealed class CarEffectsTests
{
    /// <summary>
    /// Copies the car to the given point without letting it settle, so a height of 6 m gives a
    /// falling car and 0.6 m one about to rest on its wheels. The caller owns the returned world
    /// and must dispose it.
    /// </summary>
    private static (TestWorld World, SceneObject Car) CarOnGround(Vector3 at)
    {
        var w = new TestWorld();
        w.Ground();
        var template = CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers);
        var car = w.Runtime.Copy(template, at, Quaternion.Identity);
        return (w, car);
    }

    [Fact]
    public void The_blob_lies_on_the_ground_straight_below_a_car_in_the_air_and_steps_aside_for_sun_shadows()
    {
        var (w, car) = CarOnGround(new Vector3(3, 0.6f, 2));
        using var _ = w;
        w.Run(0.5);
        // A kinematic body is not pulled down by gravity, so the car stays at 9 m while the spot
        // is measured.
        car.GetComponent<Body>()!.Kind = BodyKind.Kinematic;
        car.Transform.Position = new Vector3(3, 9f, 2);
        w.Frame();
        var spot = car.FindChild("BlobShadow")!;
        Assert.True(spot.ActiveSelf);
        Assert.InRange(spot.Transform.Position.Y, 0.01f, 0.1f);
        // Height is zeroed here so that only the horizontal offset counts; the line above has
        // already checked the height.
        Assert.InRange(Vector3.Distance(spot.Transform.Position with { Y = 0 }, new Vector3(3, 0, 2)), 0f, 0.05f);

        w.Runtime.Render.SunShadowsDrawn = true;
        w.Frame();
        Assert.False(spot.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)] // rolling on its wheels
    [InlineData(true, true)]   // on its roof, dragged along the ground
    public void A_body_sliding_on_the_ground_throws_sparks_and_a_rolling_car_does_not(bool upsideDown, bool sparks)
    {
        using var w = new TestWorld();
        w.Ground();
        var template = CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers);
        var turn = upsideDown ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        var car = w.Runtime.Copy(template, new Vector3(0, upsideDown ? 1.5f : 0.6f, 0), turn);
        var emitter = car.FindChild("Sparks")!.GetComponent<ParticleEmitter>()!;
        var body = car.GetComponent<Body>()!;
        w.Run(1.5);
        bool sparked = false;
        // The forward speed is set again before each frame, otherwise friction on the roof would
        // slow the slide. The flag is or-ed in, so one emitting frame out of sixty is enough to
        // count, and for the rolling car a single one fails the test.
        for (int i = 0; i < 60; i++) { body.Velocity = body.Velocity with { Z = 12f }; w.Frame(); sparked |= emitter.Emitting; }
        Assert.Equal(sparks, sparked);
    }

    [Fact]
    public void Touching_down_after_a_jump_throws_dust_and_a_boost_lights_the_exhaust_flame()
    {
        var (w, car) = CarOnGround(new Vector3(0, 6f, 0));
        using var _ = w;
        var dust = car.FindChild("LandingDust")!.GetComponent<ParticleEmitter>()!;
        var flame = car.FindChild("BoostFlameLeft")!.GetComponent<ParticleEmitter>()!;
        bool puffed = false;
        // The assignment is also the condition: it yields the updated flag, so the wait ends on
        // the first frame that shows dust.
        w.RunUntil(() => puffed |= dust.Emitting, 3, "a landing puff of dust");
        w.Run(0.5);
        Assert.False(dust.Emitting);   // a puff, not a cloud that stays
        Assert.False(flame.Emitting);
        car.GetComponent<RaycastVehicle>()!.Boost = true;
        w.Frame();
        Assert.True(flame.Emitting);
    }

    [Fact]
    public void In_frames_nobody_draws_the_effects_do_nothing_and_a_drawn_steady_frame_allocates_nothing()
    {
        var (w, car) = CarOnGround(new Vector3(0, 6f, 0));
        using var _ = w;
        w.Runtime.DrawsFrames = false;
        w.Run(2);
        Assert.False(car.FindChild("BlobShadow")!.ActiveSelf);
        var emitters = new List<ParticleEmitter>();
        car.GetComponentsInChildren(emitters);
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.False(e.Emitting));

        w.Runtime.DrawsFrames = true;
        w.Run(1);
        // Counted on this test's own thread, frame by frame, so a failure names the frames that allocated and what
        // the run logged meanwhile (the log of this test alone) instead of one total. A collection that another test's
        // thread sets off mid-frame retires this thread's allocation buffer, and the count then jumps by the buffer's
        // unused rest (up to 8 KB) though nothing was allocated: such frames are left out and more frames are run.
        int linesBefore = Log.Lines.Count;
        var allocating = new List<(int Frame, long Bytes)>();
        int clean = 0;
        int frames = 0;
        for (; clean < 120 && frames < 1200; frames++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != collections) continue;
            clean++;
            if (bytes != 0) allocating.Add((frames, bytes));
        }
        Assert.True(clean == 120, $"only {clean} of {frames} frames ran without a collection");
        Assert.True(allocating.Count == 0,
            $"frames that allocated (frame: bytes): {string.Join(", ", allocating.Select(f => $"{f.Frame}: {f.Bytes}"))}; " +
            $"logged meanwhile: [{string.Join(" | ", Log.CopyLines().Skip(linesBefore).Select(l => l.Text))}]");
    }

    [Fact]
    public void A_sideways_slide_lays_skid_marks_on_the_ground_and_smokes_the_tyres()
    {
        var (w, car) = CarOnGround(new Vector3(0, 0.6f, 0));
        using var _ = w;
        w.Run(1);
        // The mesh is fetched before the slide and read again after it, so the test relies on
        // marks being written into this same mesh. All vertices start at zero, which lets a
        // non-zero one stand for a laid mark.
        var marks = w.Runtime.Render.Meshes.First(v => v.Mesh.Name == "skid marks").Mesh;
        Assert.All(marks.Positions, p => Assert.Equal(Vector3.Zero, p));
        bool smoked = false;
        for (int i = 0; i < 20; i++)
        {
            // The car is unturned and faces along Z, so a velocity along X is purely sideways. It
            // is renewed each frame because tyre grip would soon end the slide.
            car.GetComponent<Body>()!.Velocity = new Vector3(9f, 0f, 0f);
            w.Frame();
            smoked |= car.FindChild("TyreSmokeLeft")!.GetComponent<ParticleEmitter>()!.Emitting;
        }
        Assert.True(smoked);
        var laid = marks.Positions.Where(p => p != Vector3.Zero).ToArray();
        Assert.NotEmpty(laid);
        // On the ground, not floating: a couple of centimetres above it at most.
        Assert.All(laid, p => Assert.InRange(p.Y, -0.01f, 0.08f));
    }
}
