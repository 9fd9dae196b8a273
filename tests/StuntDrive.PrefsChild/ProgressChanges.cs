using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.PrefsChild;

/// <summary>
/// The game's main menu, headless, buying and resetting through its own buttons' code, round and round:
/// a reset ("Reset progress", which reloads the menu), a grant of coins and unlocks (one change of its own), then
/// every car bought in the showroom. On disk the progress must always be one of two states:
/// fresh (everything 0) or granted (LevelUnlocked = <see cref="GrantedUnlock"/> and the balance plus the prices of
/// the bought cars = the sum of all prices + 1).
/// Prints "prices p1 .. p13" and "ready" once the menu is up, then "cycle n" after every round.
/// </summary>
internal static class ProgressChanges
{
    public const int GrantedUnlock = 7;
    private const double Frame = 1 / 60.0;

    public static int Run(string folder)
    {
        using var runtime = new Runtime { Preferences = new Preferences(folder), DataDir = folder };
        GameSetup.Install(runtime);
        LoadMenu(runtime);

        var menu = Find<MainMenuScript>(runtime);
        var prices = new int[LevelIndices.CarCount];
        for (int car = 1; car < prices.Length; car++) prices[car] = menu.m_Cars[car].GetComponent<CarData>()!.price;
        int grant = prices.Sum() + 1;
        Console.WriteLine("prices " + string.Join(' ', prices.Skip(1).Select(p => p.ToString(CultureInfo.InvariantCulture))));
        Console.WriteLine("ready");

        var settings = Find<DesktopSettings>(runtime);
        // Bounded so a child the test failed to kill still ends by itself.
        for (int cycle = 1; cycle <= 200_000; cycle++)
        {
            settings.ConfirmReset();
            // The reset asks for a fresh menu, which would forget that the cars were owned; building it every round
            // would leave the disk idle most of the time, so the round forgets them itself and keeps the menu.
            for (int car = 1; car < LevelIndices.CarCount; car++) menu.m_Cars[car].GetComponent<CarData>()!.Buyed = false;

            using (runtime.Preferences!.BeginChange())
            {
                ProgressStore.Of(runtime).TotalCoins = grant;
                ProgressStore.Of(runtime).LevelUnlocked = GrantedUnlock;
            }
            for (int car = 1; car < LevelIndices.CarCount; car++)
            {
                menu.m_currentCar = car;
                menu.ActivateCar();
                menu.SelectOrBuy();
            }
            Console.WriteLine("cycle " + cycle.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    private static void LoadMenu(Runtime runtime)
    {
        if (runtime.Scenes.ActiveName != GameScenes.MainMenu) runtime.Scenes.Load(GameScenes.MainMenu);
        runtime.Frame(Frame);
    }

    /// <summary>The component on any object of the scene, switched on or not (the settings panel is hidden).</summary>
    private static T Find<T>(Runtime runtime) where T : Component
    {
        var found = new List<T>();
        foreach (var root in runtime.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found.Count > 0 ? found[0] : throw new InvalidOperationException($"the menu scene has no {typeof(T).Name}");
    }
}
