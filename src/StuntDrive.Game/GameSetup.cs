using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Promotion;
using StuntDrive.Game.SceneBuilders;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game;

/// <summary>
/// Everything the game installs into a fresh runtime before the first scene loads: the scenes, the report
/// providers, and the services of the add-on packages (ads configuration, address opener). Each subsystem
/// contributes its own part from a setup class in its own folder.
/// </summary>
public static class GameSetup
{
    public static void Install(Runtime runtime)
    {
        LeftoverTempFiles.Remove(runtime);
        GameSceneBuilders.Register(runtime);
        LevelRunReport.Install(runtime);
        StuntReport.Install(runtime);
        TimeTrialReport.Install(runtime);
        MenuReport.Install(runtime);
        PromotionSetup.Install(runtime);
        SaveProblemNotice.Create(runtime);
    }
}
