using StuntDrive.Engine;

namespace StuntDrive.Samples;

/// <summary>What game code must not do; each line here fails the build.</summary>
public sealed class BannedCalls : Component
{
    [ThreadStatic] private static Runtime? perThread;      // state per thread: use Component.Runtime

    protected override void EachFrame()
    {
        var now = DateTime.Now;                       // the wall clock: use Runtime.Clock
        int roll = new Random().Next(6);              // an unseeded source: use a GameRandom
        Thread.Sleep(10);                             // a blocking wait in the frame loop
        Console.WriteLine($"{now} {roll}");           // the console belongs to the host
        perThread = Runtime;
        var work = Task.Run(() => perThread.Scenes.ActiveName);   // work off the frame loop outside the start-up
        Log.Info(work.GetAwaiter().GetResult());      // a blocking wait
    }
}
