using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.PrefsChild;

/// <summary>Raw writes of the store in a burst, with a value whose size keeps changing so a torn write would show.</summary>
internal static class BurstWrites
{
    public static int Run(string folder)
    {
        using var prefs = new Preferences(folder);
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
    }
}
