/*
 * Drives the car reset inside a small level that is loaded and stepped like a played one. Play
 * prepares the car template and the spawn marker, installs the scene, stores the level choice and
 * loads, in that order, so the car that the level spawns already carries the reset. The tests then
 * move that car, make it fall or press a button, and count frames. A reset works in two stages, an
 * immediate one in the frame that triggers it and a second after the next physics step of 0.01 s,
 * so the exact frame counts and small drifts are part of what is checked.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The car reset: the fall below the limit, the two reset buttons and their two-step routines, the repair.</summary>
public sealed class VehicleDebugTests
{
    /// <summary>
    /// The same number picks the marker to turn, the stored level choice and the expected spawn
    /// point, so these have to agree.
    /// </summary>
    private const int LevelPlayed = 3;
    /// <summary>
    /// A quarter turn, so that a car put back with no rotation at all would be told apart.
    /// </summary>
    private static readonly Vector3 SpawnTurn = new(0f, 90f, 0f);

    /// <summary>A level run of the small level scene whose floating test car carries the reset (and, asked for, a
    /// damage component with one part that can come off); the level's spawn marker is turned by <see cref="SpawnTurn"/>.</summary>
    private static (TestRun Run, MiniLevelScene Mini) Play(bool damage = false, bool resetButtons = false)
    {
        // The caller owns the run and has to dispose it, which the tests do with a using on the
        // returned value.
        var run = new TestRun();
        var mini = new MiniLevelScene().With(s =>
        {
            s.Spawns[LevelPlayed].Transform.LocalEulerAngles = SpawnTurn;
            // Components are added to the template before the scene is loaded, so that the spawned
            // car has them from its start.
            var template = s.Manager.GetComponent<CarSelection>()!.m_Cars[0];
            if (damage)
            {
                var part = s.Rt.CreateObject("Spoiler", template);
                part.Transform.LocalPosition = new Vector3(0f, 0.6f, -1.8f);
                template.AddComponent<VehicleDamage>().DetachableParts = [part];
            }
            template.AddComponent<VehicleDebug>();
            if (resetButtons) VehicleResetButtons.AddTo(s.Panels[LevelScreens.Driving]);
        }).Install(run.Rt);
        // The choice has to be stored before the load, as the level is set up from it.
        run.Prefs.SetInt("LevelSelected", LevelPlayed);
        run.Load(GameScenes.Career);
        return (run, mini);
    }

    private static Vector3 Spawn => MiniLevelScene.SpawnOf(LevelPlayed);

    /// <summary>
    /// The limit is well under the drift of 0.02 or 0.03 that one step causes, so a step too many
    /// or too few is noticed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: {actual}, expected {expected}");

    /// <summary>
    /// Rotations are compared by the angle between them because different Euler angles can describe
    /// the same turn.
    /// </summary>
    private static void AssertTurn(Vector3 euler, Quaternion actual) =>
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(euler), actual) < 0.01f, $"rotation {MathUtil.ToEuler(actual)}, expected {euler}");

    [Fact]
    public void Setup_takes_the_spawn_points_position_and_its_local_angles()
    {
        var (run, mini) = Play();
        using var _ = run;
        var reset = mini.Car.GetComponent<VehicleDebug>()!;
        AssertNear(Spawn, reset.spawnPos, "spawnPos");
        AssertNear(SpawnTurn, reset.spawnRot, "spawnRot");
        Assert.Equal(-10f, reset.fallLimit);
    }

    [Theory]
    [InlineData(-10.01f, true)]
    [InlineData(-10f, false)]
    [InlineData(-200f, true)]
    [InlineData(3f, false)]
    public void A_car_strictly_below_the_fall_limit_is_back_at_the_spawn_point_in_that_frame(float height, bool reset)
    {
        var (run, mini) = Play();
        using var _ = run;
        // The car is also moved sideways, so only a reset can bring it to the spawn point. Exactly
        // -10 is not below the limit and leaves it there.
        var fallen = new Vector3(Spawn.X + 20f, height, 7f);
        mini.MoveCar(fallen);
        run.Frames(1);
        AssertNear(reset ? Spawn : fallen, mini.Car.Transform.Position, "car");
    }

    [Fact]
    public void A_fallen_car_keeps_its_rotation_and_speed_for_one_step_at_the_spawn_point_and_is_then_stopped_once()
    {
        var (run, mini) = Play();
        using var _ = run;
        var turn = MathUtil.FromEuler(30f, 10f, 170f);
        mini.MoveCar(new Vector3(0f, -30f, 0f), turn);
        var body = mini.Car.GetComponent<Body>()!;
        body.Velocity = new Vector3(3f, 0f, 0f);
        run.Frames(1);
        // The position is set at once, and the movement left over from the fall must not show in
        // it yet.
        AssertNear(Spawn, mini.Car.Transform.Position, "reset frame");
        run.Frames(1);
        // The speed lives on for one step, 3 × 0.01 = 0.03, and is cleared after it.
        AssertNear(Spawn + new Vector3(0.03f, 0f, 0f), mini.Car.Transform.Position, "after one step");
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(MathUtil.Angle(turn, mini.Car.Transform.Rotation) < 0.01f, "keeps its rotation");
        // The car has to stay put for many more frames, which shows that it was stopped and that
        // the routine does not run again.
        run.Frames(20);
        AssertNear(Spawn + new Vector3(0.03f, 0f, 0f), mini.Car.Transform.Position, "no second reset");
    }

    [Fact]
    public void Reset_Rotation_rights_the_car_one_unit_above_where_it_stood_after_the_next_step_at_rest()
    {
        var (run, mini) = Play();
        using var _ = run;
        var body = mini.Car.GetComponent<Body>()!;
        // The car lies on its roof with a heading of 20 degrees, which differs from the spawn
        // marker's 90.
        mini.MoveCar(Spawn + new Vector3(15f, 2f, 40f), MathUtil.FromEuler(0f, 20f, 180f));
        run.Frames(1);
        body.Velocity = new Vector3(0f, 0f, 2f);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        run.Rt.Input.SetButton(VehicleDebug.ResetRotationButton, true);
        run.Frames(1);
        // Noted after the frame of the press, since the lift is counted from where the car stands
        // one step later.
        var pressedAt = mini.Car.Transform.Position;
        Assert.True(body.Velocity.Z > 1.9f, $"still moving until the next step: {body.Velocity}");
        run.Frames(1);
        // One step at speed 2 adds 0.02 along z, then the car is raised by 1.
        AssertNear(pressedAt + new Vector3(0f, 1f, 0.02f), mini.Car.Transform.Position, "car");
        // The rotation is the spawn marker's, so the car's own heading is lost as well as its
        // roll.
        AssertTurn(SpawnTurn, mini.Car.Transform.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void Both_buttons_in_one_frame_run_both_resets_and_leave_the_car_upright_at_rest_over_the_spawn_point()
    {
        var (run, mini) = Play();
        using var _ = run;
        var body = mini.Car.GetComponent<Body>()!;
        mini.MoveCar(Spawn + new Vector3(-8f, 1f, 25f), MathUtil.FromEuler(80f, 0f, 30f));
        run.Frames(1);
        run.Rt.Input.SetButton(VehicleDebug.ResetRotationButton, true);
        run.Rt.Input.SetButton(VehicleDebug.ResetPositionButton, true);
        // One frame for the press and one for the step after which both routines finish.
        run.Frames(2);
        // The height of 1 comes from the rotation reset and the place from the position reset, so
        // the lift has to be added to the spawn point and not to where the car was.
        AssertNear(Spawn + Vector3.UnitY, mini.Car.Transform.Position, "car");
        AssertTurn(SpawnTurn, mini.Car.Transform.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Each_reset_repairs_the_car_at_once_where_it_has_a_damage_component()
    {
        var (run, mini) = Play(damage: true);
        using var _ = run;
        var damage = mini.Car.GetComponent<VehicleDamage>()!;
        var reset = mini.Car.GetComponent<VehicleDebug>()!;
        var spoiler = mini.Car.FindChild("Spoiler")!;
        damage.ApplyImpact(30f, spoiler.Transform.Position, Vector3.UnitZ);
        Assert.True(damage.IsDamaged);
        Assert.NotEqual(mini.Car, spoiler.Parent);
        // No frame runs between this call and the checks, so the repair has to happen inside the
        // call and not after the next step.
        reset.ResetingFun2();
        Assert.False(damage.IsDamaged);
        Assert.Equal(mini.Car, spoiler.Parent);

        // Lets the routine of the first reset finish before the second one starts.
        run.Frames(3);
        damage.ApplyImpact(30f, spoiler.Transform.Position, Vector3.UnitZ);
        reset.ResetingFun();
        Assert.False(damage.IsDamaged);
    }

    [Fact]
    public void The_driving_screens_reset_buttons_reset_the_car()
    {
        var (run, mini) = Play(resetButtons: true);
        using var _ = run;
        // The driving screen is not up at once after the load, and its buttons need it to be
        // active.
        run.Seconds(4);
        Assert.True(mini.Panels[LevelScreens.Driving].ActiveInHierarchy, "driving screen shown");
        var screen = mini.Panels[LevelScreens.Driving];
        var toStart = screen.FindChild(VehicleResetButtons.PositionButtonObject)!.GetComponent<StuntDrive.Packages.TouchInput.OnScreenButton>()!;
        var flip = screen.FindChild(VehicleResetButtons.RotationButtonObject)!.GetComponent<StuntDrive.Packages.TouchInput.OnScreenButton>()!;

        mini.MoveCar(Spawn + new Vector3(30f, 0f, 0f));
        toStart.ScriptHeld = true;
        run.Frames(1);
        AssertNear(Spawn, mini.Car.Transform.Position, "after the position button");

        mini.MoveCar(Spawn + new Vector3(0f, 0f, 12f), MathUtil.FromEuler(0f, 0f, 150f));
        // The position button is still held here, yet the car is expected to stay 12 units from
        // the spawn point. A reset must therefore answer to the press and not to the holding.
        flip.ScriptHeld = true;
        run.Frames(2);
        AssertNear(Spawn + new Vector3(0f, 1f, 12f), mini.Car.Transform.Position, "after the rotation button");
        AssertTurn(SpawnTurn, mini.Car.Transform.Rotation);
    }
}
