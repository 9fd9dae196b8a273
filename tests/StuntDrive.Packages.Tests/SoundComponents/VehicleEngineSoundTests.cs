/*
 * Drives a physics car on flat ground and checks that its engine note follows the revs, the
 * engine's health and the loss of the sound source. xUnit makes a new instance for each test, so
 * the constructor gives every test its own world and a car that has already settled for a second.
 * The tests share the engine and sound source found on the "engine" child, and step the world
 * themselves before reading pitch, load or ignition.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.Tests.Vehicles;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.SoundComponents;

public sealed class VehicleEngineSoundTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly SceneObject car;
    private readonly VehicleEngine engine;
    private readonly SoundSource source;

    public VehicleEngineSoundTests()
    {
        w.Ground(20000f);
        car = CarRig.Place(w, CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers));
        engine = car.FindChild("engine")!.GetComponent<VehicleEngine>()!;
        source = car.FindChild("engine")!.GetComponent<SoundSource>()!;
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_engine_note_rises_from_min_to_max_pitch_with_the_revs()
    {
        Assert.True(source.IsPlaying && source.Stream is SynthesizerStream);
        Assert.InRange(engine.SoundPitch, engine.MinPitch, engine.MinPitch + 0.05f);
        var d = CarRig.Driver(car);
        d.Throttle = 1f;
        float highest = 0f;
        // The peak is kept on each physics step, because an upshift can pull the revs down again
        // before the six seconds are over.
        d.EachStep = _ => highest = MathF.Max(highest, engine.SoundPitch);
        w.Run(6.0);
        Assert.InRange(highest, engine.MinPitch + 0.6f * (engine.MaxPitch - engine.MinPitch), engine.MaxPitch + 1e-3f);
        var synth = ((SynthesizerStream)source.Stream!).Synthesizer;
        Assert.True(synth.Load > 0.9f && synth.Ignition);
    }

    [Fact]
    public void A_damaged_engine_wobbles_and_a_dead_one_falls_silent()
    {
        var synth = ((SynthesizerStream)source.Stream!).Synthesizer;
        var pitches = new List<float>();
        engine.Health = 0.4f;
        // No throttle is given, so a spread in pitch over these thirty frames comes from the
        // lowered health and not from a change in driver input.
        for (int i = 0; i < 30; i++) { w.Frame(); pitches.Add(engine.SoundPitch); }
        Assert.True(pitches.Max() - pitches.Min() > 0.02f, "the note wobbles");
        engine.Health = 0f;
        w.Frame();
        Assert.False(synth.Ignition);
    }

    [Fact]
    public void Taking_the_engine_sound_away_leaves_the_engine_running()
    {
        // The count is taken first and compared later, so exceptions logged before this point do
        // not fail the test.
        int exceptions = Log.ExceptionCount;
        w.Runtime.Destroy(source);
        var d = CarRig.Driver(car);
        d.Throttle = 1f;
        w.Run(2.0);
        Assert.Equal(exceptions, Log.ExceptionCount);
        Assert.True(car.GetComponent<PhysicsVehicle>()!.Speed > 5f);
        Assert.True(engine.SoundPitch > engine.MinPitch);
    }
}
