/*
 * Checks the free-look rig frame by frame, with scripted input axes in place of real devices. The
 * nested Rig builds a car and a free-look camera in a fresh TestRun; a test sets axes, clock or
 * poses, runs a counted number of frames and compares yaw, pitch or position with values worked
 * out by hand. Many expectations rest on a look sensitivity of 4 degrees per unit of axis per
 * frame, and on smoothing that makes the camera's rotation trail the wanted angles. That is why
 * several tests run extra frames with the axis at zero before they read the pose.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Camera;

/// <summary>The free-look rig: look input, the smooth look with its limits and pause, and the follower.</summary>
public sealed class OrbitRigTests
{
    private const double Frame60 = 1.0 / 60.0;

    /// <summary>
    /// Owns the TestRun and disposes it with itself. The component properties search the camera at
    /// each access, so they hold no state of their own.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestRun Run = new();
        public readonly SceneObject Target;
        public readonly SceneObject Camera;

        /// <summary>
        /// The car is created even when withTarget is false; the rig is then just not given it,
        /// which lets a test show that the car's heading is ignored.
        /// </summary>
        public Rig(bool mobile = false, float targetYaw = 0f, bool withTarget = true)
        {
            Target = Run.Rt.CreateObject("Car");
            Target.Transform.SetPositionAndRotation(new Vector3(10f, 2f, -4f), MathUtil.FromEuler(0f, targetYaw, 0f));
            Camera = OrbitRig.Build(Run.Rt, withTarget ? Target.Transform : null, mobile);
        }

        public SmoothMouseLook Look => Camera.GetComponent<SmoothMouseLook>()!;
        public InputControl Input => Camera.GetComponent<InputControl>()!;
        public smoothFollowPosition Follow => Camera.GetComponent<smoothFollowPosition>()!;
        public InputState Devices => Run.Rt.Input;

        public void Frames(int count, double dt = Frame60) => Run.Frames(count, dt);

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Heading of the forward vector: 0 along +Z, 90 along +X, within -180 to 180. Because it jumps
    /// at 180, compare two of these through DeltaAngle and not by subtraction.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void While_paused_the_view_stands_still_and_the_cursor_is_freed_and_shown()
    {
        using var rig = new Rig();
        rig.Frames(10);
        rig.Devices.SetAxis("Mouse X", 1f);
        rig.Frames(5);
        var before = rig.Camera.Transform.Rotation;
        float yaw = rig.Look.rotationX;
        // Both cursor flags are set to the opposite of what is expected, so the asserts pass only
        // if the paused rig changes them itself.
        rig.Devices.CursorLocked = true;
        rig.Devices.CursorVisible = false;
        rig.Run.Rt.Clock.TimeScale = 0f;
        rig.Frames(20);
        Assert.Equal(before, rig.Camera.Transform.Rotation);
        Assert.Equal(yaw, rig.Look.rotationX);
        Assert.False(rig.Devices.CursorLocked);
        Assert.True(rig.Devices.CursorVisible);
    }

    /// <summary>
    /// 100 frames at 4 degrees make 400, and the yaw wraps to 400 - 360 = 40. The other 90 frames
    /// have no input and let the smoothed view catch up, so the summed steps reach 400.
    /// </summary>
    [Fact]
    public void Turning_400_degrees_leaves_a_yaw_of_40_after_a_smooth_turn_through_the_full_circle()
    {
        using var rig = new Rig();
        rig.Frames(10);
        rig.Devices.SetAxis("Mouse X", 1f);
        float turned = 0f, last = Yaw(rig.Camera.Transform);
        for (int frame = 0; frame < 100 + 90; frame++)
        {
            if (frame == 100) rig.Devices.SetAxis("Mouse X", 0f);
            rig.Frames(1);
            float yaw = Yaw(rig.Camera.Transform);
            float step = MathUtil.DeltaAngle(last, yaw);
            // A view that eased the wrong way round when the yaw wraps would show a negative step
            // here; one that jumped would exceed the 4 degrees the input adds per frame.
            Assert.True(step >= -1e-3f && step <= 4.01f, $"frame {frame}: the view turned by {step}°");
            turned += step;
            last = yaw;
        }
        Assert.Equal(40f, rig.Look.rotationX, 3);
        Assert.Equal(400f, turned, 1);
    }

    [Theory]
    // "Mouse Y", inverted vertical look, the pitch it is held at
    [InlineData(1f, false, 85f)]
    [InlineData(-1f, false, -85f)]
    [InlineData(1f, true, -85f)]
    public void The_pitch_is_held_at_its_limit_and_a_positive_pitch_raises_the_view(float mouseY, bool invert, float held)
    {
        using var rig = new Rig();
        rig.Look.invertVerticalLook = invert;
        rig.Frames(10);
        rig.Devices.SetAxis("Mouse Y", mouseY);
        rig.Frames(40);
        Assert.Equal(held, rig.Look.rotationY);
        // The limit is checked on the wanted angle first; these frames then let the view arrive
        // there. At 85 degrees the forward vector's height is sin 85° ≈ 0.996, and the roll must
        // stay zero.
        rig.Devices.SetAxis("Mouse Y", 0f);
        rig.Frames(60);
        var forward = rig.Camera.Transform.Forward;
        Assert.Equal(MathF.Sin(held * MathUtil.Deg2Rad), forward.Y, 3);
        Assert.Equal(0f, MathUtil.ToEuler(rig.Camera.Transform.Rotation).Z, 2);
    }

    /// <summary>
    /// One frame of axis 10 asks for 40 degrees. The view covers 35 percent of it at once, leaving
    /// 26, then 16.9 after the next frame, so the ratio of successive remainders stays 0.65.
    /// </summary>
    [Fact]
    public void At_60_frames_a_second_the_view_covers_35_percent_of_the_remaining_turn_each_frame()
    {
        using var rig = new Rig();
        rig.Frames(12);
        rig.Devices.SetAxis("Mouse X", 10f);
        rig.Frames(1);
        rig.Devices.SetAxis("Mouse X", 0f);
        var wanted = MathUtil.FromEuler(0f, 40f, 0f);
        float left = MathUtil.Angle(rig.Camera.Transform.Rotation, wanted);
        Assert.Equal(40f * 0.65f, left, 1);
        for (int i = 0; i < 5; i++)
        {
            rig.Frames(1);
            float now = MathUtil.Angle(rig.Camera.Transform.Rotation, wanted);
            Assert.Equal(0.65f, now / left, 2);
            left = now;
        }
    }

    /// <summary>
    /// In the first row 0.4 falls in the dead zone, and in the second only the mouse's 0.5 × 4 = 2
    /// counts. The touch row gives 16, not the 20 that a mouse axis of 5 would make alone.
    /// </summary>
    [Theory]
    // touch mode, look stick x, "Mouse X", yaw per frame at 60 frames a second (sensitivity 4)
    [InlineData(false, 0.4f, 0f, 0f)]
    [InlineData(false, 0.4f, 0.5f, 2f)]
    [InlineData(false, 0.9f, 0f, 3.05f)]
    [InlineData(true, 0.4f, 5f, 16f)]
    public void The_look_stick_passes_a_response_curve_and_dead_zone_and_the_mouse_adds_outside_touch_mode(bool mobile, float stick, float mouse, float perFrame)
    {
        using var rig = new Rig(mobile);
        rig.Devices.SetAxis("Joystick Look X", stick);
        rig.Frames(60);
        rig.Devices.SetAxis("Mouse X", mouse);
        rig.Frames(1);
        float before = rig.Look.rotationX;
        // Averaged over five frames. The yaw wraps, so changing the frame counts could put a wrap
        // inside this window and spoil the difference.
        rig.Frames(5);
        Assert.Equal(perFrame, (rig.Look.rotationX - before) / 5f, 2);
    }

    /// <summary>
    /// The wanted height is 2 + 5 = 7, and a frame covers damping × time of the gap, at most all of
    /// it. With 3 × 0.1 = 0.3 the rig goes from 20 to 20 - 0.3 × 13 = 16.1; with 20 × 0.1 = 2 the
    /// share is capped at 1 and it lands on 7 without overshooting.
    /// </summary>
    [Theory]
    // height damping, frame time, the rig's height after one frame (target at 2, rig height 5 above it, rig at 20)
    [InlineData(0f, 0.1, 20f)]
    [InlineData(3f, 0.1, 16.1f)]
    [InlineData(20f, 0.1, 7f)]
    public void The_follower_takes_the_targets_x_and_z_and_eases_its_height_at_the_damping_rate(float damping, double dt, float height)
    {
        using var rig = new Rig();
        rig.Follow.heightDamping = damping;
        rig.Frames(1);
        rig.Camera.Transform.Position = new Vector3(0f, 20f, 0f);
        rig.Target.Transform.Position = new Vector3(-6f, 2f, 33f);
        rig.Frames(1, dt);
        var at = rig.Camera.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(-6f, height, 33f), at) < 1e-4f, $"rig at {at}");
    }

    [Fact]
    public void Without_a_target_the_follower_stays_put_and_the_view_still_turns()
    {
        using var rig = new Rig(withTarget: false);
        rig.Camera.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Devices.SetAxis("Mouse X", 1f);
        rig.Frames(20);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Camera.Transform.Position);
        // Twenty frames at 4 degrees would make 80; the lower bound leaves room for a start-up
        // frame or two.
        Assert.True(rig.Look.rotationX > 70f);
    }

    [Theory]
    // the followed car's heading; no car: the world's forward
    [InlineData(true, 90f, 90f)]
    [InlineData(true, -140f, -140f)]
    [InlineData(false, 90f, 0f)]
    public void The_view_starts_from_the_followed_cars_heading_or_with_none_from_the_worlds_forward(bool withTarget, float carYaw, float viewYaw)
    {
        using var rig = new Rig(targetYaw: carYaw, withTarget: withTarget);
        rig.Frames(30);
        Assert.Equal(0f, MathUtil.DeltaAngle(viewYaw, Yaw(rig.Camera.Transform)), 2);
        Assert.Equal(0f, rig.Camera.Transform.Forward.Y, 4);
    }

    /// <summary>
    /// The start angles come from the quaternion's x component, not from an angle in degrees: here
    /// it is about 0.168, and 114 times that gives about 19.1 for both yaw and pitch.
    /// OriginalRotation still holds the real 20 and 30 degrees.
    /// </summary>
    [Fact]
    public void Starting_from_its_own_rotation_the_rig_takes_its_pitch_and_yaw_and_starts_both_angles_at_114_times_its_x()
    {
        using var run = new TestRun();
        // Built inactive so that the rotation and the flag are in place before the look component
        // starts and reads them.
        var camera = OrbitRig.Build(run.Rt, active: false);
        var own = MathUtil.FromEuler(20f, 30f, 0f);
        camera.Transform.Rotation = own;
        camera.GetComponent<SmoothMouseLook>()!.startingRotationNotZero = true;
        camera.SetActive(true);
        run.Frames(1);
        var look = camera.GetComponent<SmoothMouseLook>()!;
        Assert.Equal(2f * 57f * own.X, look.rotationX, 4);
        Assert.Equal(2f * 57f * own.X, look.rotationY, 4);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(20f, 30f, 0f), look.OriginalRotation) < 0.01f);
    }
}
