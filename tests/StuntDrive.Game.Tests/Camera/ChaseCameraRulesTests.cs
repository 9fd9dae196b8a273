/*
 * Puts a car into awkward situations and judges the chase view after each step. Driving starts
 * career level 0 and steps past the countdown; the tests then steer through the input axis or set
 * the body's pose and velocity directly. A Watch is handed each frame through Check, which only
 * counts, and AssertClean gives the verdict at the end. The test over The Gap runs an autopilot
 * tour instead of Driving, and the failure screen test uses no Watch but compares two camera
 * poses.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.TimeTrial;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Camera;

/// <summary>
/// The chase cameras at the places that used to lose the car, with both kinds of car: reversing into the start
/// wall, standing against it, a 2 s jump, lying on the roof, The Gap's launch by the autopilot; and the view held
/// still once the failure screen is up. Every drawn frame is checked from the car's and the camera's poses.
/// </summary>
public sealed class ChaseCameraRulesTests
{
    /// <summary>
    /// The car and the camera probe are left out, as the car's own colliders would otherwise count
    /// as something in the way of the view.
    /// </summary>
    private static readonly int Solid = LayerMask.AllBut(GameLayers.PlayerCar, GameLayers.CameraProbe);

    /// <summary>
    /// Collects over a whole run instead of asserting per frame, so a failure can report how many
    /// frames were bad and describe the first one. A single frame can add to several counters.
    /// </summary>
    private sealed class Watch
    {
        public int Frames, Outside, Blocked, Pressed;
        public float WorstLean;
        public string First = "";

        /// <summary>
        /// Needs a car whose target is set. Pass levelExpected only for frames in which the view
        /// should already be level, because WorstLean keeps the largest value it meets.
        /// </summary>
        public void Check(Runtime rt, VehicleStandardInput car, bool levelExpected = false)
        {
            var view = ChaseView.Drawn(rt);
            var body = car.target!.Body;
            var t = body.Object.Transform;
            Frames++;
            int outside = ChaseView.CornersOutside(view, t);
            bool blocked = ChaseView.Blocked(rt, view, body, Solid);
            // Measured from the camera to the car's origin, with 0.1 of slack below the framing's
            // own minimum distance.
            bool pressed = (view.Transform.Position - t.Position).Length() < ChaseFraming.NearestToCar - 0.1f;
            if (outside > 0) Outside++;
            if (blocked) Blocked++;
            if (pressed) Pressed++;
            // The height of the view's right-hand unit vector is the sine of its lean: 0 when
            // level, and the tests' limit of 0.05 is about 3 degrees.
            if (levelExpected) WorstLean = MathF.Max(WorstLean, MathF.Abs(view.Transform.Right.Y));
            if (First.Length == 0 && (outside > 0 || blocked || pressed))
                First = $"t={rt.Clock.Time:0.00} {view.Object.Name} corners out {outside}, blocked {blocked}, pressed {pressed}; car {t.Position}, camera {view.Transform.Position}";
        }

        public void AssertClean(string place)
        {
            // A watch that saw no frames would have all its counters at zero and pass, hence the
            // minimum. The lean is not judged here; tests that expect a level view check WorstLean
            // themselves.
            Assert.True(Frames > 50, $"{place}: only {Frames} frames watched");
            Assert.True(Outside == 0 && Blocked == 0 && Pressed == 0,
                $"{place}: of {Frames} frames {Outside} lost part of the car, {Blocked} had a solid in the way, {Pressed} pressed the camera onto it; first: {First}");
        }
    }

    /// <summary>
    /// The caller owns the returned run and disposes of it.
    /// </summary>
    private static TrialRun Driving(int car)
    {
        var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 0, car);
        while (!trial.Canvas.CountdownOver) trial.Step();
        return trial;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Reversing_into_the_start_wall_and_standing_against_it_the_car_stays_whole_and_clear_in_view(int carIndex)
    {
        using var trial = Driving(carIndex);
        var watch = new Watch();
        trial.Rt.Input.SetAxis("Vertical", -1f);
        for (int i = 0; i < 500; i++) { trial.Step(); watch.Check(trial.Rt, trial.Car); }
        // The pedal is released but the watch goes on, so the view is also checked with the car at
        // rest.
        trial.Rt.Input.SetAxis("Vertical", 0f);
        for (int i = 0; i < 200; i++) { trial.Step(); watch.Check(trial.Rt, trial.Car); }
        // The car did back up to the wall behind the start.
        Assert.True(trial.Car.target!.Body.Velocity.Length() < 1f);
        watch.AssertClean("reversing into the start wall");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void On_a_2_second_jump_the_car_stays_whole_in_view_and_the_view_stays_level(int carIndex)
    {
        using var trial = Driving(carIndex);
        for (int i = 0; i < 100; i++) trial.Step();
        var body = trial.Car.target!.Body;
        var wheels = (IWheelContacts)trial.Car.target;
        // Thrown up and along the road: about 2 s in the air, with a roll as it goes.
        body.Velocity = new Vector3(0f, 9.8f, 24f);
        // Undamped, 2.5 rad/s over 2 s is 5 rad, most of a full turn, so a view that followed the
        // car's roll would clearly show it.
        body.AngularVelocity = new Vector3(0f, 0f, 2.5f);
        var watch = new Watch();
        // Both are clock times, with -1 for not yet.
        double leftAt = -1, landedAt = -1;
        for (int i = 0; i < 320 && landedAt < 0; i++)
        {
            trial.Step();
            bool air = wheels.GroundedWheels == 0;
            if (air && leftAt < 0) leftAt = trial.Rt.Clock.Time;
            // A landing counts only from 0.5 s after take-off, so a wheel brushing the road at
            // launch does not end the jump.
            if (!air && leftAt >= 0 && trial.Rt.Clock.Time > leftAt + 0.5) landedAt = trial.Rt.Clock.Time;
            // The lean too is judged only from 0.5 s into the jump, and not once a wheel touches.
            watch.Check(trial.Rt, trial.Car, levelExpected: air && trial.Rt.Clock.Time > leftAt + 0.5);
        }
        // If the car is still up when the 320 steps run out, the present time stands in for the
        // landing.
        Assert.True(leftAt > 0 && (landedAt < 0 ? trial.Rt.Clock.Time : landedAt) - leftAt > 1.6, "a real jump of about 2 s");
        watch.AssertClean("a 2 s jump");
        Assert.True(watch.WorstLean < 0.05f, $"the view rolled with the car in the air: right-hand side {watch.WorstLean:0.00} off level");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_the_car_on_its_roof_the_view_keeps_the_worlds_up(int carIndex)
    {
        using var trial = Driving(carIndex);
        var car = trial.Car;
        var t = car.target!.Body.Object.Transform;
        // Multiplying on the right turns the car half a turn about its own z axis, whatever way it
        // was facing.
        t.SetPositionAndRotation(t.Position + new Vector3(0f, 1.5f, 30f), t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        car.target.Body.Velocity = Vector3.Zero;
        var watch = new Watch();
        // The view has 151 steps to level out before its lean counts, while the other checks apply
        // from the first step.
        for (int i = 0; i < 300; i++) { trial.Step(); watch.Check(trial.Rt, car, levelExpected: i > 150); }
        // The car must still be overturned at the end, within about 37 degrees of fully inverted,
        // or an upright view would prove nothing.
        Assert.True(t.Up.Y < -0.8f, "the car lies on its roof");
        var view = ChaseView.Drawn(trial.Rt);
        Assert.True(view.Transform.Up.Y > 0.5f, $"the view is upside down: up {view.Transform.Up}");
        Assert.True(watch.WorstLean < 0.05f, $"the view leans {watch.WorstLean:0.00}");
        watch.AssertClean("on its roof");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_autopilots_launch_over_The_Gap_keeps_the_car_whole_and_clear_in_view(int carIndex)
    {
        using var run = new Level.TestRun();
        GameSetup.Install(run.Rt);
        using var tour = new AutopilotTour(run.Rt, new[] { AutopilotLevel.Career(2) }, carIndex);
        var watch = new Watch();
        // The limit of 60 s ends a tour that gets stuck, which then fails on AllWon.
        while (!tour.Finished && run.Rt.Clock.RealTime < 60)
        {
            tour.BeforeFrame();
            run.Rt.Frame(1 / 60.0);
            var car = run.Rt.FindFirst<VehicleStandardInput>();
            // With no registered level the left side is null, which also differs from true, so
            // frames without a level are skipped like those of the countdown.
            if (car?.target == null || LevelManager.Registered?.m_canCon.CountdownOver != true) continue;
            // Up to the finish: after it the tour moves on.
            if (LevelRun.Of(run.Rt).Outcome != LevelManager.Running) continue;
            watch.Check(run.Rt, car);
        }
        Assert.True(tour.AllWon, "the autopilot finished The Gap");
        watch.AssertClean("The Gap");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Once_the_failure_screen_is_up_the_view_holds_still_while_the_car_falls(int carIndex)
    {
        using var trial = Driving(carIndex);
        var body = trial.Car.target!.Body;
        body.Object.Transform.Position += new Vector3(0f, 0f, 20f);
        body.Velocity = new Vector3(25f, 5f, 0f);
        for (int i = 0; i < 60; i++) trial.Step();
        trial.Canvas.ChangtoSpecficChannel(LevelScreens.Failure);
        // One step runs under the failure screen before the pose is taken, so the comparison
        // starts from a frame drawn with the screen already up.
        trial.Step();
        var view = ChaseView.Drawn(trial.Rt);
        var held = (view.Transform.Position, view.Transform.Rotation);
        float startY = body.Position.Y;
        for (int i = 0; i < 150; i++) trial.Step();
        Assert.True(body.Position.Y < startY - 3f || (body.Position - new Vector3(0, startY, 0)).Length() > 3f, "the car went on moving");
        // Compared without tolerance: the slightest drift over the 150 steps fails.
        Assert.Equal(held.Position, view.Transform.Position);
        Assert.Equal(held.Rotation, view.Transform.Rotation);
    }
}
