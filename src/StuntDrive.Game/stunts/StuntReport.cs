using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// The run report's "stuntEvents": every trick of the run in order, as the call-outs showed them, so tests and
/// tools see exactly what the player saw.
/// </summary>
public static class StuntReport
{
    /// <summary>Adds the tricks to every report of a level scene, after the level run's own lines.</summary>
    public static void Install(Runtime runtime) => runtime.ReportProviders.Add(report =>
    {
        if (SceneKinds.Active(runtime).IsLevelScene()) Add(runtime, report);
    });

    public static void Add(Runtime rt, IDictionary<string, object?> report)
    {
        var callouts = rt.FindFirst<StuntCallouts>();
        if (callouts == null) return;
        var list = new List<Dictionary<string, object?>>(callouts.Events.Count);
        foreach (var e in callouts.Events)
        {
            list.Add(new Dictionary<string, object?>
            {
                ["kind"] = e.Kind == StuntEventKind.Jump ? "jump" : "drift",
                ["time"] = e.Time,
                ["airTime"] = e.AirTime,
                ["distance"] = e.Distance,
                ["flips"] = e.Flips,
                ["frontFlips"] = e.FrontFlips,
                ["backFlips"] = e.BackFlips,
                ["rolls"] = e.Rolls,
                ["clean"] = e.Clean,
                ["combo"] = e.Combo,
            });
        }
        report["stuntEvents"] = list;
    }
}
