using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Stunts;

/// <summary>
/// A small course for trick tests on the simulated clock: flat ground with its top at y = 0, optionally a straight
/// ramp, one car of the vehicle controller package (the package of the starting car) and the trick watch with its
/// call-out stack. Each frame is one physics step of 0.01 s.
/// </summary>
internal sealed class TrickCourse : IDisposable
{
    public readonly TestRun Run = new();
    public readonly StuntCallouts Callouts;
    public readonly CalloutStack Stack;
    public SceneObject Car { get; private set; } = null!;
    public Body Body => Car.GetComponent<Body>()!;
    public IWheelContacts Wheels => Car.GetComponent<IWheelContacts>()!;
    /// <summary>Runs before each physics step, while set.</summary>
    public Action<Body>? EachStep;

    private readonly SceneObject template;

    public Runtime Rt => Run.Rt;

    public TrickCourse()
    {
        var ground = Rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 100f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 600f);

        template = CarTemplates.BuildControllerCar(Rt, new CarDesign { Name = "Tester" }, CarLayers.On(11));

        var hud = Rt.CreateObject("Hud");
        Stack = hud.AddComponent<CalloutStack>();
        var rows = new UiLabel[6];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Rt.CreateObject("Callout" + i, hud);
            row.AddComponent<UiRect>();
            rows[i] = row.AddComponent<UiLabel>();
        }
        Stack.Rows = rows;
        Callouts = hud.AddComponent<StuntCallouts>();
        Callouts.Stack = Stack;
        hud.AddComponent<StepHook>().Course = this;
    }

    /// <summary>A straight ramp rising along +z from the ground at z = <paramref name="startZ"/>.</summary>
    public void Ramp(float startZ, float length, float degrees)
    {
        const float thickness = 1f;
        float a = degrees * MathF.PI / 180f;
        var topMiddle = new Vector3(0f, length / 2f * MathF.Sin(a), startZ + length / 2f * MathF.Cos(a));
        var up = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        var ramp = Rt.CreateObject("Ramp");
        ramp.Transform.Position = topMiddle - up * (thickness / 2f);
        ramp.Transform.EulerAngles = new Vector3(-degrees, 0f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8f, thickness, length);
    }

    /// <summary>Puts the car in the scene and runs one step so it is in the physics.</summary>
    public SceneObject Place(Vector3 position, Quaternion rotation)
    {
        Car = Rt.Copy(template, position, rotation);
        Callouts.Car = Car;
        Run.Frames(1);
        return Car;
    }

    public void Steps(int count) => Run.Frames(count);

    public void Dispose() => Run.Dispose();

    /// <summary>Calls the course's per-step script inside the physics step, where a car's own inputs act.</summary>
    private sealed class StepHook : Component
    {
        public TrickCourse? Course;

        protected override void EachPhysicsStep()
        {
            if (Course?.EachStep is { } step && Course.Car is { Alive: true } car) step(car.GetComponent<Body>()!);
        }
    }
}
