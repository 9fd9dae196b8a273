using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehicleController;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

public sealed class CarTemplatesTests : IDisposable
{
    private readonly TestWorld w = new();

    public CarTemplatesTests() => w.Ground(20000f);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Walks the tree depth first, giving the object itself before its descendants, so checks made
    /// over it include the root.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in All(c)) yield return d;
    }

    public static TheoryData<bool, bool, CarEngineSound, float> Designs => new()
    {
        // physics package, spoiler, engine sound, mass
        { false, false, CarEngineSound.None, 1200f },
        { false, true, CarEngineSound.Mobile, 900f },
        { true, false, CarEngineSound.Full, 1500f },
        { true, true, CarEngineSound.Mobile, 1200f },
    };

    /// <summary>
    /// What the game relies on whatever the design: a template that runs nothing until copied, named after the design;
    /// every part of it on the car layer (triggers and camera zones look at the root's layer, the wheels' ground rays
    /// skip the car's own colliders by it); one rigid body, at the root, of the design's mass; the spoiler only when
    /// the design has one; and a copy that stands on its four named wheels and drives off under throttle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Designs))]
    public void A_template_makes_a_car_that_stands_on_its_wheels_on_the_car_layer_and_drives(bool physics, bool spoiler, CarEngineSound sound, float mass)
    {
        var spec = new CarDesign { Name = "Red", Spoiler = spoiler, EngineSound = sound, Mass = mass };
        var t = physics ? CarTemplates.BuildPhysicsCar(w.Runtime, spec, CarRig.Layers) : CarTemplates.BuildControllerCar(w.Runtime, spec, CarRig.Layers);

        Assert.True(t.IsTemplate);
        Assert.Equal("Red", t.Name);
        Assert.All(All(t), o => Assert.Equal(CarRig.CarLayer, o.Layer));
        var body = Assert.Single(All(t), o => o.GetComponent<Body>() != null);
        Assert.Same(t, body);
        Assert.Equal(mass, t.GetComponent<Body>()!.Mass, 3);
        Assert.Equal(spoiler, All(t).Any(o => o.Name == "Spoiler"));

        var car = CarRig.Place(w, t, settle: 2f);
        Assert.False(car.IsTemplate);
        var rest = car.Transform.Position;
        foreach (var name in CarTemplates.WheelNames)
        {
            var wheel = car.FindChild(name);
            Assert.NotNull(wheel);
            Assert.InRange(wheel!.Transform.Position.Y, 0.1f, 0.8f);   // on the ground, not hanging below or floating
        }
        Assert.InRange(Vector3.Dot(car.Transform.Up, Vector3.UnitY), 0.99f, 1f);

        var d = CarRig.Driver(car);
        d.Throttle = 1f;
        w.Run(3.0);
        var travelled = car.Transform.Position - rest;
        Assert.True(Vector3.Dot(travelled, car.Transform.Forward) > 10f, $"moved {travelled} in 3 s of full throttle");
        Assert.True(car.GetComponent<RaycastVehicle>()!.ForwardSpeed > 5f);
        Assert.InRange(Vector3.Dot(car.Transform.Up, Vector3.UnitY), 0.95f, 1f);
    }

    [Fact]
    public void Wheel_visuals_show_travel_steering_and_spin()
    {
        var car = CarRig.Place(w, CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        var v = car.GetComponent<ControllerVehicle>()!;
        var front = car.FindChild("WheelFL")!;
        var rear = car.FindChild("WheelRL")!;
        // Entry 0 of the tuning's wheels is compared with WheelFL, so this relies on the front
        // left wheel coming first in that list.
        var mount = v.ActiveTuning.Wheels[0];
        // At rest the spring is compressed: the wheel sits above where it hangs in the air.
        Assert.True(front.Transform.LocalPosition.Y > mount.Mount.Y - mount.RestLength + 0.02f);
        var d = CarRig.Driver(car);
        d.Throttle = 0.5f;
        d.Steering = 1f;
        w.Run(0.4);
        // The rotation is taken just before a single frame, so the one degree asked for below must
        // come from that frame alone.
        var spinBefore = rear.Transform.LocalRotation;
        w.Frame();
        Assert.True(MathUtil.Angle(spinBefore, rear.Transform.LocalRotation) > 1f, "the rear wheel turns as the car rolls");
        // Local X is the wheel's axle. Rolling turns the wheel about it and leaves it in place,
        // while steering swings it towards Z by the sine of the angle. The limit of 0.2 therefore
        // asks for about 11.5 degrees of steer, and the rear axle must stay at almost zero
        // although that wheel spins too.
        var steerAxis = Vector3.Transform(Vector3.UnitX, front.Transform.LocalRotation);
        Assert.True(MathF.Abs(steerAxis.Z) > 0.2f, "the front wheel is steered");
        var rearAxis = Vector3.Transform(Vector3.UnitX, rear.Transform.LocalRotation);
        Assert.True(MathF.Abs(rearAxis.Z) < 1e-3f, "the rear wheel is not");
    }

    [Fact]
    public void Cars_from_one_template_keep_their_own_settings()
    {
        var template = CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers);
        var a = CarRig.Place(w, template).GetComponent<ControllerVehicle>()!;
        var b = CarRig.Place(w, template, new Vector3(20, 0.6f, 0)).GetComponent<ControllerVehicle>()!;
        // Only the first car is changed, and a frame is run so that the setting can take effect.
        // The second must still read 100, and neither the tuning nor the gearbox may be one object
        // shared by both copies, or a change to one car would reach the other.
        a.MaxForwardSpeed = 300f;
        w.Frame();
        Assert.Equal(300f, a.MaxForwardSpeed, 3);
        Assert.Equal(100f, b.MaxForwardSpeed, 3);
        Assert.NotSame(a.ActiveTuning, b.ActiveTuning);
        Assert.NotSame(a.Dynamics!.Gearbox, b.Dynamics!.Gearbox);
    }

    [Fact]
    public void A_car_put_back_by_code_stands_still_there_in_first_gear()
    {
        var car = CarRig.Place(w, CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        var v = car.GetComponent<PhysicsVehicle>()!;
        var d = CarRig.Driver(car);
        d.Throttle = 1f;
        // The car must be fast and in a high gear first, otherwise standing still in first gear
        // afterwards would prove nothing.
        w.Run(6.0);
        Assert.True(v.Speed > 15f);
        Assert.True(v.GasEngine!.Gearbox.Gear >= 3);
        // What the game's respawn does: a new pose and no velocity, in one physics step.
        d.Throttle = 0f;
        d.EachStep = _ =>
        {
            // The callback removes itself, so the pose and velocities are set in one step only.
            // Without this the car would be held in place each step and the checks for standing
            // still would pass by force.
            d.EachStep = null;
            car.Transform.SetPositionAndRotation(new Vector3(50, 0.6f, 0), Quaternion.Identity);
            v.Body.Velocity = Vector3.Zero;
            v.Body.AngularVelocity = Vector3.Zero;
        };
        // The gear and revs are read after this very short run, so the gearbox has to notice the
        // stop at once and not shift down gear by gear.
        w.Run(0.05);
        Assert.Equal(1, v.GasEngine.Gearbox.Gear);
        // Rpm is in thousands, so the limit of 1.5 means 1500 revolutions per minute.
        Assert.True(v.GasEngine.Rpm < 1.5f, $"revs {v.GasEngine.Rpm:F2} thousand");
        w.Run(2.0);
        Assert.True((car.Transform.Position - new Vector3(50, 0.5f, 0)).Length() < 0.3f, $"at {car.Transform.Position}");
        Assert.True(v.Speed < 0.1f, $"still moving at {v.Speed:F2} m/s");
    }

    /// <summary>
    /// The first value does two jobs: it picks the property to spoil and is the text the error
    /// message must contain. The switch's default branch takes "top speed", so a new case needs its
    /// own branch or it would change the top speed instead.
    /// </summary>
    [Theory]
    [InlineData("mass", -5f)]
    [InlineData("wheel radius", 3f)]
    [InlineData("top speed", 0f)]
    public void A_spec_that_cannot_make_a_car_is_refused_by_name(string what, float value)
    {
        var spec = new CarDesign { Name = "Broken" };
        switch (what)
        {
            case "mass": spec.Mass = value; break;
            case "wheel radius": spec.WheelRadius = value; break;
            default: spec.TopSpeed = value; break;
        }
        var e = Assert.Throws<ArgumentException>(() => CarTemplates.BuildControllerCar(w.Runtime, spec, CarRig.Layers));
        Assert.Contains("'Broken'", e.Message);
        Assert.Contains(what, e.Message);
    }
}
