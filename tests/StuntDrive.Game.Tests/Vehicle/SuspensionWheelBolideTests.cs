/*
 * Checks how suspension parts follow their wheels and how the two front ones turn, on a car root
 * with plain child objects for wheels, parts and wheel points. The Rig arrays share one index
 * order, front left, front right, back left, back right, and Points has the front two only. In a
 * frame each part is put on its wheel, and a front part also turns by a share of the way to an
 * upright rotation that faces away from its wheel point. The following does not depend on frame
 * time, while the turning does.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The wheel-follow rig: parts on their wheels, and the front parts turning upright toward their wheel point.</summary>
public sealed class SuspensionWheelBolideTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestRun Run = new();
        public readonly SceneObject Car;
        public readonly SuspensionWheelBolide Bolide;
        public readonly Transform[] Wheels = new Transform[4];
        public readonly Transform[] Parts = new Transform[4];
        public readonly Transform[] Points = new Transform[2];

        public Rig()
        {
            var rt = Run.Rt;
            Car = rt.CreateObject("Car");
            string[] corners = ["FL", "FR", "BL", "BR"];
            var at = new[] { new Vector3(-0.8f, 0f, 1.3f), new Vector3(0.8f, 0f, 1.3f), new Vector3(-0.8f, 0f, -1.3f), new Vector3(0.8f, 0f, -1.3f) };
            for (int i = 0; i < 4; i++)
            {
                Wheels[i] = Make("Wheel" + corners[i], at[i]);
                // Parts start off their wheels, so finding one on its wheel later proves that the
                // component moved it.
                Parts[i] = Make("Suspension" + corners[i], at[i] + new Vector3(0.1f, 0.3f, 0.2f));
            }
            // Each point stands 0.3 outboard of its wheel: towards -x on the left and +x on the
            // right.
            for (int i = 0; i < 2; i++) Points[i] = Make("Look" + corners[i], at[i] + new Vector3(i == 0 ? -0.3f : 0.3f, 0f, 0f));
            // The front parts are wired twice, as parts to place and as parts to turn. The back
            // ones are only placed, which is why they must keep their rotation.
            Bolide = Car.AddComponent<SuspensionWheelBolide>();
            (Bolide.wheelFL, Bolide.wheelFR, Bolide.wheelBL, Bolide.wheelBR) = (Wheels[0], Wheels[1], Wheels[2], Wheels[3]);
            (Bolide.wheelLook_FL, Bolide.wheelLook_FR) = (Points[0], Points[1]);
            (Bolide.susLook_FL, Bolide.susLook_FR) = (Parts[0], Parts[1]);
            (Bolide.suspensionFL, Bolide.suspensionFR, Bolide.suspensionBL, Bolide.suspensionBR) = (Parts[0], Parts[1], Parts[2], Parts[3]);
        }

        private Transform Make(string name, Vector3 at)
        {
            var o = Run.Rt.CreateObject(name, Car);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Every_part_ends_the_frame_on_its_wheel_and_the_back_parts_keep_their_rotation()
    {
        using var rig = new Rig();
        var backTurn = MathUtil.FromEuler(10f, 70f, -20f);
        rig.Parts[2].Rotation = backTurn;
        rig.Parts[3].Rotation = backTurn;
        // Read back from the transform so that the exact comparisons below use the value it really
        // holds.
        backTurn = rig.Parts[2].Rotation;
        rig.Run.Frames(1);
        // Wheels rise by different amounts, 0.03 to 0.12 a frame, so each part has to follow its
        // own wheel.
        for (int frame = 0; frame < 5; frame++)
        {
            // The wheels travel and the car moves between frames.
            for (int i = 0; i < 4; i++) rig.Wheels[i].LocalPosition += new Vector3(0f, 0.03f * (i + 1), 0.01f);
            // The car slides but does not turn, so the world rotation of the back parts has to
            // stay exactly the same.
            rig.Car.Transform.Position += new Vector3(0.5f, 0f, 0f);
            rig.Run.Frames(1);
            for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(rig.Wheels[i].Position, rig.Parts[i].Position) < 1e-5f, $"part {i} off its wheel");
            Assert.Equal(backTurn, rig.Parts[2].Rotation);
            Assert.Equal(backTurn, rig.Parts[3].Rotation);
        }
    }

    [Theory]
    // height of the wheel point over the part, roll and pitch of the car (degrees)
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(0.5f, 90f, 0f)]
    [InlineData(0f, 20f, -35f)]
    public void A_front_part_with_its_wheel_point_along_world_x_ends_upright_facing_world_minus_x(float height, float roll, float pitch)
    {
        using var rig = new Rig();
        // The car's tilt must not show in the result, since the upright target is taken in the
        // world and not in the car.
        rig.Car.Transform.Rotation = MathUtil.FromEuler(pitch, 0f, roll);
        rig.Run.Frames(1);
        // Each frame closes only a share of the remaining turn, so it takes many frames to come
        // within the limits below.
        for (int frame = 0; frame < 80; frame++)
        {
            // The offset is set in world space, so the car's roll and pitch do not tilt it.
            rig.Points[0].Position = rig.Wheels[0].Position + new Vector3(1f, height, 0f);
            rig.Run.Frames(1);
        }
        var part = rig.Parts[0];
        // The point lies towards +x and the part faces the other way. The height of the point must
        // drop out, or the part would lean.
        Assert.True(Vector3.Distance(-Vector3.UnitX, part.Forward) < 1e-4f, $"forward {part.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, part.Up) < 1e-4f, $"up {part.Up}");
    }

    [Theory]
    // frame time, the share of the turn still left after one frame: 20 per second of the remaining turn
    [InlineData(1.0 / 60.0, 2f / 3f)]
    [InlineData(0.05, 0f)]
    [InlineData(0.1, 0f)]
    public void A_front_part_closes_frame_time_times_20_of_its_remaining_turn_each_frame(double frameTime, float left)
    {
        using var rig = new Rig();
        // The wheel point straight ahead of the front right part: its target faces back, along world −z.
        rig.Points[1].LocalPosition = rig.Wheels[1].LocalPosition + new Vector3(0f, 0f, 0.3f);
        // Facing +z with a target along -z leaves a half turn to go. The target is exactly
        // straight back only if the direction starts at the wheel's place and not at the part's
        // starting offset.
        rig.Parts[1].Rotation = Quaternion.Identity;
        var target = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        float before = MathUtil.Angle(Quaternion.Identity, target);
        // At 1/60 s the share closed is 20 / 60 = 1/3, which leaves 120 of 180 degrees. 0.05 s
        // gives exactly 1, and 0.1 s gives 2, which has to be held at 1 or the part would turn
        // past its target.
        rig.Run.Frames(1, frameTime);
        Assert.Equal(before * left, MathUtil.Angle(rig.Parts[1].Rotation, target), 1);
    }

    [Fact]
    public void A_still_frame_leaves_the_front_parts_as_they_are()
    {
        using var rig = new Rig();
        // 35 degrees is neither part's target, so any turning would show.
        rig.Parts[0].Rotation = MathUtil.FromEuler(0f, 35f, 0f);
        rig.Parts[1].Rotation = MathUtil.FromEuler(0f, 35f, 0f);
        var turned = rig.Parts[0].Rotation;
        // With no frame time the share closed is 0 × 20 = 0, so the rotations can be compared
        // exactly.
        rig.Run.Rt.Clock.TimeScale = 0f;
        rig.Run.Frames(3);
        Assert.Equal(turned, rig.Parts[0].Rotation);
        Assert.Equal(turned, rig.Parts[1].Rotation);
        Assert.True(Vector3.Distance(rig.Wheels[0].Position, rig.Parts[0].Position) < 1e-5f, "positions still follow");
    }
}
