/*
 * Checks how the engine splits a frame's time into phases, once through a running world and once
 * on a bare FrameTimings. Both tests depend on BeginFrame closing the frame before it: times added
 * since the last call become that frame's figures, and only then do Frames, Last, Mean and Longest
 * include them.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

/// <summary>The frame's time by phase: every phase is counted where it runs, and only there.</summary>
public sealed class FrameTimingsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_counts_its_physics_phases_and_the_wheels_only_when_a_car_drives(bool car)
    {
        using var w = new TestWorld();
        w.Ground();
        if (car) w.Runtime.Copy(CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers), new Vector3(0, 0.6f, 0), Quaternion.Identity);
        else
        {
            // Without a car, a lone ball still gives the physics phases a body to work on, so the
            // wheel phase is the one expected to stay at zero.
            var ball = w.Runtime.CreateObject("ball");
            ball.Transform.Position = new Vector3(0, 0.5f, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Body>();
        }
        var timings = w.Runtime.Timings;

        w.Frames(30);

        Assert.Equal(29, timings.Frames);   // the 30th counts when the next frame begins
        Assert.True(timings.Last(FramePhase.PhysicsBroadPhase) > 0);
        Assert.True(timings.Last(FramePhase.PhysicsNarrowPhase) > 0);
        Assert.True(timings.Last(FramePhase.PhysicsSolver) > 0);
        Assert.True(timings.Last(FramePhase.Triggers) > 0);
        Assert.True(timings.Last(FramePhase.GameUpdates) > 0);
        Assert.Equal(car, timings.Last(FramePhase.Wheels) > 0);
        // Nobody drew: the host's phases stay empty.
        Assert.Equal(0, timings.Mean(FramePhase.RenderPreparation));
        Assert.Equal(0, timings.Mean(FramePhase.Drawing));
        // A mean can't exceed the longest frame; a phase that never ran passes as 0 within 0 to 0.
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
            Assert.InRange(timings.Mean((FramePhase)i), 0, timings.Longest((FramePhase)i));
    }

    [Fact]
    public void Times_added_after_a_frame_count_with_it_and_adding_allocates_nothing()
    {
        var timings = new FrameTimings();
        // Added before any BeginFrame, these 2 still make up a frame of their own, closed by the
        // next call.
        timings.Add(FramePhase.Drawing, 2);
        timings.BeginFrame();
        timings.Add(FramePhase.Drawing, 4);
        timings.Add(FramePhase.Drawing, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Zeros go to another phase, so the Drawing figures below stay untouched while allocation
        // is measured.
        for (int i = 0; i < 1000; i++) timings.Add(FramePhase.Wheels, 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        timings.BeginFrame();
        timings.BeginFrame();   // a frame in which nothing ran is not a frame

        Assert.Equal(0, allocated);
        Assert.Equal(2, timings.Frames);
        // The second frame sums its two additions, 4 + 1 = 5; with the first frame's 2 the mean is
        // (2 + 5) / 2 = 3.5.
        Assert.Equal(5, timings.Last(FramePhase.Drawing));
        Assert.Equal(3.5, timings.Mean(FramePhase.Drawing));
        Assert.Equal(5, timings.Longest(FramePhase.Drawing));
        Assert.Equal("renderPreparation", FrameTimings.Name(FramePhase.RenderPreparation));
    }
}
