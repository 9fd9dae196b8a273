using StuntDrive.Engine;

namespace StuntDrive.Samples;

/// <summary>What game code must not do; each line here fails the build.</summary>
public sealed class BannedCalls : Component
{
    protected override void EachFrame()
    {
        var now = DateTime.Now;                       // the wall clock: use Runtime.Clock
        int roll = new Random().Next(6);              // an unseeded source: use a GameRandom
        Thread.Sleep(10);                             // a blocking wait in the frame loop
        Console.WriteLine($"{now} {roll}");           // the console belongs to the host
        var rt = Runtime.Current;                     // the thread-wide runtime: use Component.Runtime
        Log.Info(rt.Scenes.ActiveName);
    }
}
