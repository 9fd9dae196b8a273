/*
 * Checks the two components that turn an object steadily, Cam and Rotator, by running a known
 * amount of game time and comparing the rotation with speed × time. It covers the axis they turn
 * about, opposite flags cancelling, a stopped clock, and frames that are not drawn. Every test
 * builds its objects in a fresh TestRun, so no rotation carries over.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Camera;

public sealed class SpinnerTests
{
    /// <summary>
    /// Half a degree × 180 s = 90 degrees, and 540 s more complete the 360. The object starts
    /// tilted by 30 degrees so that its own up differs from the world's; only a turn about its own
    /// up leaves that vector unmoved.
    /// </summary>
    [Fact]
    public void Cam_at_half_a_degree_per_second_turns_once_round_its_own_up_axis_in_720_seconds()
    {
        using var run = new TestRun();
        var o = run.Rt.CreateObject("Showpiece");
        o.Transform.Rotation = MathUtil.FromEuler(0, 0, 30);
        o.AddComponent<Cam>();
        var up = o.Transform.Up;
        run.Seconds(180, dt: 0.1);
        Assert.Equal(90f, MathUtil.Angle(MathUtil.FromEuler(0, 0, 30), o.Transform.Rotation), 1);
        Assert.True(Vector3.Distance(up, o.Transform.Up) < 1e-3f, "turns about its own up axis");
        run.Seconds(540, dt: 0.1);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0, 0, 30), o.Transform.Rotation) < 0.5f);
    }

    /// <summary>
    /// Forty frames of 0.025 s make the one second, so a single flag gives 90 degrees about its
    /// axis.
    /// </summary>
    [Theory]
    // flags ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ; the rotation after one second at 90°/s
    [InlineData(new[] { false, true, false, false, false, false }, 0f, 90f, 0f)]
    [InlineData(new[] { false, false, false, false, true, false }, 0f, -90f, 0f)]
    [InlineData(new[] { false, true, false, false, true, false }, 0f, 0f, 0f)]
    [InlineData(new[] { true, false, false, false, false, false }, 90f, 0f, 0f)]
    [InlineData(new[] { false, false, true, false, false, true }, 0f, 0f, 0f)]
    public void Rotator_turns_about_each_flagged_own_axis_and_opposite_flags_cancel(bool[] flags, float x, float y, float z)
    {
        using var run = new TestRun();
        var o = run.Rt.CreateObject("Coin");
        var r = o.AddComponent<Rotator>();
        r.speed = 90f;
        (r.ForwardX, r.ForwardY, r.ForwardZ, r.ReverseX, r.ReverseY, r.ReverseZ) = (flags[0], flags[1], flags[2], flags[3], flags[4], flags[5]);
        run.Frames(40, dt: 0.025);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(x, y, z), o.Transform.Rotation) < 0.2f, $"rotation {o.Transform.EulerAngles}");
    }

    [Fact]
    public void Paused_spinners_stand_still()
    {
        using var run = new TestRun();
        var a = run.Rt.CreateObject("A");
        a.AddComponent<Cam>().speed = 45f;
        var b = run.Rt.CreateObject("B");
        var r = b.AddComponent<Rotator>();
        r.speed = 45f;
        r.ForwardX = r.ForwardZ = true;
        run.Rt.Clock.TimeScale = 0f;
        run.Frames(100);
        // Exact equality holds because no turn at all may be applied while the clock stands still.
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, b.Transform.Rotation);
    }

    /// <summary>
    /// Something solid must keep turning undrawn, since physics can still meet it; pure decoration
    /// may stand still.
    /// </summary>
    [Theory]
    // What the rotator carries, and whether it still turns in frames nobody draws.
    [InlineData("nothing solid", false)]
    [InlineData("a collider", true)]
    [InlineData("a body", true)]
    public void In_frames_nobody_draws_a_rotator_turns_only_what_is_solid(string carries, bool turns)
    {
        using var run = new TestRun();
        run.Rt.DrawsFrames = false;
        var o = run.Rt.CreateObject("Pivot");
        var part = run.Rt.CreateObject("Part", o);
        if (carries == "a collider") part.AddComponent<BoxCollider>();
        // The collider sits on the child while the rotator is on the parent, so what hangs below
        // the pivot has to count too.
        if (carries == "a body") { o.AddComponent<Body>().Kind = BodyKind.Kinematic; part.AddComponent<BoxCollider>(); }
        var r = o.AddComponent<Rotator>();
        r.speed = 90f;
        r.ForwardY = true;
        run.Frames(40, dt: 0.025);
        Assert.Equal(turns ? 90f : 0f, MathUtil.Angle(Quaternion.Identity, o.Transform.Rotation), 1);
    }
}
