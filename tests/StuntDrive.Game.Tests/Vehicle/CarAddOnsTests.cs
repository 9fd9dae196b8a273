/*
 * Checks which add-ons CarAddOns.Attach puts on a car, and whether the two suspension rigs keep
 * their parts in place while the car moves. The attachment tests build a template in a TestRun,
 * attach the options and look the components up on the root. The driving tests get a PhysicsCarRun
 * from DrivingCar and hand DriveAround a check, which it runs after a frame has moved the car. The
 * linkage test finds its parts through Rows, which reads the rig's public fields by position, so
 * it depends on the order of those fields.
 */
using System.Numerics;
using System.Reflection;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The add-ons put on the line-up's car templates, and the two suspension rigs working on a driving car.</summary>
public sealed class CarAddOnsTests
{
    /// <summary>
    /// The rows for cars 3 and 13 share package and sound, so their different rigs can come only
    /// from the index handed to CarAddOnOptions.For. The controller row expects neither a sound
    /// link nor touch input, although its design asks for the full sound.
    /// </summary>
    [Theory]
    // car index, package, engine sound, the suspension rig it gets
    [InlineData(0, CarPackage.Controller, CarEngineSound.Full, SuspensionRig.Linkage)]
    [InlineData(1, CarPackage.Physics, CarEngineSound.Mobile, SuspensionRig.Linkage)]
    [InlineData(3, CarPackage.Physics, CarEngineSound.Full, SuspensionRig.Linkage)]
    [InlineData(13, CarPackage.Physics, CarEngineSound.Full, SuspensionRig.WheelFollow)]
    public void Each_car_of_the_line_up_gets_its_rig_and_a_car_of_the_vehicle_physics_gets_sound_feed_and_touch_input(
        int index, CarPackage package, CarEngineSound sound, SuspensionRig rig)
    {
        using var run = new TestRun();
        var model = new CarDesign { Name = "Car " + index, EngineSound = sound };
        var car = package == CarPackage.Physics ? CarTemplates.BuildPhysicsCar(run.Rt, model, GameLayers.PlayerCarLayers) : CarTemplates.BuildControllerCar(run.Rt, model, GameLayers.PlayerCarLayers);
        CarAddOns.Attach(car, CarAddOnOptions.For(new CarEntry(index, package, model)));

        // Comparing a bool with the lookup tests both ways: car 13 must have the wheel-follow rig
        // and must lack the linkage.
        Assert.Equal(rig == SuspensionRig.Linkage, car.GetComponent<SuspensionTraction>() != null);
        Assert.Equal(rig == SuspensionRig.WheelFollow, car.GetComponent<SuspensionWheelBolide>() != null);
        Assert.NotNull(car.GetComponent<VehicleDebug>());
        bool physics = package == CarPackage.Physics;
        Assert.Equal(physics, car.GetComponent<MobileInputGet>() != null);
        var soundObject = car.FindChild("EngineSound");
        // A car without an EngineSound child gives null here, which counts as having no link.
        Assert.Equal(physics && sound == CarEngineSound.Full, soundObject?.GetComponent<EngineSoundLink>() != null);
        Assert.Equal(physics && sound == CarEngineSound.Mobile, soundObject?.GetComponent<EngineSoundLinkMobile>() != null);
        if (physics) Assert.True(car.GetComponent<PhysicsVehicle>()!.BrakeIsReverse);
    }

    [Fact]
    public void A_car_gets_its_add_ons_once_and_only_on_its_root()
    {
        using var run = new TestRun();
        var car = CarTemplates.BuildPhysicsCar(run.Rt, new CarDesign(), GameLayers.PlayerCarLayers);
        var wheel = car.FindChild("WheelFL")!;
        var onChild = Assert.Throws<ArgumentException>(() => CarAddOns.Attach(wheel, new CarAddOnOptions()));
        Assert.Contains("root", onChild.Message);
        // This call succeeds only if the refused attempt on the wheel did not count as the car's
        // one attachment.
        CarAddOns.Attach(car, new CarAddOnOptions());
        var twice = Assert.Throws<InvalidOperationException>(() => CarAddOns.Attach(car, new CarAddOnOptions()));
        Assert.Contains("already", twice.Message);
    }

