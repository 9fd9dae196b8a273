// Writes preferences as fast as it can until it is killed. The crash tests start it, wait for a progress line and
// kill it, several times over.
//
// Usage: StuntDrive.PrefsChild <data folder> [burst | progress | finish]
//   burst (the default): raw writes of the store; prints "ready <n>" once "Counter" = n is known to be on disk,
//     then "wrote <n>" every 500 writes.
//   progress: the game's own menu buys every car and resets the progress, over and over; see ProgressChanges.
//   finish: the first career level driven to its finish by the autopilot, over and over; see FinishWrites.
using StuntDrive.PrefsChild;

if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] is not ("burst" or "progress" or "finish")))
{
    Console.Error.WriteLine("usage: StuntDrive.PrefsChild <data folder> [burst | progress | finish]");
    return 2;
}

// The test reads stdout line by line; log lines would only get in its way.
StuntDrive.Engine.Log.Echo = false;

return args.Length == 2 ? args[1] switch
{
    "progress" => ProgressChanges.Run(args[0]),
    "finish" => FinishWrites.Run(args[0]),
    _ => BurstWrites.Run(args[0]),
} : BurstWrites.Run(args[0]);
