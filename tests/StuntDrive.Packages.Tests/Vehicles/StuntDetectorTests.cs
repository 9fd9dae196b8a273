/*
 * Checks that the stunt detector counts flips, jumps and drifts from the car's motion alone. The
 * flip test drops a car from a height and forces its spin on every physics step, then compares the
 * detector's count and jump distance with what was scripted. The drift test drives a settled car
 * up to speed, slides it with the handbrake and brakes to a stop, reading the detector between the
 * phases.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

public sealed class StuntDetectorTests : IDisposable
{
    private readonly TestWorld w = new();

    public StuntDetectorTests() => w.Ground(20000f);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(1f, 0f, 0f, 1)]  // a front flip
    [InlineData(0f, 0f, 1f, 1)]  // a barrel roll
    [InlineData(1f, 0f, 0f, 2)]  // two front flips
    [InlineData(0f, 1f, 0f, 0)]  // a flat spin is no flip
    public void Counts_whole_turns_made_in_the_air(float aboutX, float aboutY, float aboutZ, int turns)
    {
        var template = CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers);
        // Two turns need 2 s of spinning instead of one, so that car starts higher to finish them
        // before it lands.
        float height = turns > 1 ? 45f : 22f;
        var car = w.Runtime.Copy(template, new Vector3(0, height, 0), Quaternion.Identity);
        var body = car.GetComponent<Body>()!;
        var stunts = car.GetComponent<StuntDetector>()!;
        var driver = CarRig.Driver(car);
        body.Velocity = new Vector3(0, 0, 12f);
        var axis = Vector3.Normalize(new Vector3(aboutX, aboutY, aboutZ));
        // The flat spin expects 0 flips but must still spin for a second, otherwise its case would
        // pass without testing anything.
        float spinTime = MathF.Max(1, turns) * 1.0f;
        double start = w.Clock.Time;
        Vector3 takeOff = car.Transform.Position, landing = default;
        bool landed = false;
        driver.EachStep = _ =>
        {
            double t = w.Clock.Time - start;
            // A scripted spin: one whole turn per second about the car's own axis, then held still to land.
            body.AngularVelocity = t < spinTime ? Vector3.Transform(axis, car.Transform.Rotation) * MathF.Tau : Vector3.Zero;
            // Only the first step that shows a finished jump sets the landing point, so rolling on
            // afterwards does not lengthen the distance.
            if (!landed && stunts.Jumps > 0) { landed = true; landing = car.Transform.Position; }
        };
        w.Run(5.0);

        Assert.True(landed, "the car came down");
        Assert.Equal(turns, stunts.Flips);
        Assert.Equal(1, stunts.Jumps);
        // Height is left out: the jump distance is compared with the path over the ground, within
        // five percent.
        float flat = new Vector2(landing.X - takeOff.X, landing.Z - takeOff.Z).Length();
        Assert.InRange(stunts.JumpDistance, flat * 0.95f, flat * 1.05f);
        Assert.False(stunts.Airborne);
        Assert.Equal(0, stunts.CurrentFlips);
    }

    [Fact]
    public void A_handbrake_slide_is_a_drift_and_a_straight_run_is_not()
    {
        var car = CarRig.Place(w, CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        var stunts = car.GetComponent<StuntDetector>()!;
        var v = car.GetComponent<PhysicsVehicle>()!;
        var d = CarRig.Driver(car);
        d.Throttle = 1f;
        w.RunUntil(() => v.Speed >= 20f, 10, "up to speed");
        w.Run(0.5);
        Assert.Equal(0f, stunts.DriftDistance);
        Assert.Equal(0, stunts.Jumps);

        d.Throttle = 0.3f;
        d.Steering = 1f;
        d.Handbrake = 1f;
        w.Run(1.2);
        // The slide may still be going on or may already have been counted, and either is accepted
        // here.
        Assert.True(stunts.Drifting || stunts.Drifts > 0, "sliding sideways counts as a drift");
        d.Handbrake = 0f;
        d.Steering = 0f;
        d.Throttle = 0f;
        // Braking with straight wheels ends the slide, so the drift is closed and counted before
        // the totals are read. Exactly one is expected, so a slide split in two would fail.
        d.Brake = 1f;
        w.Run(3.0);
        Assert.Equal(1, stunts.Drifts);
        Assert.InRange(stunts.DriftDistance, 5f, 60f);
        Assert.False(stunts.Drifting);
    }
}
