/*
 * Loads one of the two level scenes with a chosen level and car, then checks what the load built.
 * The tests start from Load and read the outcome through the static LevelManager.Registered and
 * animOnFlag.instance, or by searching the runtime's object tree with All. Most checks look at the
 * scene as it stands straight after loading, before a frame has run; the camera test alone steps
 * frames, because it needs a key press to be read. Level numbers count from zero, so 15 is the
 * last of the career scene's 16.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.UiEffects;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Tests.Level;

/// <summary>What the two level scenes are built of, checked on the loaded scenes.</summary>
public sealed class LevelSceneTests
{
    /// <summary>
    /// Stores level and car before loading, because the load itself decides which level is switched
    /// on and which car is created. The caller owns the returned run and has to dispose it.
    /// </summary>
    private static TestRun Load(string scene, int level, int car = 0)
    {
        var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Prefs.SetInt("CarSelected", car);
        run.Load(scene);
        return run;
    }

    /// <summary>
    /// Collects from root after root into one list. Inactive objects count by default, since
    /// unchosen levels and hidden screens are switched off yet still have to be found.
    /// </summary>
    private static List<T> All<T>(Runtime rt, bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var root in rt.Roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    [Theory]
    [InlineData(GameScenes.Career, 16, 2)]
    [InlineData(GameScenes.Career, 16, 15)]
    [InlineData(GameScenes.Stunt, 10, 1)]
    public void Every_level_has_its_entry_and_only_the_chosen_one_is_switched_on(string scene, int count, int chosen)
    {
        using var run = Load(scene, chosen);
        var manager = LevelManager.Registered!;
        Assert.Equal(count, manager.m_level.Length);
        for (int i = 0; i < count; i++)
        {
            var level = manager.m_level[i];
            // With 2 chosen out of 16, entry 2 has to be active and the other fifteen inactive.
            Assert.Equal(i == chosen, level.MissionObject.ActiveSelf);
            Assert.Same(level.MissionObject, level.Pos.Parent);
            var gates = new List<animOnFlag>();
            level.MissionObject.GetComponentsInChildren(gates);
            var gate = Assert.Single(gates);
            // The gate's animators wait for the end of the countdown.
            foreach (var part in new[] { gate.Flag, gate.Flag1, gate.Door })
                Assert.False(part.GetComponent<KeyframeAnimator>()!.Enabled);
            Assert.Contains(All<Detection>(run.Rt), d => d.Name == "Finish" && d.Object.Root == level.MissionObject.Root);
        }
        // The gate in the static field has to hang directly under the chosen level's content,
        // although each level has a gate of its own.
        Assert.Same(animOnFlag.instance!.Object.Parent, manager.m_level[chosen].MissionObject);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void The_career_scene_holds_the_screens_binders_cameras_indicator_spinners_and_the_car_on_its_layers()
    {
        using var run = Load(GameScenes.Career, 15, car: 7);
        var rt = run.Rt;
        var canvas = rt.FindFirst<CanvasControl>()!;
        Assert.Equal(["DrivingScreen", "CountdownScreen", "PauseScreen", "SuccessScreen", "FailureScreen"], canvas.m_Panels.Select(p => p.Name));
        Assert.Equal(LevelScreens.Countdown, canvas.m_currentPanel);
        Assert.Equal("3", canvas.STARTTime.Text);

        // The eight binders, each on a button that also carries the scene's click binding.
        var binders = new Dictionary<Type, string>
        {
            [typeof(Fail_Home)] = "FailHomeButton", [typeof(Fail_Restart)] = "FailRestartButton",
            [typeof(Success_Home)] = "SuccessHomeButton", [typeof(Success_Next)] = "NextButton",
            [typeof(Success_Restart)] = "SuccessRestartButton", [typeof(pause_Home)] = "HomeButton",
            [typeof(pause_restart)] = "RestartButton", [typeof(pause_resume)] = "ResumeButton",
        };
        // Gathered once, inactive ones included, because at this point the countdown is on show
        // and most of the buttons sought below sit on hidden screens.
        var components = All<Component>(rt);
        foreach (var (type, name) in binders)
        {
            // Compares the exact type, so a subclass would not count, and fails on a duplicate as
            // well as on a missing binder.
            var binder = Assert.Single(components, c => c.GetType() == type);
            Assert.Equal(name, binder.Name);
            // A second listener would make one click call two handlers.
            Assert.Equal(1, binder.GetComponent<UiButton>()!.ListenerCount);
        }
        // Sorted by name so that the expected list does not depend on the order of the object
        // tree.
        var pause = components.OfType<UiButton>().Where(b => b.Shortcut == KeyCodes.Escape).Select(b => b.Name).Order();
        Assert.Equal(["CountdownPauseButton", "PauseButton", "ResumeButton"], pause);

        var boost = rt.Find("BoostImage")!;
        Assert.False(boost.Child(0).ActiveSelf);
        var chase = rt.FindFirst<DrivingCamera>()!;
        Assert.NotNull(chase.GetComponent<ViewCamera>());
        var angles = rt.FindFirst<BasicCameraInput>()!;
        Assert.NotNull(angles.GetComponent<VehicleCameraController>());
        Assert.NotNull(angles.GetComponent<FreeDriveAirborneView>());
        Assert.Contains(components, c => c is OnScreenButton { KeyCode: KeyCodes.Return });
        Assert.Contains(components, c => c is OnScreenButton { KeyCode: KeyCodes.B });

        var level = LevelManager.Registered!.m_level[15].MissionObject;
        var coins = All<Detection>(rt).Where(d => d.Tag == "coin" && d.Object.Root == level.Root).ToList();
        Assert.NotEmpty(coins);
        // The pattern also fails on null, so a coin without any Rotator is caught here too.
        Assert.All(coins, c => Assert.True(c.GetComponentInChildren<Rotator>() is { speed: > 0f, ForwardY: true }));
        Assert.NotEmpty(All<Cam>(rt, includeInactive: false));
        // Car 7 is the one the start banners make way for.
        Assert.NotEmpty(All<CheckSelf>(rt));
        // The search before this one counts inactive objects and this one does not: together they
        // show that the banners exist but are switched off. Alone, this line would also pass in a
        // scene without banners.
        Assert.Empty(All<CheckSelf>(rt, includeInactive: false));

        var car = rt.FindFirst<VehicleStandardInput>()!.Object;
        Assert.True(car.Parent == null);
        Assert.Equal(11, car.Layer);
        // Needed before the layer check, which would pass on an empty list.
        Assert.NotEmpty(AllColliders(car));
        Assert.All(AllColliders(car), c => Assert.Equal(11, c.Object.Layer));
        Assert.Same(car.GetComponent<CameraTargetData>(), chase.target);
        // The probe belongs to the car but is a root object on layer 9, so it does not take on the
        // car's layer 11.
        var probe = car.GetComponent<LevelCameraProbe>()!.Probe!;
        Assert.Null(probe.Parent);
        Assert.Equal(9, probe.Layer);
        Assert.Equal(0, Log.ExceptionCount);
    }

    private static List<Collider> AllColliders(SceneObject o)
    {
        var list = new List<Collider>();
        o.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Car 0 starts on MainCamera and has to stay there when C is pressed; car 1 starts on
    /// VehicleCamera and has to end on MainCamera.
    /// </summary>
    [Theory]
    // car, its package's camera shown first, whether the camera key swaps the views
    [InlineData(0, "MainCamera", false)]
    [InlineData(1, "VehicleCamera", true)]
    public void A_car_of_the_vehicle_physics_package_is_seen_through_the_camera_controller_and_C_swaps(int car, string first, bool swaps)
    {
        using var run = Load(GameScenes.Career, 0, car);
        run.Frames(1);
        Assert.Equal(first, run.Rt.Render.MainCamera!.Name);
        // The key only takes effect in a frame, so one is run between the press and the check.
        run.Rt.Input.SetKey(KeyCodes.C, true);
        run.Frames(1);
        Assert.Equal(swaps ? (first == "MainCamera" ? "VehicleCamera" : "MainCamera") : first, run.Rt.Render.MainCamera!.Name);
    }

    [Fact]
    public void The_run_report_tells_the_level_screen_outcome_coins_and_car_pose()
    {
        using var run = Load(GameScenes.Stunt, 2);
        var report = new Dictionary<string, object?>();
        // The providers all write into the same dictionary, so the entries below may come from
        // different ones.
        foreach (var p in run.Rt.ReportProviders) p(report);
        Assert.Equal(2, report["level"]);
        Assert.Equal(LevelScreens.Countdown, report["screen"]);
        Assert.Equal(LevelManager.Running, report["outcome"]);
        Assert.Equal(0, report["coins"]);
        var pos = (float[])report["carPosition"]!;
        // Index 2 is z, compared to one decimal place with the spawn point of level 2.
        Assert.Equal(LevelManager.Registered!.m_level[2].Pos.Transform.Position.Z, pos[2], 1);
        Assert.Equal(4, ((float[])report["carRotation"]!).Length);
    }
}
