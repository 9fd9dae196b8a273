using StuntDrive.Engine;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>The speed a loop asks for, painted before it and lit on the driving screen once the car goes that fast.</summary>
public sealed class SpeedCueTests
{
    private const int LoopLagoon = 6;

    [Theory]
    [InlineData(120f, 15f, true)]   // on the run-up, fast enough
    [InlineData(60f, 15f, false)]   // on the run-up, too slow
    [InlineData(120f, 120f, false)] // fast, but far before the sign
    public void The_speed_is_lit_on_the_run_up_to_a_loop_while_the_car_goes_its_posted_speed(float kmh, float before, bool lit)
    {
        var loop = LevelLibrary.Get(GameScenes.Career, LoopLagoon).Pieces.OfType<LoopPiece>().Single();
        using var approach = new PieceApproach(GameScenes.Career, LoopLagoon, 0, loop.Pose);
        approach.Launch(kmh, 0f, 0f, boost: false, runUp: before);
        for (int i = 0; i < 5; i++) approach.Rt.Frame(0.01);
        var speed = approach.Rt.Find("SpeedText")!.GetComponent<UiLabel>()!;
        Assert.Equal(lit, speed.Color.Equals(LevelSpeedCueLight.Lit));
    }

    [Fact]
    public void Every_loop_has_its_posted_speed_painted_on_the_road_before_it()
    {
        foreach (var level in AutopilotLevelList.All)
        {
            var data = LevelLibrary.Get(level.Scene, level.Index);
            int loops = data.Pieces.Count(p => p is LoopPiece);
            using var run = new Level.TestRun();
            GameSetup.Install(run.Rt);
            run.Prefs.SetInt("LevelSelected", level.Index);
            run.Load(level.Scene);
            var content = LevelRun.Of(run.Rt).Manager!.m_level[level.Index].MissionObject;
            int signs = 0;
            foreach (var child in content.Children)
                if (child.Name == "SpeedSigns") { signs++; Assert.Equal(2, child.Children.Count); }
            Assert.True(loops == signs, $"{data.Name}: {loops} loops, {signs} signs");
            var info = content.GetComponent<LevelInfo>()!;
            Assert.Equal(loops, info.SpeedCues.Length);
            foreach (var loop in data.Pieces.OfType<LoopPiece>())
                Assert.Contains(info.SpeedCues, c => c.Entry == loop.Pose.Position && c.MinKmh == EntryWindows.LoopMinKmh(loop.Radius));
        }
    }
}
