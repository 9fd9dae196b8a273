using System.Globalization;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.TestSupport;

namespace StuntDrive.Bench;

/// <summary>
/// How far a tapped steering key turns a car: car 0 and the heaviest car of the line-up, each alone on a flat plain
/// and driven through the game's car input (<see cref="KeyTapRig"/>), cruising straight at 30, 60 and 100 km/h, a key
/// tapped for 100, 200 and 500 ms; the heading change once the car has settled, and how long the key held takes to
/// reach full lock at each speed. Deterministic: one round gives the figures.
/// </summary>
public static class KeyTapBench
{
    public static readonly float[] SpeedsKmh = [30f, 60f, 100f];
    public static readonly float[] TapSeconds = [0.1f, 0.2f, 0.5f];

    public static string Run()
    {
        bool echo = Log.Echo;
        Log.Echo = false;
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        try
        {
            int heaviest = CarCatalog.Cars.OrderByDescending(c => c.Spec.Mass).First().Index;
            text.AppendLine("KeyTapBench: heading change after a steering key tap, each car alone on a flat plain, 0.01 s steps");
            text.AppendLine("| car | name | speed | 100 ms tap | 200 ms tap | 500 ms tap | key held: full lock after |");
            text.AppendLine("|---:|---|---:|---:|---:|---:|---:|");
            foreach (int car in new[] { 0, heaviest })
            {
                foreach (float kmh in SpeedsKmh)
                {
                    var row = new StringBuilder();
                    row.Append(inv, $"| {car} | {CarCatalog.Cars[car].Spec.Name} | {kmh:0} km/h |");
                    foreach (float tap in TapSeconds)
                    {
                        using var rig = new KeyTapRig(car);
                        row.Append(inv, $" {rig.TapTurn(kmh * KeyTapRig.Kmh, tap):0.0}° |");
                    }
                    using (var rig = new KeyTapRig(car)) row.Append(inv, $" {rig.TimeToFullLock(kmh * KeyTapRig.Kmh):0.00} s |");
                    text.AppendLine(row.ToString());
                }
            }
        }
        finally { Log.Echo = echo; }
        return text.ToString().TrimEnd();
    }
}