    /// <summary>The rows of a rig, by its fields in declared order (first end, then second end).</summary>
    private static List<(string Name, Transform? First, Transform? Second)> Rows(SuspensionTraction rig)
    {
        var ends = typeof(SuspensionTraction).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.FieldType == typeof(Transform)).ToArray();
        var rows = new List<(string, Transform?, Transform?)>();
        // Pairs fields 0 and 1, 2 and 3 and so on, so 48 fields make 24 rows; a new public
        // Transform shifts the pairs after it, and an odd count runs past the array.
        for (int i = 0; i < ends.Length; i += 2)
            rows.Add((ends[i].Name, (Transform?)ends[i].GetValue(rig), (Transform?)ends[i + 1].GetValue(rig)));
        return rows;
    }

    private static PhysicsCarRun DrivingCar(SuspensionRig rig) =>
        new(options: new CarAddOnOptions { Suspension = rig, TouchInput = false, Reset = false });

    /// <summary>Settles the car, then drives it in a curve over the ground, checking after every frame.</summary>
    private static void DriveAround(PhysicsCarRun car, Action check)
    {
        car.Frames(60);
        car.Vehicle.Throttle = 1f;
        for (int frame = 0; frame < 250; frame++)
        {
            // At 0.05 rad a frame one left-right swing takes about 126 frames, so the 250 frames
            // hold nearly two.
            car.Vehicle.Steering = MathF.Sin(frame * 0.05f);
            car.Frames(1);
            check();
        }
    }

    [Fact]
    public void On_a_driving_car_every_linkage_piece_spans_from_its_body_mount_to_its_wheel_end()
    {
        using var car = DrivingCar(SuspensionRig.Linkage);
        var rows = Rows(car.Car.GetComponent<SuspensionTraction>()!);
        Assert.Equal(24, rows.Count);
        // The stretched rows carry their piece on the first end, as long as the row was at the start.
        var stretched = rows.Take(12).Concat(rows.Skip(16).Take(4)).ToList();
        Assert.All(stretched, r => Assert.True(r.First != null && r.Second != null, $"{r.Name} wired"));
        // The aim-only rows stay empty: the damper bodies ride on the springs' hub ends.
        Assert.All(rows.Skip(12).Take(4).Concat(rows.Skip(20)), r => Assert.True(r.First == null && r.Second == null, $"{r.Name} empty"));
        var hub = stretched[0].Second!;
        float lowest = float.MaxValue, highest = float.MinValue;
        DriveAround(car, () =>
        {
            foreach (var (name, first, second) in stretched)
            {
                var piece = first!.Object.Child(0).Transform;
                // The child's Z scale times the mount's is taken as the piece's length: 0.8 under
                // a mount scaled 0.5 reaches 0.4 m along the mount's forward.
                var tip = first.Position + first.Forward * (piece.LocalScale.Z * first.LocalScale.Z);
                Assert.True(Vector3.Distance(tip, second!.Position) < 2e-3f, $"{name}: piece ends {Vector3.Distance(tip, second.Position):F4} m from its partner");
            }
            foreach (var (name, top, hubEnd) in rows.Skip(16).Take(4))
            {
                var damper = hubEnd!.Object.FindChild("DamperBody")!.Transform;
                // A dot product above 0.9999 allows the damper to be about 0.8° off the line to
                // the spring's top.
                var up = Vector3.Normalize(top!.Position - damper.Position);
                Assert.True(Vector3.Dot(up, damper.Forward) > 0.9999f, $"{name}: damper body off the spring's line");
            }
            // Measured in the car's own space, so the body's height over the ground drops out and
            // the suspension travel remains.
            float height = car.Car.Transform.InverseTransformPoint(hub.Position).Y;
            (lowest, highest) = (MathF.Min(lowest, height), MathF.Max(highest, height));
        });
        // A parked car could pass the geometry checks, so speed and hub travel show that the rig
        // really worked.
        Assert.True(car.Vehicle.ForwardSpeed > 5f, $"the car drove ({car.Vehicle.ForwardSpeed} m/s)");
        Assert.True(highest - lowest > 0.02f, $"the front left hub travelled {highest - lowest} m");
    }

    [Fact]
    public void On_a_driving_car_the_hub_carriers_ride_on_their_wheels_and_the_front_ones_stay_upright()
    {
        using var car = DrivingCar(SuspensionRig.WheelFollow);
        var rig = car.Car.GetComponent<SuspensionWheelBolide>()!;
        // Both arrays keep the order FL, FR, BL, BR, since the check pairs them by index.
        var wheels = new[] { rig.wheelFL, rig.wheelFR, rig.wheelBL, rig.wheelBR };
        var parts = new[] { rig.suspensionFL, rig.suspensionFR, rig.suspensionBL, rig.suspensionBR };
        float mostTurn = 0f;
        DriveAround(car, () =>
        {
            for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(wheels[i].Position, parts[i].Position) < 1e-4f, $"part {i} off its wheel");
            Assert.True(Vector3.Dot(rig.susLook_FL.Up, Vector3.UnitY) > 0.9999f, "front left carrier upright");
            Assert.True(Vector3.Dot(rig.susLook_FR.Up, Vector3.UnitY) > 0.9999f, "front right carrier upright");
            // The front right carrier faces inboard along its axle: away from the car's right as the wheel steers.
            var right = car.Car.Transform.Right;
            var inboard = Vector3.Normalize(new Vector3(-right.X, 0f, -right.Z));
            // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp keeps
            // the angle real.
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(rig.susLook_FR.Forward, inboard), -1f, 1f)) * MathUtil.Rad2Deg;
            mostTurn = MathF.Max(mostTurn, turn);
        });
        // A carrier fixed to the body would stay at about 0° here and could still pass the checks
        // in the loop.
        Assert.True(mostTurn > 5f, $"the front carrier turned with the steering by at most {mostTurn}°");
    }
}
