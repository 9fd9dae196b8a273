namespace StuntDrive.Engine;

/// <summary>
/// Must NOT build: compiled into the engine itself only when CI asks (-p:BannedCallsSample=true, see .ci/run), to show
/// that the engine builds with the same ban list as the rest of the game. Every line below is one the list refuses.
/// </summary>
internal static class BannedCallsInTheEngine
{
    [ThreadStatic] private static int perThread;                       // state per thread: reach it through the runtime

    public static async Task Frame(Runtime rt)
    {
        var now = DateTime.Now;                                        // the wall clock: use Runtime.Clock
        int roll = new Random().Next(6);                               // an unseeded source: use a GameRandom
        Thread.Sleep(10);                                              // a blocking wait in the frame loop
        perThread++;
        Console.WriteLine($"{now} {roll} {perThread}");                // the console belongs to the host
        var work = Task.Run(() => rt.Clock.FrameCount);                // work off the frame loop outside the start-up
        work.Wait();                                                   // blocking waits, three ways
        long frames = work.Result + work.GetAwaiter().GetResult();
        await Task.Yield();
        Log.Info(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
