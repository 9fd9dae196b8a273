using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The driving screen's stuck hint on the real career scene, and the resets from the poses it shows for.</summary>
public sealed class StuckHintTests
{
    [Fact]
    public void A_car_left_on_its_roof_gets_the_hint_within_a_second_and_the_reset_key_brings_it_back_upright()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Load(GameScenes.Career);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        run.Seconds(3.7);
        var hint = run.Rt.FindFirst<StuckHint>()!;
        Assert.Equal(StuckKind.None, hint.Showing);
        Assert.False(hint.Panel!.ActiveSelf);

        // Upside down on the road a little way down the course.
        var t = input.target!.Object.Transform;
        t.Position = new Vector3(0f, 31.5f, 40f);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        run.Seconds(1.5);
        Assert.Equal(StuckKind.Overturned, hint.Showing);
        Assert.True(hint.Panel.ActiveInHierarchy);
        Assert.Equal(StuckHint.OverturnedText, hint.Text!.Text);

        run.Rt.Input.SetKey(KeyCodes.Return, true);
        run.Frames(2);
        run.Rt.Input.SetKey(KeyCodes.Return, false);
        run.Seconds(0.5);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.UnitY) > 0.95f, "the car is upright again");
        Assert.True(Vector3.Distance(input.m_pos, t.Position) < 1f, $"the car is back at its respawn pose, at {t.Position}");
        Assert.Equal(StuckKind.None, hint.Showing);
        Assert.False(hint.Panel.ActiveSelf);
    }

    [Fact]
    public void A_car_held_against_the_back_wall_with_the_pedal_down_gets_the_stuck_hint()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Load(GameScenes.Career);
        run.Seconds(3.7);
        var hint = run.Rt.FindFirst<StuckHint>()!;
        // Reversing into the barrier behind the start: the car stops there with the pedal held.
        run.Rt.Input.SetAxis("Vertical", -1f);
        run.Seconds(3.0);
        Assert.Equal(StuckKind.None, hint.Showing);
        run.Seconds(5.0);
        Assert.Equal(StuckKind.Stalled, hint.Showing);
        Assert.Equal(StuckHint.StalledText, hint.Text!.Text);
        // Driving away ends it.
        run.Rt.Input.SetAxis("Vertical", 1f);
        run.Seconds(1.0);
        Assert.Equal(StuckKind.None, hint.Showing);
    }
}
