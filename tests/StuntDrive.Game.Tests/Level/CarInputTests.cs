/*
 * Checks how the car input component turns axes, keys or a substitute driver into throttle, brake,
 * steering, resets and boosts, in the small scene that MiniLevelScene installs. The tests set
 * inputs or the car's state, advance whole frames, then read the vehicle, its body, the camera and
 * the boost indicator. Frame counts are part of what is checked: an axis reaches the vehicle
 * within one frame, while a reset or boost key is noticed in one frame and acts in the next. The
 * auto-align switch is a static field, so it outlives a single run.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The car input component: input transfer, reset to the respawn pose, the held boost and auto-align.</summary>
public sealed class CarInputTests
{
    /// <summary>
    /// The level index must be stored before the load, because the scene places the car from it;
    /// index 3 is why the tests below expect the car back at SpawnOf(3). The caller owns the
    /// returned run and has to dispose it, hence the "using var _ = run" after each call.
    /// </summary>
    private static (TestRun Run, MiniLevelScene Mini) Drive(string scene = GameScenes.Career)
    {
        var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 3);
        run.Load(scene);
        return (run, mini);
    }

    /// <summary>
    /// The sign of the speed decides what the axis means. At 5 m/s an axis of -0.7 opposes the
    /// motion and becomes a brake of 0.7; at 0 m/s the same -0.7 becomes a throttle of -0.7, which
    /// is reverse. At -3 m/s the roles swap, so 0.5 brakes and -1 drives on backwards. A tiny input
    /// near standstill (0.08 at 0.05 m/s) gives neither, and an axis of 2 is cut to 1.
    /// </summary>
    [Theory]
    // forward speed (m/s), "Vertical" axis, throttle and brake the vehicle receives
    [InlineData(5f, 0.6f, 0.6f, 0f)]
    [InlineData(5f, -0.7f, 0f, 0.7f)]
    [InlineData(0f, -0.7f, -0.7f, 0f)]
    [InlineData(0f, 0.5f, 0.5f, 0f)]
    [InlineData(-3f, 0.5f, 0f, 0.5f)]
    [InlineData(-3f, -1f, -1f, 0f)]
    [InlineData(0.05f, 0.08f, 0f, 0f)]
    [InlineData(0f, 2f, 1f, 0f)]
    public void One_axis_drives_forward_brakes_and_reverses_once_stopped(float speed, float vertical, float throttle, float brake)
    {
        var (run, mini) = Drive();
        using var _ = run;
        // Out of range on purpose: -3 has to arrive as a steering of -1, while the 0.4 on "Jump"
        // reaches the handbrake unchanged.
        run.Rt.Input.SetAxis("Horizontal", -3f);
        run.Rt.Input.SetAxis("Jump", 0.4f);
        run.Rt.Input.SetAxis("Vertical", vertical);
        mini.Car.GetComponent<Body>()!.Velocity = new Vector3(0, 0, speed);
        run.Frames(1);
        var v = mini.Vehicle;
        Assert.Equal(throttle, v.Throttle, 4);
        Assert.Equal(brake, v.Brake, 4);
        Assert.Equal(-1f, v.Steering);
        Assert.Equal(0.4f, v.Handbrake, 4);
    }

    /// <summary>
    /// Here "Fire2" is the throttle and "Fire3" the brake, each cut to 0..1, so -0.5 gives 0 and
    /// 1.5 gives 1. With Control held, "Fire3" drives backwards instead: 0.3 becomes a throttle of
    /// -0.3, the brake goes to 0 and the 0.8 on "Fire2" is ignored.
    /// </summary>
    [Theory]
    // "Fire2", "Fire3", a Control key held, throttle and brake without the forward/reverse switch
    [InlineData(0.8f, 0.3f, false, 0.8f, 0.3f)]
    [InlineData(0.8f, 0.3f, true, -0.3f, 0f)]
    [InlineData(-0.5f, 1.5f, false, 0f, 1f)]
    public void Two_axes_without_the_switch_reverse_only_while_Control_is_held(float fire2, float fire3, bool control, float throttle, float brake)
    {
        var (run, mini) = Drive();
        using var _ = run;
        var input = mini.CarInput;
        input.continuousForwardAndReverse = false;
        input.throttleAndBrakeInput = ThrottleAndBrakeInput.SeparateAxes;
        run.Rt.Input.SetAxis("Fire2", fire2);
        run.Rt.Input.SetAxis("Fire3", fire3);
        run.Rt.Input.SetKey(KeyCodes.RightControl, control);
        run.Frames(1);
        Assert.Equal(throttle, mini.Vehicle.Throttle, 4);
        Assert.Equal(brake, mini.Vehicle.Brake, 4);
    }

    /// <summary>
    /// The request and the reset fall in different frames: the first frame after the key press only
    /// sets m_doReset, and the step of the next one moves the car, stops it and clears the flag.
    /// The key is still down at the end, yet the flag stays false, so holding the key does not ask
    /// again.
    /// </summary>
    [Fact]
    public void The_reset_key_puts_the_car_back_at_the_spawn_marker_at_rest_in_the_next_step()
    {
        var (run, mini) = Drive();
        using var _ = run;
        mini.MoveCar(new Vector3(321, 7, 40), MathUtil.FromEuler(0, 120, 30));
        var body = mini.Car.GetComponent<Body>()!;
        body.Velocity = new Vector3(5, 0, 20);
        body.AngularVelocity = new Vector3(1, 0, 0);
        run.Frames(1);
        run.Rt.Input.SetKey(KeyCodes.Return, true);
        run.Frames(1);
        Assert.True(mini.CarInput.m_doReset);
        run.Frames(1);
        Assert.False(mini.CarInput.m_doReset);
        Assert.True(Vector3.Distance(MiniLevelScene.SpawnOf(3), mini.Car.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, mini.Car.Transform.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_reset_requested_in_the_menu_scene_is_dropped_without_moving_the_car()
    {
        var (run, mini) = Drive();
        using var _ = run;
        var template = mini.Manager.GetComponent<CarSelection>()!.m_Cars[0];
        // The menu scene is built from a copy of the level's own car, so the same component runs
        // there, at a position that is no spawn marker; any reset that got through would show as a
        // move away from (9, 9, 9).
        run.Rt.Scenes.Registry.Register(GameScenes.MainMenu, 0, rt => rt.Copy(template, new Vector3(9, 9, 9), Quaternion.Identity));
        run.Load(GameScenes.MainMenu);
        var menuCar = run.Rt.Roots.Single(r => r.Name == "TestCar");
        var menuInput = menuCar.GetComponent<VehicleStandardInput>()!;
        menuInput.m_doReset = true;
        run.Frames(1);
        Assert.False(menuInput.m_doReset);
        Assert.Equal(new Vector3(9, 9, 9), menuCar.Transform.Position);
    }

    /// <summary>
    /// The frame that notices the key leaves the car's own top speed of 120 in place; the boost
    /// values come with the following step. Full throttle comes from the boost alone, since no axis
    /// is set.
    /// </summary>
    [Fact]
    public void A_held_boost_raises_the_settings_widens_the_view_and_shows_the_indicator_until_released()
    {
        var (run, mini) = Drive();
        using var _ = run;
        var v = mini.Vehicle;
        run.Rt.Input.SetKey(KeyCodes.B, true);
        run.Frames(1);
        Assert.Equal(120f, v.MaxForwardSpeed);
        run.Frames(3);
        Assert.Equal((300f, 10000f, 0.99f), (v.MaxForwardSpeed, v.MaxDriveForce, v.DriveForceCurveShape));
        Assert.Equal(1f, v.Throttle);
        Assert.Equal(89.7f, mini.Camera.MinThirdPersonFieldOfView, 4);
        Assert.True(mini.BoostIndicator.ActiveSelf);

        run.Rt.Input.SetKey(KeyCodes.B, false);
        run.Frames(2);
        // Ending a boost writes fixed normal settings and does not restore what the car had
        // before: it started with a top speed of 120 and is left with 100. Other tests rely on
        // this difference to tell that a boost has ended.
        Assert.Equal((100f, 3000f, 0.8f), (v.MaxForwardSpeed, v.MaxDriveForce, v.DriveForceCurveShape));
        Assert.Equal(60.3f, mini.Camera.MinThirdPersonFieldOfView, 4);
        Assert.False(mini.BoostIndicator.ActiveSelf);
        run.Frames(1);
        Assert.Equal(0f, v.Throttle);
        Assert.Equal(100f, v.MaxForwardSpeed);
    }

    /// <summary>
    /// Both key changes happen before any frame runs, so a component that looked only at the key's
    /// present state would miss them. The top speed proves that the boost took place: an untouched
    /// car would stay at 120, and only the end of a boost sets 100.
    /// </summary>
    [Fact]
    public void A_boost_pressed_and_released_between_two_steps_starts_and_ends_in_the_next_step()
    {
        var (run, mini) = Drive();
        using var _ = run;
        var v = mini.Vehicle;
        run.Rt.Input.SetKey(KeyCodes.B, true);
        run.Rt.Input.SetKey(KeyCodes.B, false);
        run.Frames(1);
        Assert.Equal(120f, v.MaxForwardSpeed);
        run.Frames(1);
        Assert.Equal((100f, 3000f, 0.8f), (v.MaxForwardSpeed, v.MaxDriveForce, v.DriveForceCurveShape));
        Assert.Equal(60.3f, mini.Camera.MinThirdPersonFieldOfView, 4);
        Assert.False(mini.BoostIndicator.ActiveSelf);
        Assert.False(mini.CarInput.Boosting);
    }

    /// <summary>
    /// A throttle of exactly -1 blocks the boost for as long as it lasts, even over three frames
    /// with the key down. Easing the axis to -0.5 is enough to let it start one frame later,
    /// without a new key press, and the boost then replaces the reverse throttle with 1.
    /// </summary>
    [Fact]
    public void Reversing_at_full_input_holds_the_boost_back_until_the_throttle_leaves_minus_one()
    {
        var (run, mini) = Drive();
        using var _ = run;
        var v = mini.Vehicle;
        run.Rt.Input.SetAxis("Vertical", -1f);
        run.Rt.Input.SetKey(KeyCodes.B, true);
        run.Frames(3);
        Assert.Equal(-1f, v.Throttle);
        Assert.Equal(120f, v.MaxForwardSpeed);
        Assert.False(mini.BoostIndicator.ActiveSelf);

        run.Rt.Input.SetAxis("Vertical", -0.5f);
        run.Frames(1);
        Assert.Equal(1f, v.Throttle);
        Assert.Equal(300f, v.MaxForwardSpeed);
        Assert.True(mini.BoostIndicator.ActiveSelf);
    }

    [Fact]
    public void A_reset_and_a_held_boost_in_the_same_step_reset_the_car_first_and_then_boost_it()
    {
        var (run, mini) = Drive();
        using var _ = run;
        // The car starts 50 m from its marker, so that being there two frames later can only come
        // from the reset.
        mini.MoveCar(MiniLevelScene.SpawnOf(3) + new Vector3(0, 0, 50));
        run.Rt.Input.SetKey(KeyCodes.B, true);
        run.Rt.Input.SetKey(KeyCodes.Return, true);
        run.Frames(2);
        Assert.True(Vector3.Distance(MiniLevelScene.SpawnOf(3), mini.Car.Transform.Position) < 1e-4f);
        Assert.Equal(300f, mini.Vehicle.MaxForwardSpeed);
        // The boost's throttle came after the reset's stop: the car is at rest with full throttle set.
        Assert.Equal(1f, mini.Vehicle.Throttle);
        Assert.Equal(Vector3.Zero, mini.Car.GetComponent<Body>()!.Velocity);
    }

    [Fact]
    public void Boosting_without_an_indicator_in_the_scene_still_boosts()
    {
        var (run, mini) = Drive();
        using var _ = run;
        // Switched off before the key is pressed, so the boost finds no indicator to light and
        // must still apply its settings without failing.
        run.Rt.Find("BoostImage")!.SetActive(false);
        run.Rt.Input.SetKey(KeyCodes.B, true);
        run.Frames(2);
        Assert.Equal(300f, mini.Vehicle.MaxForwardSpeed);
        Assert.False(mini.BoostIndicator.ActiveSelf);
    }

    /// <summary>A driver that asks for whatever the test sets.</summary>
    private sealed class SetDriver : ICarDriver
    {
        /// <summary>
        /// Stays in force for every frame until the test assigns another value, as a held key
        /// would.
        /// </summary>
        public DriverControls Now;
        public DriverControls Controls(VehicleStandardInput car) => Now;
    }

    [Fact]
    public void Another_driver_drives_by_the_same_rules_with_its_own_reset_and_boost_and_the_devices_left_out()
    {
        var (run, mini) = Drive();
        using var _ = run;
        var v = mini.Vehicle;
        var driver = new SetDriver();
        // From here the component takes its controls from this driver; setting it back to null
        // returns the car to the axes and keys.
        mini.CarInput.Driver = driver;
        // The player's keys and axes no longer reach the car.
        run.Rt.Input.SetAxis("Vertical", 1f);
        run.Rt.Input.SetKey(KeyCodes.Return, true);

        mini.Car.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 5f);
        driver.Now = new DriverControls { Steer = -2f, Pedal = -0.7f, Handbrake = 0.4f };
        run.Frames(1);
        Assert.Equal((0f, 0.7f, -1f, 0.4f), (v.Throttle, v.Brake, v.Steering, v.Handbrake));   // rolling forward: brake first
        Assert.False(mini.CarInput.m_doReset);

        mini.MoveCar(MiniLevelScene.SpawnOf(3) + new Vector3(0, 0, 50));
        driver.Now = new DriverControls { Reset = true, Boost = true };
        run.Frames(1);
        // Reset is asked for during one frame only, and this next set of controls no longer holds
        // it. The car must still go back, because the request is kept in the component until the
        // step that carries it out.
        driver.Now = new DriverControls { Boost = true };
        run.Frames(1);
        Assert.True(Vector3.Distance(MiniLevelScene.SpawnOf(3), mini.Car.Transform.Position) < 1e-3f);
        Assert.Equal(300f, v.MaxForwardSpeed);
        Assert.True(mini.BoostIndicator.ActiveSelf);

        // Handing the car back to the player while boosting ends the boost in the next step.
        mini.CarInput.Driver = null;
        // Return has been down since the start of the test; it is let go before the player's
        // devices count again, so that only the end of the boost is left to see.
        run.Rt.Input.SetKey(KeyCodes.Return, false);
        run.Frames(1);
        Assert.Equal((100f, 3000f, 0.8f), (v.MaxForwardSpeed, v.MaxDriveForce, v.DriveForceCurveShape));
        Assert.False(mini.BoostIndicator.ActiveSelf);
        Assert.Equal(1f, v.Throttle);   // the player's "Vertical" again
    }

    /// <summary>
    /// The angle is read before each of four frames and once after the last, giving five values.
    /// The first step closes about 0.8 of the 90 degrees, leaving roughly 89.2, and each later step
    /// closes less than the one before. With the switch off again the angle must stand still.
    /// </summary>
    [Fact]
    public void Auto_align_turns_the_car_back_toward_its_start_rotation_by_about_0_8_degrees_then_less()
    {
        var (run, mini) = Drive();
        using var _ = run;
        mini.MoveCar(mini.Car.Transform.Position, MathUtil.FromEuler(0, 90, 0));
        run.Frames(1);
        VehicleStandardInput.carreset = true;
        var angles = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            angles.Add(MathUtil.Angle(Quaternion.Identity, mini.Car.Transform.Rotation));
            run.Frames(1);
        }
        angles.Add(MathUtil.Angle(Quaternion.Identity, mini.Car.Transform.Rotation));

        Assert.Equal(90f, angles[0], 2);
        Assert.InRange(angles[0] - angles[1], 0.78f, 0.84f);
        for (int i = 1; i < 4; i++) Assert.True(angles[i] - angles[i + 1] < angles[i - 1] - angles[i], "each step closes less");

        VehicleStandardInput.carreset = false;
        run.Frames(3);
        Assert.Equal(angles[4], MathUtil.Angle(Quaternion.Identity, mini.Car.Transform.Rotation), 3);
    }

    /// <summary>
    /// The switch is set before the load to show that a new car clears it; being static, it would
    /// otherwise carry over from an earlier level. The marker is turned by 45 degrees before the
    /// scene is installed, so the respawn rotation cannot pass by being the identity.
    /// </summary>
    [Fact]
    public void Creating_a_car_switches_auto_align_off_and_takes_the_spawn_marker_as_the_respawn_pose()
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().With(s => s.Spawns[5].Transform.Rotation = MathUtil.FromEuler(0, 45, 0)).Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 5);
        VehicleStandardInput.carreset = true;
        run.Load(GameScenes.Stunt);
        Assert.False(VehicleStandardInput.carreset);
        Assert.Equal(MiniLevelScene.SpawnOf(5), mini.CarInput.m_pos);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0, 45, 0), mini.CarInput.m_rot) < 0.01f);
        Assert.Same(mini.Camera, mini.CarInput.Cam);
        Assert.Same(mini.Car.GetComponent<StuntDrive.Packages.CarCamera.CameraTargetData>(), mini.Camera.target);
    }
}
