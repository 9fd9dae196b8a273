using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Tests.EndToEnd;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>
/// Loops a player gets round by holding W and not steering: the loop's road carries the car across to its way out,
/// which lies beside the way in. Loop Lagoon's loop is the case: a straight run-up from the start into it.
/// </summary>
public sealed class HeldStraightLoopTests
{
    private const int LoopLagoon = 6;

    private static LoopPiece LagoonLoop => LevelLibrary.Get(GameScenes.Career, LoopLagoon).Pieces.OfType<LoopPiece>().Single();

    /// <summary>Past the way out on the road beyond: 30 m on, over the exit lane, down on the road.</summary>
    private static bool Beyond(LoopPiece loop, Vector3 local) =>
        local.Z > 30f && MathF.Abs(local.X - loop.Offset) < loop.Width / 2f && local.Y < 3f;

    [Theory]
    [InlineData(0)]  // the slowest car: the loop's posted speed is near its top speed
    [InlineData(7)]  // heavy
    [InlineData(13)] // the fastest
    public void Loop_Lagoon_from_the_start_with_W_held_goes_round_its_loop_onto_the_road_beyond(int car)
    {
        var loop = LagoonLoop;
        using var run = new ScriptedRun("0 axis Vertical 1").Start(GameScenes.Career, LoopLagoon, car);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        float highest = float.MinValue;
        bool beyond = false;
        for (int second = 0; second < 40 && !beyond; second++)
        {
            run.RunFor(1.0);
            var t = input.target!.Object.Transform;
            var local = Vector3.Transform(t.Position - loop.Pose.Position, Quaternion.Conjugate(loop.Pose.Rotation));
            highest = MathF.Max(highest, local.Y);
            beyond = Beyond(loop, local) && Vector3.Transform(Vector3.UnitY, t.Rotation).Y > 0.8f;
        }
        Assert.True(beyond, $"car {car}: not on the road beyond the loop after 40 s (outcome {LevelRun.Of(run.Rt).Manager?.OutcomeState})");
        Assert.True(highest > 1.5f * loop.Radius, "the car went round the loop, not past it");
        Assert.Equal(2, LevelRun.Of(run.Rt).Manager!.OutcomeState);
    }

    public static TheoryData<int, float, float, float, bool> Entries()
    {
        var window = EntryWindows.For(LagoonLoop)!.Value;
        var data = new TheoryData<int, float, float, float, bool>();
        // Inside the window, at its corners: slowest and fastest, either side, askew either way.
        foreach (int car in (int[])[0, 7, 13])
            foreach (float kmh in (float[])[window.MinKmh, window.MaxKmh])
                foreach (float lateral in (float[])[-window.Offset, window.Offset])
                    foreach (float heading in (float[])[-window.HeadingDegrees, window.HeadingDegrees])
                        data.Add(car, kmh, lateral, heading, true);
        // Below the posted speed a car whose drive cannot make up the difference does not get over the top.
        data.Add(0, window.MinKmh - 15f, 0f, 0f, false);
        data.Add(0, window.MinKmh - 25f, 0f, 0f, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_car_held_straight_inside_the_loop_window_gets_round_and_one_too_slow_does_not(int car, float kmh, float lateral, float heading, bool goesRound)
    {
        var loop = LagoonLoop;
        using var approach = new PieceApproach(GameScenes.Career, LoopLagoon, car, loop.Pose);
        approach.Launch(kmh, lateral, heading, boost: false);
        bool arrived = approach.RunUntil((p, _) => Beyond(loop, p), 12f, out var where);
        Assert.True(arrived == goesRound, $"car {car} at {kmh} km/h, {lateral} m off, {heading}° askew: {(goesRound ? "did not get round" : "got round")}, {where}");
    }
}

/// <summary>Every loop of every course, entered on the line at its posted speed and at its fastest, W held.</summary>
public sealed class EveryLoopTests
{
    public static TheoryData<string, int, int, int, bool> Loops()
    {
        var data = new TheoryData<string, int, int, int, bool>();
        foreach (var level in AutopilotLevelList.All)
        {
            var pieces = LevelLibrary.Get(level.Scene, level.Index).Pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i] is LoopPiece)
                    foreach (int car in (int[])[0, 13])
                        foreach (bool fastest in (bool[])[false, true])
                            data.Add(level.Scene, level.Index, i, car, fastest);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_car_held_straight_on_the_line_gets_round_every_loop(string scene, int level, int piece, int car, bool fastest)
    {
        var loop = (LoopPiece)LevelLibrary.Get(scene, level).Pieces[piece];
        var window = EntryWindows.For(loop)!.Value;
        float kmh = fastest ? window.MaxKmh : window.MinKmh;
        using var approach = new PieceApproach(scene, level, car, loop.Pose);
        approach.Launch(kmh, 0f, 0f, boost: false);
        var start = approach.Car.Object.Transform.Position;
        bool arrived = approach.RunUntil((p, _) => p.Z > 30f && MathF.Abs(p.X - loop.Offset) < loop.Width / 2f && MathF.Abs(p.Y) < 3f, 12f, out var where);
        Assert.True(arrived, $"{scene} {level} loop #{piece}, car {car} at {kmh} km/h: {where}");
        // A stunt course puts a fallen car back at its checkpoint rather than failing the run: that is no way round.
        Assert.True(Vector3.Distance(approach.Car.Object.Transform.Position, start) < 200f, "the car was sent back");
    }
}
