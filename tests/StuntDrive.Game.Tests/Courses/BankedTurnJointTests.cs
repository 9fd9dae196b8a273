using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>
/// The joints where a banked turn meets the straight roads: flush, so a car crossing one at any speed keeps its
/// wheels on the road. Every banked turn of every course, its entry and its way out, crossed on the line with W held
/// and the wheels straight, by the lightest-driven car and the heaviest.
/// </summary>
public sealed class BankedTurnJointTests
{
    /// <summary>How far past the joint the crossing is watched, metres.</summary>
    private const float Watched = 8f;

    public static TheoryData<string, int, int, bool, int> Joints()
    {
        var data = new TheoryData<string, int, int, bool, int>();
        foreach (var level in AutopilotLevelList.All)
        {
            var pieces = LevelLibrary.Get(level.Scene, level.Index).Pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i] is BankedTurnPiece)
                    foreach (bool exit in (bool[])[false, true])
                        foreach (int car in (int[])[0, 10])
                            data.Add(level.Scene, level.Index, i, exit, car);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Joints))]
    public void Crossing_a_banked_turns_joint_with_the_road_keeps_every_wheel_down(string scene, int level, int piece, bool exit, int car)
    {
        var turn = (BankedTurnPiece)LevelLibrary.Get(scene, level).Pieces[piece];
        var joint = exit ? ExitOf(turn) : turn.Pose;
        // Out of a turn no car comes much faster than 100 km/h: the tightest of them holds a car only to about 110.
        foreach (float kmh in exit ? (float[])[20f, 60f, 100f] : [20f, 60f, 120f])
        {
            using var approach = new PieceApproach(scene, level, car, joint);
            // Into the entry from the straight road; out of the turn from a little way back along its last curve.
            approach.Launch(kmh, 0f, 0f, boost: false, runUp: exit ? 5f : PieceApproach.RunUp);
            var wheels = (RaycastVehicle)approach.Car;
            int steps = 0, short1 = 0, fewest = 4;
            for (int i = 0; i < 600; i++)
            {
                approach.Rt.Frame(0.01);
                var p = approach.Local(approach.Car.Object.Transform.Position);
                if (p.Z < -1f) continue;
                if (p.Z > Watched) break;
                steps++;
                if (wheels.GroundedWheels < 4) short1++;
                fewest = Math.Min(fewest, wheels.GroundedWheels);
            }
            Assert.True(steps > 0, "the car never reached the joint");
            // A wheel may skim for a step where the road starts to twist under a car held straight, never more.
            Assert.True(fewest >= 3 && short1 <= 2, $"{scene} {level} turn #{piece} {(exit ? "way out" : "entry")}, car {car} at {kmh} km/h: {short1} of {steps} steps without all four wheels down, {fewest} at the fewest");
        }
    }

    /// <summary>The turn's way out: the end of its centre line, heading on along it.</summary>
    private static Pose ExitOf(BankedTurnPiece turn)
    {
        float sweep = MathF.Abs(turn.Angle) * MathUtil.Deg2Rad, side = MathF.Sign(turn.Angle);
        var end = new Vector3(side * (turn.Radius - turn.Radius * MathF.Cos(sweep)), 0f, turn.Radius * MathF.Sin(sweep));
        var position = turn.Pose.Position + Vector3.Transform(end, turn.Pose.Rotation);
        return new Pose(position, turn.Pose.Euler + new Vector3(0f, turn.Angle, 0f));
    }
}
