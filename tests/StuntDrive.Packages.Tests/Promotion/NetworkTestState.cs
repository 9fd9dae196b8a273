using StuntDrive.Engine;
using StuntDrive.Packages.Ads;
using StuntDrive.Packages.Tests.Ads;

namespace StuntDrive.Packages.Tests.Promotion;

/// <summary>A fresh launch of the ads code with an engine runtime, a loopback server and the network up.</summary>
public abstract class NetworkTestState : AdsTestState
{
    private readonly bool? _previousNetwork = Network.Override;

    internal LoopbackServer Server { get; } = new();

    protected Runtime Runtime { get; } = new();

    protected NetworkTestState()
    {
        Network.Override = true;
    }

    protected override void CleanUp()
    {
        Runtime.Dispose();
        Server.Dispose();
        Network.Override = _previousNetwork;
        Marvoleclocal.xmltype = XML.Local;
    }

    /// <summary>Runs <paramref name="action"/> inside the per-frame work of the next frame, as game code would; returns that frame's number.</summary>
    protected long RunInNextFrame(Action action)
    {
        var runner = Runtime.CreateObject("in-frame").AddComponent<FrameAction>();
        runner.Pending = action;
        Runtime.Frame(1.0 / 60);
        Assert.Null(runner.Pending);
        return runner.RanIn;
    }

    protected IEnumerable<string> InfoLines => Logged.Where(l => l.Level == AdsLogLevel.Info).Select(l => l.Line);
}

/// <summary>Records each outcome with the frame it came in.</summary>
public sealed class RecordingDelegate : CorvastelNetworkHandlerDelegate
{
    public List<(string Kind, string Text, long Frame)> Calls { get; } = [];

    public override void NetworkCallFailure(string message) => Calls.Add(("failure", message, Runtime.Clock.FrameCount));

    public override void NetworkCallSuccess(string text) => Calls.Add(("success", text, Runtime.Clock.FrameCount));
}

/// <summary>Runs one action from its per-frame work.</summary>
public sealed class FrameAction : Component
{
    public Action? Pending;

    public long RanIn { get; private set; }

    protected override void EachFrame()
    {
        if (Pending is not { } action)
            return;
        Pending = null;
        RanIn = Runtime.Clock.FrameCount;
        action();
    }
}
