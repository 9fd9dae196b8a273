using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

internal static class LevelRunReport
{
    /// <summary>
    /// What a run report shows of a level scene: the level, the screen shown ("screen", the screen controller's
    /// <c>m_currentPanel</c>), the run's outcome state ("outcome": 2 running, 0 failed, 1 completed), the coins
    /// picked up ("coins") and the player car's pose ("carPosition" x, y, z and "carRotation" x, y, z, w).
    /// </summary>
    public static void Install(Runtime runtime) => runtime.ReportProviders.Add(report => AddLevelRun(runtime, report));

    private static void AddLevelRun(Runtime rt, IDictionary<string, object?> report)
    {
        if (!SceneKinds.Active(rt).IsLevelScene()) return;
        var run = LevelRun.Of(rt);
        report["level"] = run.Level;
        var manager = run.Manager;
        if (manager != null)
        {
            report["screen"] = manager.m_canCon.m_currentPanel;
            report["outcome"] = manager.OutcomeState;
            report["coins"] = manager.CoinsPickedUp;
        }
        var car = run.Driver is { Alive: true } driver ? driver : rt.FindFirst<VehicleStandardInput>();
        if (car != null)
        {
            var t = car.Transform;
            report["carPosition"] = new[] { t.Position.X, t.Position.Y, t.Position.Z };
            report["carRotation"] = new[] { t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W };
        }
    }
}
