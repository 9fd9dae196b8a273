/*
 * Plays a small level scene with the free-look switch installed and checks when the free-look
 * camera may take over the drawn view. Each test starts with Play, which stores the settings,
 * installs and loads the scene and lets four seconds run. The test then holds the key or the
 * button for a frame or more and reads the switch, its rig and the deepest camera. In free drive
 * both inputs switch; in the two other level and scene pairs the button is hidden and the key
 * changes nothing.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Tests.Camera;

/// <summary>Switching to the free-look camera in a level run: the key and the driving screen's button, free drive only.</summary>
public sealed class OrbitRigSwitchTests
{
    /// <summary>
    /// The preferences and the scene's installer go in before Load, so the level starts with them
    /// in place. The switch comes back as a function that searches the runtime at each call; a
    /// missing switch therefore fails at its first use in a test, not here. The caller owns the run
    /// and disposes it.
    /// </summary>
    private static (TestRun Run, MiniLevelScene Mini, Func<FreeLookSwitch> Switch) Play(int level, string scene = GameScenes.Career, int onScreenControls = 0)
    {
        var run = new TestRun();
        run.Prefs.SetInt(GameSettings.OnScreenControlsKey, onScreenControls);
        var mini = new MiniLevelScene().With(s => FreeLookSwitch.Install(s.Rt, s.Panels[LevelScreens.Driving])).Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Load(scene);
        run.Seconds(4);
        return (run, mini, () => run.Rt.FindFirst<FreeLookSwitch>()!);
    }

    /// <summary>
    /// The greatest depth wins; on a tie the stable sort keeps the view found first, and a scene
    /// with no view throws.
    /// </summary>
    private static ViewCamera DrawnView(Runtime rt)
    {
        var views = new List<ViewCamera>();
        rt.FindAll(views);
        return views.OrderByDescending(v => v.Depth).First();
    }

    [Fact]
    public void In_free_drive_the_key_switches_to_a_free_look_over_the_car_and_back()
    {
        var (run, mini, sw) = Play(LevelIndices.FreeDrive);
        using var _ = run;
        var rig = sw().Rig!;
        Assert.False(rig.ActiveSelf);
        Assert.True(sw().Button!.ActiveInHierarchy, "the LOOK button shows in free drive");

        // One frame down and then released, so that the later SetKey counts as a second press that
        // switches back.
        run.Rt.Input.SetKey(FreeLookSwitch.SwitchKey, true);
        run.Frames(1);
        run.Rt.Input.SetKey(FreeLookSwitch.SwitchKey, false);
        run.Frames(60);
        Assert.True(sw().RigShown);
        Assert.Same(rig.GetComponent<ViewCamera>(), DrawnView(run.Rt));
        var car = mini.Car.Transform.Position;
        var at = rig.Transform.Position;
        // X and z must match exactly because the follower takes them over unchanged; the height is
        // eased, so it gets a tolerance.
        Assert.Equal((car.X, car.Z), (at.X, at.Z));
        Assert.Equal(car.Y + OrbitRig.Height, at.Y, 2);

        run.Rt.Input.SetKey(FreeLookSwitch.SwitchKey, true);
        run.Frames(1);
        Assert.False(sw().RigShown);
        Assert.False(rig.ActiveSelf);
        Assert.NotSame(rig.GetComponent<ViewCamera>(), DrawnView(run.Rt));
    }

    [Fact]
    public void The_driving_screens_button_switches_too_and_with_on_screen_controls_a_look_stick_turns_the_view()
    {
        var (run, mini, sw) = Play(LevelIndices.FreeDrive, onScreenControls: 1);
        using var _ = run;
        var button = sw().Button!.GetComponent<OnScreenButton>()!;
        button.ScriptHeld = true;
        run.Frames(1);
        button.ScriptHeld = false;
        run.Frames(1);
        Assert.True(sw().RigShown);
        var stick = sw().LookStick!;
        Assert.True(stick.ActiveInHierarchy);
        Assert.True(sw().Rig!.GetComponent<InputControl>()!.mobileInput);

        var look = sw().Rig!.GetComponent<SmoothMouseLook>()!;
        var joystick = stick.GetComponent<StuntDrive.Packages.Joystick.OnScreenJoystick>()!;
        joystick.ScriptHeld = true;
        // A point far to the right of the stick asks for a full turn that way.
        joystick.ScriptPoint = new Vector2(1e4f, 0f);
        run.Rt.Ui.Layout(1280, 720);
        float before = look.rotationX;
        run.Frames(30);
        Assert.True(look.rotationX > before + 10f, $"yaw {before} → {look.rotationX}");
    }

    [Theory]
    [InlineData(3, GameScenes.Career)]
    [InlineData(5, GameScenes.Stunt)]
    public void Outside_free_drive_the_button_is_hidden_and_the_key_does_nothing(int level, string scene)
    {
        var (run, _, sw) = Play(level, scene);
        using var __ = run;
        Assert.False(sw().Button!.ActiveSelf);
        run.Rt.Input.SetKey(FreeLookSwitch.SwitchKey, true);
        run.Frames(2);
        Assert.False(sw().RigShown);
        Assert.False(sw().Rig!.ActiveSelf);
    }
}
