// Writes preferences as fast as it can until it is killed. The crash test in
// StuntDrive.Engine.Tests starts it, waits for a progress line and kills it, several times over.
//
// Usage: StuntDrive.PrefsChild <data folder>
// Prints "ready <n>" once "Counter" = n is known to be on disk, then "wrote <n>" every 500 writes.
using System.Globalization;
using StuntDrive.Engine;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StuntDrive.PrefsChild <data folder>");
    return 2;
}

// The test reads stdout line by line; log lines would only get in its way.
Log.Echo = false;

using var prefs = new Preferences(args[0]);
int counter = prefs.GetInt("Counter") + 1;
prefs.SetInt("Counter", counter);
prefs.Flush();
Console.WriteLine("ready " + counter.ToString(CultureInfo.InvariantCulture));

// Bounded so a child the test failed to kill still ends by itself.
for (int i = 1; i <= 200_000; i++)
{
    counter++;
    prefs.SetInt("Counter", counter);
    prefs.SetFloat("Ratio", counter / 7f);
    prefs.SetInt("Buy" + (counter % 14).ToString(CultureInfo.InvariantCulture), counter);
    // A value whose length keeps changing, so each file replacement differs in size and a torn write would show.
    prefs.SetString("Blob", new string((char)('a' + counter % 26), 1 + counter % 20_000));
    if (i % 500 == 0)
        Console.WriteLine("wrote " + counter.ToString(CultureInfo.InvariantCulture));
}
return 0;
