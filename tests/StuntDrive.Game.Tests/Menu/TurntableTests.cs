/*
 * Runs the main menu headlessly and checks which car model stands on the turntable. Each test
 * seeds the stored car index through the MenuRun callback, then drives the menu with button clicks
 * or frames and compares the active cars with the expected index. ShownCars returns a list, so
 * comparing it with one index also fails when two cars are active at once.
 */
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class TurntableTests
{
    /// <summary>
    /// Tests ActiveInHierarchy, so a car under an inactive parent counts as hidden even if its own
    /// flag is on.
    /// </summary>
    private static List<int> ShownCars(MenuRun run)
    {
        var shown = new List<int>();
        for (int i = 0; i < run.Menu.m_Cars.Length; i++) if (run.Menu.m_Cars[i].ActiveInHierarchy) shown.Add(i);
        return shown;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(13, 13)]
    [InlineData(14, 0)]
    [InlineData(-2, 0)]
    public void The_main_mode_and_level_panels_show_the_stored_car_on_the_turntable(int stored, int shown)
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.CarSelectedKey, stored));
        run.Frames(1);
        Assert.Equal(new[] { shown }, ShownCars(run));
        Assert.Equal(System.Numerics.Vector3.Zero, run.Menu.m_Cars[shown].Transform.Position);
        run.Click("StartButton");
        Assert.Equal(new[] { shown }, ShownCars(run));
        run.Click("CareerModeButton");
        Assert.Equal(new[] { shown }, ShownCars(run));
        run.Click("CareerBackButton", "StuntModeButton");
        Assert.Equal(new[] { shown }, ShownCars(run));
    }

    [Fact]
    public void The_showroom_opens_on_its_own_car_and_leaving_it_brings_the_stored_car_back()
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.CarSelectedKey, 6));
        run.Click("StartButton", "FreeModeButton");
        // The showroom shows the car its own rule gives (car 0 on a new visit), not the stored one.
        Assert.Equal(0, run.Menu.m_currentCar);
        Assert.Equal(new[] { 0 }, ShownCars(run));
        // Two steps go from car 0 to car 2. The showroom keeps that place apart from the stored
        // car 6, so reopening it later shows 2 again.
        run.Click("CarNextButton", "CarNextButton");
        Assert.Equal(new[] { 2 }, ShownCars(run));
        run.Click("ShowroomBackButton");
        Assert.Equal(new[] { 6 }, ShownCars(run));
        run.Click("FreeModeButton");
        Assert.Equal(new[] { 2 }, ShownCars(run));
    }

    [Fact]
    public void The_car_turns_on_the_spot()
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.CarSelectedKey, 3));
        var car = run.Menu.m_Cars[3].Transform;
        var before = car.Rotation;
        run.Frames(60);
        // The dot of two unit quaternions is the cosine of half the angle between them; 0.999 is a
        // turn of roughly 5 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(before, car.Rotation) < 0.999f, "the car on show did not turn");
        Assert.Equal(0f, car.Position.Length(), 3);
    }
}
