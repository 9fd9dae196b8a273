using System.Numerics;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>
/// Half-pipes a car held straight gets through: entered inside the window (any speed up to the window's top, 1.5 m
/// off the line, 5° askew) the trough's curved sides turn a car that drifts toward one back to the middle, and it
/// comes out onto the road beyond between that road's walls.
/// </summary>
public sealed class HalfPipeTests
{
    private static IEnumerable<(string Scene, int Level, int Index, HalfPipePiece Pipe)> Pipes()
    {
        foreach (var level in AutopilotLevelList.All)
        {
            var pieces = LevelLibrary.Get(level.Scene, level.Index).Pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i] is HalfPipePiece pipe)
                    yield return (level.Scene, level.Index, i, pipe);
        }
    }

    public static TheoryData<string, int, int, int, float, float, float> Entries()
    {
        var data = new TheoryData<string, int, int, int, float, float, float>();
        var pipes = Pipes().ToList();
        float off = EntryWindows.Offset, askew = EntryWindows.HeadingDegrees;
        foreach (var (scene, level, index, pipe) in pipes)
        {
            var window = EntryWindows.For(pipe)!.Value;
            // Every half-pipe at both ends of its window on the line, the slowest car and the heaviest.
            foreach (int car in (int[])[0, 10])
                foreach (float kmh in (float[])[window.MinKmh, window.MaxKmh])
                    data.Add(scene, level, index, car, kmh, 0f, 0f);
        }
        // The window's outward corners on Twilight Pipe's first, off the line and headed farther off it, where a car
        // reaches the side and the way out nearest: every car at both ends of the speed range.
        var (s0, l0, i0, first) = pipes.First(p => p.Scene == GameScenes.Career && p.Level == 5);
        var w = EntryWindows.For(first)!.Value;
        for (int car = 0; car < LevelIndices.CarCount; car++)
            foreach (float kmh in (float[])[w.MinKmh, w.MaxKmh])
                foreach (float side in (float[])[-1f, 1f])
                    data.Add(s0, l0, i0, car, kmh, side * off, side * askew);
        // The other two corners for contrasting cars: the slowest, a heavy one, the heaviest and the fastest.
        foreach (int car in (int[])[0, 7, 10, 13])
            foreach (float kmh in (float[])[w.MinKmh, w.MaxKmh])
                foreach (float side in (float[])[-1f, 1f])
                    data.Add(s0, l0, i0, car, kmh, side * off, -side * askew);
        return data;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Inside_the_window_a_car_held_straight_comes_out_onto_the_road_beyond(string scene, int level, int index, int car, float kmh, float lateral, float heading)
    {
        var pipe = (HalfPipePiece)LevelLibrary.Get(scene, level).Pieces[index];
        using var approach = new PieceApproach(scene, level, car, pipe.Pose);
        approach.Launch(kmh, lateral, heading, boost: false, runUp: 8f);
        // 15 m past the pipe's end, on the floor's level, inside an ordinary road's walls.
        bool through = approach.RunUntil((local, _) =>
            local.Z > pipe.Length + 15f && MathF.Abs(local.X) < 6.5f && local.Y > -0.5f && local.Y < 1.5f, 12f, out var where);
        Assert.True(through, $"{scene} {level} half-pipe #{index}, car {car}, {kmh:F0} km/h, {lateral:+0.0;-0.0} m, {heading:+0;-0}°: {where}");
    }
}
