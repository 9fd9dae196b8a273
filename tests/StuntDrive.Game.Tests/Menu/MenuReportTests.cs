/*
 * Merges what the runtime's report providers write into one dictionary and checks the menu's
 * entries while the showroom has car 1 on show.
 */
using StuntDrive.Game.Menu;

namespace StuntDrive.Game.Tests.Menu;

public sealed class MenuReportTests
{
    [Fact]
    public void The_run_report_shows_the_panel_the_car_the_caption_and_the_price_line()
    {
        using var run = new MenuRun();
        // Pins the price, so the expected line holds whatever the car's setup price is.
        run.Menu.m_Cars[1].GetComponent<CarData>()!.price = 3000;
        run.Click("StartButton", "FreeModeButton", "CarNextButton");
        var report = new Dictionary<string, object?>();
        foreach (var provider in run.Rt.ReportProviders) provider(report);
        Assert.Equal(MainMenuScript.ShowroomPanel, report["m_currentPanel"]);
        Assert.Equal(1, report["m_currentCar"]);
        Assert.Equal("Buy", report["m_BtnText"]);
        Assert.Equal("Need to Buy for price of 3000$", report["m_Price"]);
    }
}
