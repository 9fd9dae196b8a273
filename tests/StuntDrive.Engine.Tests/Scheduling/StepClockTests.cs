using System.Numerics;

namespace StuntDrive.Engine.Tests;

/// <summary>
/// Delayed calls and solid animators reach the physics at the same step whatever frames the host runs: the step
/// that starts at or after a call's due time is the first to see what it did.
/// </summary>
public class StepClockTests
{
    /// <summary>Writes down the step in which a flag, set by a delayed call, is first seen by a physics step.</summary>
    private sealed class Gate : Component
    {
        public bool Open;
        public long SeenAtStep = -1;
        public void OpenUp() => Open = true;

        protected internal override void EachPhysicsStep()
        {
            if (Open && SeenAtStep < 0) SeenAtStep = Runtime.Clock.StepCount;
        }
    }

    public static readonly TheoryData<string, double[]> FrameTimes = new()
    {
        { "1/30 s", [1 / 30.0] },
        { "1/60 s", [1 / 60.0] },
        { "1/144 s", [1 / 144.0] },
        { "7 ms", [0.007] },
        { "jitter 4-40 ms", [0.004, 0.031, 0.017, 0.040, 0.0093, 0.022, 0.005, 0.0381] },
    };

    private static void Run(Runtime rt, double[] frames, double seconds)
    {
        for (int i = 0; rt.Clock.StepTime < seconds; i++) rt.Frame(frames[i % frames.Length]);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_delayed_call_reaches_the_physics_at_the_same_step_at_any_frame_rate(string name, double[] frames)
    {
        using var rt = new Runtime();
        var gate = rt.CreateObject("gate").AddComponent<Gate>();
        rt.Frame(0);
        gate.CallLater(nameof(Gate.OpenUp), 1.234f);
        Run(rt, frames, 2.0);
        // Due at 1.234 s: the step starting at 1.24 s (the 125th) is the first to see it.
        Assert.True(gate.SeenAtStep == 125, $"{name}: first seen in step {gate.SeenAtStep}");
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_solid_animator_moves_in_steps_and_a_shown_one_in_frames(string name, double[] frames)
    {
        using var rt = new Runtime();
        KeyframeAnimator Animated(string objectName, bool solid)
        {
            var o = rt.CreateObject(objectName);
            if (solid) o.AddComponent<BoxCollider>();
            var a = o.AddComponent<KeyframeAnimator>();
            a.Keys = [new Keyframe(0f, Vector3.Zero, Vector3.Zero), new Keyframe(2f, new Vector3(0, 10, 0), Vector3.Zero)];
            return a;
        }
        var door = Animated("door", solid: true);
        var flag = Animated("flag", solid: false);
        rt.Frame(0);
        Run(rt, frames, 0.5);
        Assert.True(door.Solid && !flag.Solid, name);
        // The door has had exactly the steps run so far; the flag the frames' time.
        Assert.Equal((float)rt.Clock.StepCount * rt.Clock.FixedDeltaTime, door.PlayTime, 4);
        Assert.Equal((float)rt.Clock.Time, flag.PlayTime, 4);
    }
}
