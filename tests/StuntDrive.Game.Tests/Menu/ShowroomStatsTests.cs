/*
 * Checks the showroom's fact card with its bars, and the notice shown when a purchase fails for
 * lack of coins. The expected figures are read from the table in docs/cars.md, so that document
 * and the game's car data have to change together. Card rows are found by object name, and bar
 * widths are compared with ShowroomStats.BarLength scaled by the best car of the lineup. The
 * purchase tests seed the coin balance before the menu loads, where it matters, and then buy
 * through clicks.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class ShowroomStatsTests
{
    /// <summary>
    /// Has to start from the main panel with car 0 on show. Each Next moves one car on, so the
    /// index must lie in 0 to 13: 14 would wrap to car 0 and fail the assertion.
    /// </summary>
    private static void ShowCar(MenuRun run, int car)
    {
        run.Click("StartButton", "FreeModeButton");
        for (int i = 0; i < car; i++) run.Click("CarNextButton");
        Assert.Equal(car, run.Menu.m_currentCar);
    }

    private static ShowroomStats Stats(MenuRun run) => run.Rt.FindFirst<ShowroomStats>()!;

    /// <summary>
    /// The names Row accepts; a misspelt one fails there as a mistake in the test and not as a
    /// missing row.
    /// </summary>
    private static readonly string[] Rows = { "TopSpeed", "Acceleration", "Mass", "Handling" };

    /// <summary>The figure of a row of the fact card, found by the row's object name.</summary>
    private static string Figure(MenuRun run, string row) => Row(run, row).FindChild("Figure")!.GetComponent<UiLabel>()!.Text;

    private static float BarWidth(MenuRun run, string row) => Row(run, row).FindChild("BarTrack")!.FindChild("Bar")!.GetComponent<UiRect>()!.Size.X;

    /// <summary>
    /// "Mass" finds the object "MassRow", and an unknown or hidden row fails with its full name in
    /// the message.
    /// </summary>
    private static SceneObject Row(MenuRun run, string row)
    {
        Assert.Contains(row, Rows);
        return run.Rt.Find(row + "Row") ?? throw new Xunit.Sdk.XunitException($"no shown row {row}Row on the fact card");
    }

    /// <summary>The car table of docs/cars.md: car index to (top speed km/h, mass kg, drive force N, package).</summary>
    private static Dictionary<int, (float Top, float Mass, float Force, string Package)> ReadmeCars()
    {
        // Climbs from the test output folder to the nearest folder holding a README.md, which is
        // taken as the root. A README.md copied to a folder further down would end the climb too
        // early.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var rows = new Dictionary<int, (float, float, float, string)>();
        // The groups are car index, package, mass, drive force and top speed; the two columns
        // after the index are skipped. Only whole numbers match, so a row with a decimal point, a
        // thousands separator or an extra column is passed over without an error.
        var row = new Regex(@"^\|\s*(\d+)\s*\|[^|]+\|[^|]+\|\s*(vehicle controller|vehicle physics)\s*\|\s*(\d+)\s*\|\s*(\d+)\s*\|\s*(\d+)\s*\|$");
        foreach (var line in File.ReadLines(Path.Combine(dir!.FullName, "docs", "cars.md")))
        {
            var m = row.Match(line.Trim());
            if (!m.Success) continue;
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // The tuple starts with top speed, which is the table's last column, hence group 5
            // before 3 and 4. A repeated index overwrites the earlier row.
            rows[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = (F(5), F(3), F(4), m.Groups[2].Value);
        }
        return rows;
    }

    [Fact]
    public void Every_car_shows_its_place_and_the_readme_figures_with_bars_against_the_best_of_the_lineup()
    {
        var readme = ReadmeCars();
        // Skipped rows and repeated indexes both leave fewer than 14 entries. Failing here keeps a
        // partial table from giving a wrong fastest or heaviest car below.
        Assert.Equal(14, readme.Count);
        float fastest = readme.Values.Max(c => c.Top), heaviest = readme.Values.Max(c => c.Mass);
        using var run = new MenuRun();
        run.Click("StartButton", "FreeModeButton");
        for (int car = 0; car < 14; car++)
        {
            // Car 0 is on show already, so it gets a plain frame where the others get the frame of
            // their click.
            if (car > 0) run.Click("CarNextButton");
            else run.Frames(1);
            var (top, mass, force, package) = readme[car];
            Assert.Equal($"{car + 1} / 14", Stats(run).Place.Text);
            Assert.Equal($"{top:0} km/h", Figure(run, "TopSpeed"));
            Assert.Equal($"{mass:0} kg", Figure(run, "Mass"));
            // Acceleration is drive force over mass to one decimal: 9000 N on 1500 kg would read
            // "6.0 m/s²".
            Assert.Equal((force / mass).ToString("0.0", CultureInfo.InvariantCulture) + " m/s²", Figure(run, "Acceleration"));
            // The fastest car fills the bar, and one with half its top speed gets half of
            // BarLength; widths are compared to two decimals.
            Assert.Equal(ShowroomStats.BarLength * top / fastest, BarWidth(run, "TopSpeed"), 2);
            Assert.Equal(ShowroomStats.BarLength * mass / heaviest, BarWidth(run, "Mass"), 2);
            // The table names the package; the card tells the player how it drives.
            Assert.EndsWith(package == "vehicle controller" ? ", arcade handling" : ", simulation handling", Stats(run).DriveType.Text);
            Assert.StartsWith("All-wheel drive", Stats(run).DriveType.Text);
        }
    }

    [Fact]
    public void The_quickest_car_fills_the_acceleration_bar_and_the_grippiest_the_handling_bar()
    {
        // This run only finds the two car indexes, which relies on Sheets being in car order.
        // MaxBy returns the first of equal cars, and a tied car would fill the bar just the same.
        using var probe = new MenuRun();
        probe.Click("StartButton", "FreeModeButton");
        var sheets = Stats(probe).Sheets;
        int quickest = Array.IndexOf(sheets, sheets.MaxBy(s => s.Acceleration));
        int grippiest = Array.IndexOf(sheets, sheets.MaxBy(s => s.HandlingG));
        using var run = new MenuRun();
        ShowCar(run, quickest);
        Assert.Equal(ShowroomStats.BarLength, BarWidth(run, "Acceleration"), 2);
        // Jumps straight to the car without clicking through the lineup; the frame after
        // ActivateCar lets the card catch up.
        run.Menu.m_currentCar = grippiest;
        run.Menu.ActivateCar();
        run.Frames(1);
        Assert.Equal(ShowroomStats.BarLength, BarWidth(run, "Handling"), 2);
        // The grippiest car need not be the quickest, so only the upper limit can be checked here.
        Assert.True(BarWidth(run, "Acceleration") <= ShowroomStats.BarLength);
    }

    [Theory]
    [InlineData(0, 3000)]
    [InlineData(2999, 1)]
    [InlineData(1200, 1800)]
    public void A_buy_with_too_few_coins_writes_nothing_and_says_how_many_more_are_needed(int coins, int missing)
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.TotalCoinsKey, coins));
        ShowCar(run, 1);
        Assert.Equal(3000, run.Menu.m_carData!.price);
        // Copied after the showroom has opened, so only writes made by the purchase can show up.
        // Comparing all keys and values catches a Buy1 flag as well as a changed balance.
        var before = run.Prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);
        var notice = run.Rt.FindFirst<ShowroomNotice>()!;
        Assert.False(notice.Label.Object.ActiveSelf);

        run.Click("SelectBuyButton");

        Assert.Equal(before, run.Prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value));
        Assert.Equal("Buy", run.Caption);
        Assert.Equal("Need to Buy for price of 3000$", run.PriceLine);
        Assert.True(notice.Label.Object.ActiveInHierarchy);
        Assert.Equal($"Not enough coins: {missing} more needed", notice.Text);
        // The Buy button looks unavailable while the coins fall short.
        Assert.Equal(ShowroomStats.BuyDimmed, run.Rt.Ui.FindButton("SelectBuyButton")!.NormalColor);

        // A moment later the message is gone by itself.
        run.Frames((int)(ShowroomNotice.ShowSeconds * 60) - 5);
        // Five frames short of the full time the message still stands, and the ten frames that
        // follow end five past it. The margin keeps the test off the exact frame of expiry.
        Assert.True(notice.Label.Object.ActiveSelf);
        run.Frames(10);
        Assert.False(notice.Label.Object.ActiveSelf);
    }

    [Fact]
    public void Enough_coins_buys_as_before_with_no_message_and_a_live_button()
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.TotalCoinsKey, 3000));
        ShowCar(run, 1);
        // 3000 coins against a price of 3000 is not a shortfall, so the button must not be dimmed.
        var normal = run.Rt.Ui.FindButton("SelectBuyButton")!.NormalColor;
        Assert.NotEqual(ShowroomStats.BuyDimmed, normal);
        run.Click("SelectBuyButton");
        Assert.Equal(0, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal(1, run.Prefs.GetInt("Buy1"));
        Assert.False(run.Rt.FindFirst<ShowroomNotice>()!.Label.Object.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_showroom_takes_the_message_away()
    {
        using var run = new MenuRun();
        ShowCar(run, 2);
        // The failed buy raises the message, and only two more frames pass before the check, so it
        // is gone through leaving and not through running out.
        run.Click("SelectBuyButton", "ShowroomBackButton", "FreeModeButton");
        Assert.False(run.Rt.FindFirst<ShowroomNotice>()!.Label.Object.ActiveSelf);
    }
}
