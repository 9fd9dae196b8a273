/*
 * Drives an arcade car and checks that the revs of its sound synthesiser follow the car's own
 * engine. The car is built from a design, placed on the ground and controlled through the rig's
 * driver, while a callback samples the sound as the world runs. Full throttle must raise the note
 * from idle and braking must bring it down. A design without an engine sound must give a car
 * without the sound object.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.Tests.Vehicles;
using StuntDrive.Packages.VehicleController;

namespace StuntDrive.Packages.Tests.SoundComponents;

/// <summary>An arcade car with an engine sound in its design is heard: its note follows its own engine.</summary>
public sealed class ControllerEngineSoundTests : IDisposable
{
    private readonly TestWorld w = new();

    public ControllerEngineSoundTests() => w.Ground(20000f);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void The_arcade_cars_engine_note_idles_then_rises_and_falls_with_its_revs(CarEngineSound kind)
    {
        var design = new CarDesign { Name = "Heard", EngineSound = kind };
        var car = CarRig.Place(w, CarTemplates.BuildControllerCar(w.Runtime, design, CarRig.Layers));
        var vehicle = car.GetComponent<ControllerVehicle>()!;
        var sound = car.FindChild("EngineSound")!.GetComponent<EngineSoundComponent>()!;
        var synth = sound.Synthesizer!;
        Assert.True(sound.Source!.IsPlaying && synth.Ignition);
        // Read before any throttle, as the base for the "twice idle" check.
        float idle = synth.Rpm;

        var d = CarRig.Driver(car);
        d.Throttle = 1f;
        // The callback stays set while braking, so this is the peak of both runs.
        float highest = 0f;
        // Cleared when the two speeds differ by more than a quarter of the engine's maximum, for
        // example by over 2000 at a maximum of 8000. Steps without Dynamics are not judged.
        bool followed = true;
        d.EachStep = _ =>
        {
            highest = MathF.Max(highest, synth.Rpm);
            // What the sound is told is the engine's own speed, a frame behind at most.
            if (vehicle.Dynamics is { } dyn && MathF.Abs(sound.EngineCurrentRpm - dyn.Rpm) > 0.25f * dyn.Engine.MaxRpm) followed = false;
        };
        w.Run(4.0);

        Assert.True(followed, "the sound's rpm kept to the engine's");
        Assert.True(highest > idle * 2f, $"the note rose with the revs: idle {idle:0}, highest {highest:0}");
        Assert.True(sound.GasPedalPressed);
        Assert.InRange(sound.CarSpeed, 20f, design.TopSpeed * 1.1f);

        d.Throttle = 0f;
        d.Brake = 1f;
        w.Run(4.0);
        Assert.False(sound.GasPedalPressed);
        Assert.True(synth.Rpm < highest * 0.6f, "the note fell back as the car stopped");
    }

    [Fact]
    public void A_design_without_engine_sound_builds_a_silent_arcade_car()
    {
        var car = CarRig.Place(w, CarTemplates.BuildControllerCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        Assert.Null(car.FindChild("EngineSound"));
    }
}
