using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The wrong-way and off-course rules stepped with numbers: heading against the line, time, speed, wheels
/// on the course and whether the car flies from a jump.</summary>
public sealed class WayRulesTests
{
    private const float Step = 0.01f;

    private static WayRules Run(WayRules rules, double seconds, float bearing, float speed, int wheels, bool flying)
    {
        int steps = (int)Math.Round(seconds / Step);
        for (int i = 0; i < steps; i++) rules.Step(Step, bearing, speed, wheels, flying);
        return rules;
    }

    [Theory]
    // degrees the line lies from the nose, seconds driven so, speed m/s, WRONG WAY shown, turn toward (+1 right)
    [InlineData(0f, 10.0, 20f, false, 1)]
    [InlineData(89f, 10.0, 20f, false, 1)]     // across the line is not against it
    [InlineData(-89f, 10.0, 20f, false, 1)]
    [InlineData(180f, 1.9, 20f, false, 1)]     // not yet 2 s
    [InlineData(180f, 2.0, 20f, true, 1)]
    [InlineData(120f, 3.0, 8f, true, 1)]       // the line lies behind to the right: turn right
    [InlineData(-120f, 3.0, 8f, true, -1)]     // ... behind to the left: turn left
    [InlineData(180f, 10.0, 0.5f, false, 1)]   // standing still facing back is not driving the wrong way
    public void Wrong_way_shows_after_2_seconds_driven_against_the_line(float bearing, double seconds, float speed, bool wrong, int turn)
    {
        var rules = Run(new WayRules(), seconds, bearing, speed, 4, false);
        Assert.Equal(wrong, rules.WrongWay);
        if (wrong) Assert.Equal(turn, rules.TurnToward);
        Assert.False(rules.OffCourse);
    }

    [Fact]
    public void Wrong_way_stays_until_the_car_faces_the_line_again_and_then_counts_afresh()
    {
        var rules = Run(new WayRules(), 2.5, 170f, 15f, 4, false);
        Assert.True(rules.WrongWay);
        // Stopping to turn round: still shown, facing back.
        Run(rules, 3, 170f, 0f, 4, false);
        Assert.True(rules.WrongWay);
        Run(rules, 0.5, 135f, 3f, 4, false);
        Assert.True(rules.WrongWay);
        // Facing the line: gone at once.
        Run(rules, 0.01, 80f, 3f, 4, false);
        Assert.False(rules.WrongWay);
        // Turning back against it needs the full 2 s again.
        Run(rules, 1.5, 180f, 10f, 4, false);
        Assert.False(rules.WrongWay);
        Run(rules, 0.6, 180f, 10f, 4, false);
        Assert.True(rules.WrongWay);
    }

    [Fact]
    public void Facing_nearly_straight_back_the_arrow_keeps_its_side_while_the_car_wobbles_across_180_degrees()
    {
        var rules = Run(new WayRules(), 2.5, -150f, 10f, 4, false);
        Assert.Equal(-1, rules.TurnToward);
        foreach (float wobble in new[] { 178f, -179f, 172f, -168f, 179.5f })
        {
            Run(rules, 0.1, wobble, 10f, 4, false);
            Assert.Equal(-1, rules.TurnToward);
        }
        // Turned well round to the other side, it follows.
        Run(rules, 0.1, 140f, 10f, 4, false);
        Assert.Equal(1, rules.TurnToward);
    }

    [Theory]
    // wheels on the course, flying from a jump, seconds, OFF COURSE shown
    [InlineData(4, false, 10.0, false)]
    [InlineData(1, false, 10.0, false)]        // one wheel is enough
    [InlineData(0, false, 0.9, false)]         // lying on the roof for a moment
    [InlineData(0, false, 1.0, true)]
    [InlineData(0, true, 3.0, false)]          // a long jump is not off the course
    public void Off_course_shows_after_a_second_with_no_wheel_on_the_course_unless_flying_from_a_jump(int wheels, bool flying, double seconds, bool off)
    {
        var rules = Run(new WayRules(), seconds, 0f, 10f, wheels, flying);
        Assert.Equal(off, rules.OffCourse);
        Assert.False(rules.WrongWay);
    }

    [Fact]
    public void Off_course_goes_as_soon_as_a_wheel_is_back_and_a_jump_that_ends_on_the_roof_counts_from_the_landing()
    {
        var rules = Run(new WayRules(), 1.2, 0f, 0f, 0, false);
        Assert.True(rules.OffCourse);
        Run(rules, 0.01, 0f, 0f, 2, false);
        Assert.False(rules.OffCourse);

        Run(rules, 2.0, 0f, 20f, 0, true);
        Assert.False(rules.OffCourse);
        Run(rules, 0.9, 0f, 0f, 0, false);
        Assert.False(rules.OffCourse);
        Run(rules, 0.1, 0f, 0f, 0, false);
        Assert.True(rules.OffCourse);
    }

    [Theory]
    // car heading x, z; line direction x, z; bearing degrees (positive: the line lies to the right)
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, 90f)]
    [InlineData(0f, 1f, -1f, 0f, -90f)]
    [InlineData(0f, -1f, 0f, 1f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, -90f)]
    public void The_bearing_of_the_line_is_measured_over_the_ground_from_the_nose(float hx, float hz, float lx, float lz, float bearing)
    {
        float b = CourseWay.Bearing(new System.Numerics.Vector3(hx, 0.3f, hz), new System.Numerics.Vector3(lx, -0.2f, lz));
        Assert.Equal(bearing, MathF.Abs(b) > 179.9f ? MathF.Abs(b) : b, 1);
    }
}
