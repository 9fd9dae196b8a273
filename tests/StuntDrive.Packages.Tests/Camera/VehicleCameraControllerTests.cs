using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.Tests.Vehicles;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Camera;

public sealed class VehicleCameraControllerTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly SceneObject car;
    private readonly PhysicsVehicle vehicle;
    private readonly VehicleCameraController cam;
    private readonly List<int> sampled = new();

    public VehicleCameraControllerTests()
    {
        w.Ground(20000f);
        car = CarRig.Place(w, CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        vehicle = car.GetComponent<PhysicsVehicle>()!;
        var o = w.Runtime.CreateObject("Camera");
        o.AddComponent<ViewCamera>();
        cam = o.AddComponent<VehicleCameraController>();
        cam.Target = vehicle;
        cam.AfterGroundCheck += c => sampled.Add(c.GroundedWheels);
        w.Run(0.2); // the camera has taken up its place behind the car
        // Settling has already raised the hook a number of times; without clearing, those samples
        // would spoil the count compared with the physics steps.
        sampled.Clear();
    }

    public void Dispose() => w.Dispose();

    /// <summary>The camera's place in the car's own frame.</summary>
    private Vector3 CameraInCar() => car.Transform.InverseTransformPoint(cam.Transform.Position);

    [Fact]
    public void Samples_grounded_wheels_every_physics_step_then_raises_the_hook()
    {
        // Samples are compared with physics steps and not with rendered frames, since the check
        // has to run once per step whatever the frame rate.
        long steps = w.Clock.StepCount;
        w.Run(0.5);
        Assert.Equal((int)(w.Clock.StepCount - steps), sampled.Count);
        Assert.All(sampled, n => Assert.Equal(4, n));
        // In 0.3 s the car falls less than half a metre of the 30, so no wheel can be back on the
        // ground when the last sample is taken.
        car.Transform.Position += new Vector3(0, 30, 0);
        w.Run(0.3);
        Assert.Equal(0, sampled[^1]);
        Assert.Equal(0, cam.GroundedWheels);
    }

    /// <summary>
    /// The expected angles follow atan2(x, -y) in degrees: (1, -1) gives 45, (0, 1) gives 180 and
    /// (1, 0) gives 90. With both inputs at zero the view rests at 0, straight behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]       // plain view from behind
    [InlineData(1f, -1f, 45f)]     // behind and to the right
    [InlineData(-1f, -1f, -45f)]   // behind and to the left
    [InlineData(0f, 1f, 180f)]     // from in front
    [InlineData(1f, 0f, 90f)]      // from the right side
    public void Eases_round_the_car_to_where_the_look_inputs_point(float x, float y, float expectedOrbit)
    {
        cam.LookHorizontal = x;
        cam.LookVertical = y;
        w.Run(0.1);
        // The first row is left out because its goal is the resting position, from which there is
        // nothing to ease.
        if (expectedOrbit != 0f) Assert.True(MathF.Abs(MathUtil.DeltaAngle(cam.CurrentOrbit, expectedOrbit)) > 5f, "eases, does not jump");
        w.Run(4.0);
        Assert.InRange(MathUtil.DeltaAngle(expectedOrbit, cam.CurrentOrbit), -1f, 1f);
        var p = CameraInCar();
        // The angle is worked out again from the camera's actual place, with Z negated so that
        // behind the car reads as 0 and its right side as 90. This catches a CurrentOrbit that is
        // right while the camera itself stands elsewhere.
        float angle = MathF.Atan2(p.X, -p.Z) * MathUtil.Rad2Deg;
        Assert.InRange(MathUtil.DeltaAngle(expectedOrbit, angle), -2f, 2f);
        Assert.InRange(new Vector2(p.X, p.Z).Length(), cam.Distance - 0.2f, cam.Distance + 0.2f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, car.Transform.Position - cam.Transform.Position) > 0f, "looks at the car");

        cam.LookHorizontal = cam.LookVertical = 0f;
        w.Run(4.0);
        Assert.InRange(cam.CurrentOrbit, -1f, 1f);
    }

    [Fact]
    public void Tilts_with_the_car_on_its_wheels_and_keeps_the_world_level_when_asked_or_when_the_car_rolls_off_them()
    {
        w.Run(1.0);
        var body = car.GetComponent<Body>()!;
        // On its wheels on a surface leaning 35° (a bank, the foot of a loop): the camera leans with it.
        var bank = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 35f * MathUtil.Deg2Rad);
        var at = car.Transform.Position + new Vector3(0, 200, 0);
        w.Block("Bank", at - Vector3.Transform(new Vector3(0, 1.2f, 0), bank), new Vector3(40, 1f, 400), bank);
        car.Transform.SetPositionAndRotation(at, bank);
        body.UseGravity = false;
        var d = CarRig.Driver(car);
        d.EachStep = _ => { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; };
        w.Run(3.0);
        Assert.True(vehicle.GroundedWheels >= 2, $"the car stands on the bank ({vehicle.GroundedWheels} wheels down)");
        // Level is a camera whose right-hand side stays horizontal; leaning, it dips with the bank.
        Assert.InRange(MathF.Abs(cam.Transform.Right.Y), 0.35f, 0.75f);

        cam.KeepLevel = true;
        w.Run(3.0);
        Assert.True(MathF.Abs(cam.Transform.Right.Y) < 0.02f, $"kept level: right {cam.Transform.Right}");
        cam.KeepLevel = false;

        // Rolled onto its side in the air (a crash): no wheel down, and the view keeps the world's up.
        car.Transform.SetPositionAndRotation(at + new Vector3(0, 60, 0), MathUtil.FromEuler(0, 0, 90));
        w.Run(3.0);
        Assert.Equal(0, vehicle.GroundedWheels);
        Assert.True(MathF.Abs(cam.Transform.Right.Y) < 0.02f && cam.Transform.Up.Y > 0.5f, $"level with the car on its side: up {cam.Transform.Up}");
    }

    [Fact]
    public void A_barrier_lower_than_the_look_point_still_never_hides_the_car_body()
    {
        // A barrier right behind the car, just over the body's sight line to the camera but under the look point's.
        var carPos = car.Transform.Position;
        var back = -car.Transform.Forward;
        w.Block("Barrier", carPos + back * 2.8f + new Vector3(0, 0.1f, 0), new Vector3(20, 2f, 0.4f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z)));
        w.Run(1.0);
        var camera = cam.Transform.Position;
        var to = car.Transform.Position - camera;
        Assert.False(w.Runtime.Physics.Raycast(camera, Vector3.Normalize(to), to.Length(), CarRig.Layers.GroundMask, out var hit, vehicle.Body),
            $"the barrier hides the car from the camera at {camera}");
        Assert.True((camera - car.Transform.Position).Length() >= ChaseFraming.NearestToCar - 0.05f, $"the camera at {camera} is pressed onto the car");
    }
}
