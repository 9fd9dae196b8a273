/*
 * Measures how a controller car rests, how fast it gets and how quickly, using the vehicle's own
 * force and speed settings. Car places a settled car with a scripted driver in the test's world,
 * and FullThrottle then drives it while sampling its speed once per frame. Settings are changed on
 * the vehicle after it is built, so the tests also show that they act on a running car.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.VehicleController;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

public sealed class ControllerVehicleTests : IDisposable
{
    private readonly TestWorld w = new();

    public ControllerVehicleTests() => w.Ground(20000f);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each call adds another car at the same default spot, so an earlier car must have driven away
    /// before the next call.
    /// </summary>
    private (SceneObject Car, ControllerVehicle Vehicle, ScriptDriver Driver) Car()
    {
        var car = CarRig.Place(w, CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        return (car, car.GetComponent<ControllerVehicle>()!, CarRig.Driver(car));
    }

    /// <summary>Full throttle for <paramref name="seconds"/>; returns the top forward speed (km/h) and the
    /// time (s) it took to pass <paramref name="mark"/> km/h.</summary>
    private (float Top, float TimeToMark) FullThrottle(ControllerVehicle v, ScriptDriver d, float seconds, float mark)
    {
        d.Throttle = 1f;
        // NaN stands for "mark not passed yet" and is returned if that never happens. Comparisons
        // with NaN are false, so a time check on such a result fails instead of passing by
        // accident.
        float top = 0f, reached = float.NaN;
        double t0 = w.Clock.Time;
        while (w.Clock.Time - t0 < seconds)
        {
            w.Frame();
            float kmh = v.ForwardSpeed * 3.6f;
            top = MathF.Max(top, kmh);
            if (float.IsNaN(reached) && kmh >= mark) reached = (float)(w.Clock.Time - t0);
        }
        return (top, reached);
    }

    [Fact]
    public void Sits_still_on_its_wheels()
    {
        var (car, v, _) = Car();
        Assert.Equal(4, v.GroundedWheels);
        var p = car.Transform.Position;
        w.Run(1.0);
        Assert.True((car.Transform.Position - p).Length() < 0.001f, $"moved {(car.Transform.Position - p).Length() * 1000:F2} mm at rest");
        Assert.True(car.Transform.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData(100f, 3000f, 0.8f)]
    [InlineData(300f, 10000f, 0.99f)]
    [InlineData(160f, 5000f, 0.9f)]
    public void Top_speed_is_within_three_percent_of_the_setting(float kmh, float force, float shape)
    {
        var (_, v, d) = Car();
        v.MaxForwardSpeed = kmh;
        v.MaxDriveForce = force;
        v.DriveForceCurveShape = shape;
        // Only the top speed is used here; the mark just fills the parameter.
        var (top, _) = FullThrottle(v, d, 25f, kmh * 0.5f);
        Assert.InRange(top, kmh * 0.97f, kmh * 1.03f);
        // The peak alone would accept a car that touches the speed and then loses it, so the speed
        // at the end is held to the same band: 97 to 103 km/h for a setting of 100.
        Assert.InRange(v.ForwardSpeed * 3.6f, kmh * 0.97f, kmh * 1.03f);
    }

    [Fact]
    public void Boost_settings_raise_top_speed_and_acceleration_from_the_next_step()
    {
        var (_, v, d) = Car();
        v.MaxForwardSpeed = 100f; v.MaxDriveForce = 3000f; v.DriveForceCurveShape = 0.8f;
        var (normalTop, normalTo80) = FullThrottle(v, d, 20f, 80f);

        // The first car has had 20 s of full throttle by now and has left the starting spot.
        var (_, boosted, bd) = Car();
        boosted.MaxForwardSpeed = 300f; boosted.MaxDriveForce = 10000f; boosted.DriveForceCurveShape = 0.99f;
        var (boostTop, boostTo80) = FullThrottle(boosted, bd, 20f, 80f);

        Assert.True(boostTop > normalTop * 2f, $"top {normalTop:F0} -> {boostTop:F0} km/h");
        Assert.True(boostTo80 < normalTo80 * 0.6f, $"0-80 km/h {normalTo80:F2} s -> {boostTo80:F2} s");
        // Lively: a normal car still gets to 80 km/h briskly.
        Assert.True(normalTo80 < 7f, $"0-80 km/h takes {normalTo80:F2} s");
    }
}
