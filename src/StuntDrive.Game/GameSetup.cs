using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// Everything the game installs into a fresh runtime before the first scene loads: the scenes, the report
/// providers, and the services of the add-on packages (ads configuration, address opener). Each subsystem
/// contributes its own part through a partial method in its own file.
/// </summary>
public static partial class GameSetup
{
    public static void Install(Runtime runtime)
    {
        LeftoverTempFiles.Remove(runtime);
        GameScenes.Register(runtime);
        InstallLevelRuns(runtime);
        InstallTimeTrial(runtime);
        InstallMenu(runtime);
        InstallPromotion(runtime);
        SaveProblemNotice.Create(runtime);
    }

    static partial void InstallLevelRuns(Runtime runtime);
    static partial void InstallTimeTrial(Runtime runtime);
    static partial void InstallMenu(Runtime runtime);
    static partial void InstallPromotion(Runtime runtime);
}
