namespace StuntDrive.Engine.Tests;

public sealed class InputStateTests
{
    [Fact]
    public void Any_key_went_down_holds_for_the_frame_of_the_press_only_and_agrees_with_each_key()
    {
        using var e = new TestEngine();
        var input = e.Rt.Input;
        bool AnyByWalk() => Enumerable.Range(0, KeyCodes.Count).Any(input.WentDown);
        var seen = new List<(bool Any, bool Walk)>();
        // Pressed in frame 1 and held; frame 2 nothing new; frame 3 a tap shorter than a frame (down and up
        // before the frame runs); frame 4 the held key let go and pressed again at once; frame 5 nothing.
        var script = new Action[]
        {
            () => input.SetKey(65, true),
            () => { },
            () => { input.SetKey(66, true); input.SetKey(66, false); },
            () => { input.SetKey(65, false); input.SetKey(65, true); },
            () => { },
        };
        foreach (var act in script)
        {
            act();
            seen.Add((input.AnyKeyWentDown, AnyByWalk()));
            e.Frames(1);
        }
        Assert.Equal(new[] { true, false, true, true, false }, seen.Select(s => s.Any));
        Assert.All(seen, s => Assert.Equal(s.Walk, s.Any));
        Assert.False(input.AnyKeyWentDown);
    }
}
