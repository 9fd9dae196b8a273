using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Levels;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.PrefsChild;

/// <summary>
/// The first career level, driven to its finish by the game's own autopilot, over and over, so the finish's writes
/// (rewards and unlock, the ghost, the record) are going on most of the time. Before each run the level's record and
/// ghost are taken away, so every finish is a new best that writes both, and the balance at that moment is kept
/// under <see cref="BalanceBeforeKey"/> (in the same change as the level chosen, as the menu stores it). On disk a
/// record may then only be there with its run's reward paid (the balance at least
/// <see cref="BalanceBeforeKey"/> + 750, the next level unlocked) and the ghost of that very run beside it.
/// Prints "ready" once the level scene is up, then "run n" after every finish has been stored.
/// </summary>
internal static class FinishWrites
{
    public const string BalanceBeforeKey = "BalanceBeforeRun";
    private const double Frame = 1 / 60.0;

    public static int Run(string folder)
    {
        using var runtime = new Runtime { Preferences = new Preferences(folder), DataDir = folder };
        GameSetup.Install(runtime);
        Console.WriteLine("ready");

        string records = Path.Combine(folder, RecordsFile.FileName);
        string ghost = Path.Combine(folder, "ghosts", "career-00" + GhostFile.Extension);
        // Bounded so a child the test failed to kill still ends by itself.
        for (int run = 1; run <= 10_000; run++)
        {
            File.Delete(records);
            if (File.Exists(ghost)) File.Delete(ghost);
            using (runtime.Preferences.BeginChange())
            {
                runtime.Preferences.SetInt(BalanceBeforeKey, runtime.Preferences.GetInt("TotalCoins"));
                runtime.Preferences.SetInt("LevelSelected", 0);
            }
            using var tour = new AutopilotTour(runtime, [AutopilotLevel.Career(0)]);
            while (!tour.Finished)
            {
                tour.BeforeFrame();
                runtime.Frame(Frame);
            }
            if (!tour.AllWon) throw new InvalidOperationException($"run {run}: the autopilot did not finish: {tour.Results[0].Note}");
            Console.WriteLine("run " + run.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }
}
