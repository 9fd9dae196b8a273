/*
 * Checks the speed cues at both ends: what the driver sees, and what each course holds. Two
 * theories send a car at a loop or a gap ramp through PieceApproach, run a few frames and compare
 * the colour of SpeedText with the lit colour. The last test loads each listed course and matches
 * its painted signs and its LevelInfo.SpeedCues against the loops and jumps among the course's
 * pieces, so a piece without a cue, or a cue with another speed, fails.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>The speed a loop or a jump over a gap asks for, painted before it and lit on the driving screen once the car goes that fast.</summary>
public sealed class SpeedCueTests
{
    /// <summary>
    /// Index of a career level with exactly one loop; Single throws if it has none or several.
    /// </summary>
    private const int LoopLagoon = 6;

    [Theory]
    [InlineData(120f, 15f, true)]   // on the run-up, fast enough
    [InlineData(60f, 15f, false)]   // on the run-up, too slow
    [InlineData(120f, 120f, false)] // fast, but far before the sign
    public void The_speed_is_lit_on_the_run_up_to_a_loop_while_the_car_goes_its_posted_speed(float kmh, float before, bool lit)
    {
        var loop = LevelLibrary.Get(GameScenes.Career, LoopLagoon).Pieces.OfType<LoopPiece>().Single();
        using var approach = new PieceApproach(GameScenes.Career, LoopLagoon, 0, loop.Pose);
        // The run-up length sets where the car starts, so the 120 m row puts it far back at the
        // same speed as the lit row.
        approach.Launch(kmh, 0f, 0f, boost: false, runUp: before);
        // Five frames let the display react while the car hardly moves: at 120 km/h it covers
        // about 1.7 m in 0.05 s and is still some 13 m before the entry.
        for (int i = 0; i < 5; i++) approach.Rt.Frame(0.01);
        var speed = approach.Rt.Find("SpeedText")!.GetComponent<UiLabel>()!;
        Assert.Equal(lit, speed.Color.Equals(LevelSpeedCueLight.Lit));
    }

    [Theory]
    [InlineData(0f, true)]    // at the posted speed
    [InlineData(-10f, false)] // under it
    public void The_speed_is_lit_on_the_run_up_to_Hang_Times_first_gap_while_the_car_goes_its_posted_speed(float overPosted, bool lit)
    {
        var pieces = LevelLibrary.Get(GameScenes.Stunt, 2).Pieces;
        var ramp = pieces.OfType<RampPiece>().First();
        float posted = EntryWindows.For(ramp, pieces)!.Value.MinKmh;
        using var approach = new PieceApproach(GameScenes.Stunt, 2, 10, ramp.Pose);
        // The extra 1 km/h keeps the first row off the exact limit: for a posted 100 the rows
        // launch at 101 and 91, and the held throttle cannot make up 9 km/h in five frames.
        approach.Launch(posted + overPosted + 1f, 0f, 0f, boost: false, runUp: 15f);
        for (int i = 0; i < 5; i++) approach.Rt.Frame(0.01);
        var speed = approach.Rt.Find("SpeedText")!.GetComponent<UiLabel>()!;
        Assert.Equal(lit, speed.Color.Equals(LevelSpeedCueLight.Lit));
    }

    [Fact]
    public void Every_loop_and_jump_has_its_posted_speed_painted_on_the_road_before_it()
    {
        foreach (var level in AutopilotLevelList.All)
        {
            var data = LevelLibrary.Get(level.Scene, level.Index);
            int loops = data.Pieces.Count(p => p is LoopPiece);
            // Jumps over a gap and jumps onto another ramp.
            var jumps = data.Pieces.OfType<RampPiece>()
                .Where(r => JumpGaps.Of(r, data.Pieces) != null || JumpGaps.OntoRamp(r, data.Pieces, data.RacingLine) != null).ToList();
            using var run = new Level.TestRun();
            GameSetup.Install(run.Rt);
            run.Prefs.SetInt("LevelSelected", level.Index);
            run.Load(level.Scene);
            var content = LevelRun.Of(run.Rt).Manager!.m_level[level.Index].MissionObject;
            int signs = 0;
            // Looks at direct children only; each group of signs must itself have two children.
            foreach (var child in content.Children)
                if (child.Name == "SpeedSigns") { signs++; Assert.Equal(2, child.Children.Count); }
            Assert.True(loops + jumps.Count == signs, $"{data.Name}: {loops} loops, {jumps.Count} jumps, {signs} signs");
            var info = content.GetComponent<LevelInfo>()!;
            // Equal counts rule out surplus cues, while the searches below find missing or wrong
            // ones.
            Assert.Equal(loops + jumps.Count, info.SpeedCues.Length);
            // Position and speed must match exactly, with no tolerance. The racing line is passed
            // here because jumps onto another ramp are found with it.
            foreach (var ramp in jumps)
                Assert.Contains(info.SpeedCues, c => c.Entry == ramp.Pose.Position && c.MinKmh == EntryWindows.For(ramp, data.Pieces, data.RacingLine)!.Value.MinKmh);
            // A loop's speed follows from its radius alone, with no look at the pieces around it.
            foreach (var loop in data.Pieces.OfType<LoopPiece>())
                Assert.Contains(info.SpeedCues, c => c.Entry == loop.Pose.Position && c.MinKmh == EntryWindows.LoopMinKmh(loop.Radius));
        }
    }
}
