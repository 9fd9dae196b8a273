/*
 * Runs the built career scene with a player car and checks that its add-ons work together: engine
 * sound, position reset and free look. Career prepares the scene, stores the choices the level
 * reads, loads it and waits out the countdown. The test then acts through input axes, buttons and
 * keys and reads the results from the components. Its order matters, since the reset tells
 * something only once the car has driven off and gained speed.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.SceneBuilders;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The add-ons at work in the real career scene with the real cars.</summary>
public sealed class AddOnsInLevelSceneTests
{
    /// <summary>Loads the career scene at <paramref name="level"/> with car <paramref name="car"/>, the add-ons on the
    /// car templates and the driving screen's reset buttons and free look in place (added here where the scene does
    /// not add them itself yet), and runs the countdown.</summary>
    private static TestRun Career(int level, int car, int onScreenControls = 0)
    {
        var run = new TestRun();
        // An empty scene is enough here, as the test never opens the menu.
        run.Rt.Scenes.Registry.Register(GameScenes.MainMenu, 0, static _ => { });
        run.Rt.Scenes.Registry.Register(GameScenes.Career, 1, rt =>
        {
            LevelSceneBuilder.Build(rt, GameScenes.Career);
            var templates = rt.FindFirst<CarSelection>()!.m_Cars;
            // Templates and catalogue entries are paired by index, so both must keep the same
            // order. The check for VehicleDebug avoids attaching the add-ons twice.
            for (int i = 0; i < templates.Length; i++)
                if (templates[i].GetComponent<VehicleDebug>() == null) CarAddOns.Attach(templates[i], CarAddOnOptions.For(CarCatalog.Cars[i]));
            var driving = rt.Find("LevelCanvas")!.FindChild("DrivingScreen")!;
            if (driving.FindChild(VehicleResetButtons.RotationButtonObject) == null) VehicleResetButtons.AddTo(driving);
            if (rt.FindFirst<FreeLookSwitch>() == null) FreeLookSwitch.Install(rt, driving);
        });
        // The choices must be stored before the load, because the level picks its car and course
        // from them.
        run.Prefs.SetInt("OnScreenControls", onScreenControls);
        run.Prefs.SetInt("LevelSelected", level);
        run.Prefs.SetInt("CarSelected", car);
        run.Load(GameScenes.Career);
        // Four seconds outlast the countdown of about 3.6 s, so the car answers the throttle when
        // this returns.
        run.Seconds(4);
        return run;
    }

    private static SceneObject PlayerCar(Runtime rt) => rt.FindFirst<VehicleStandardInput>()!.Object;

    [Fact]
    public void A_physics_car_in_free_drive_is_heard_through_the_feed_shows_its_rig_and_can_be_reset_and_looked_around()
    {
        using var run = Career(LevelIndices.FreeDrive, car: 1);
        var car = PlayerCar(run.Rt);
        Assert.NotNull(car.GetComponent<SuspensionTraction>());
        // The engine child must carry no sound source of its own; the engine is heard through
        // EngineSoundMobile instead.
        Assert.Null(car.FindChild("engine")!.GetComponent<SoundSource>());
        var sound = car.GetComponentInChildren<EngineSoundMobile>()!;
        run.Rt.Input.SetAxis("Vertical", 1f);
        run.Seconds(3);
        Assert.True(sound.CarSpeed > 15f, $"sound hears {sound.CarSpeed} km/h");
        Assert.True(sound.GasPedalPressed);
        Assert.True(sound.EngineCurrentRpm > 900f, $"revs {sound.EngineCurrentRpm}");

        run.Rt.Input.SetAxis("Vertical", 0f);
        var reset = car.GetComponent<VehicleDebug>()!;
        run.Rt.Input.SetButton(VehicleDebug.ResetPositionButton, true);
        run.Frames(1);
        // The position is back after one frame, but the speed is checked only after another, when
        // the physics step has taken effect.
        Assert.True(System.Numerics.Vector3.Distance(reset.spawnPos, car.Transform.Position) < 1e-3f, $"car at {car.Transform.Position}, spawn {reset.spawnPos}");
        run.Frames(1);
        Assert.True(car.GetComponent<Body>()!.Velocity.Length() < 1e-3f, "stopped after the next step");

        run.Rt.Input.SetKey(FreeLookSwitch.SwitchKey, true);
        run.Frames(1);
        Assert.True(run.Rt.FindFirst<FreeLookSwitch>()!.RigShown);
        Assert.Equal(0, Log.ExceptionCount);
        // Stricter than the exception count: a single warning also fails the test.
        Assert.DoesNotContain(Log.Lines, line => line.Level != LogLevel.Info);
    }
}
