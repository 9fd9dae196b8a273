/*
 * Covers browsing, buying and selecting cars, where one button buys a car that is not owned and
 * selects one that is. A car counts as owned through a stored flag, "Buy" followed by its index,
 * or through Buyed on its CarData. Buying stays on the showroom panel, while selecting stores the
 * car and starts loading a scene. Flags and balances are mostly seeded before the menu loads;
 * prices and Buyed are changed on the loaded cars before they come on show.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;
using StuntDrive.Packages.LoadingScreen;

namespace StuntDrive.Game.Tests.Menu;

public sealed class ShowroomTests
{
    /// <summary>Free mode straight to the showroom, then Next until car <paramref name="car"/> is on show.</summary>
    private static void ShowCar(MenuRun run, int car)
    {
        run.Click("StartButton", "FreeModeButton");
        // Counts on car 0 being on show at the start; from another car the assertion below fails.
        for (int i = 0; i < car; i++) run.Click("CarNextButton");
        Assert.Equal(car, run.Menu.m_currentCar);
    }

    [Fact]
    public void Fresh_install_shows_car_zero_owned_alone_at_the_origin()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "FreeModeButton");
        var menu = run.Menu;
        Assert.Equal(0, menu.m_currentCar);
        Assert.Equal("Select", run.Caption);
        Assert.Equal(Color.White, menu.m_BtnText.Color);
        Assert.Equal("", run.PriceLine);
        Assert.Same(menu.m_Cars[0].GetComponent<CarData>(), menu.m_carData);
        Assert.Equal(14, menu.m_Cars.Length);
        // Demands both halves of the rule: car 0 is active and each of the other thirteen is not.
        for (int i = 0; i < menu.m_Cars.Length; i++) Assert.Equal(i == 0, menu.m_Cars[i].ActiveSelf);
        Assert.Equal(Vector3.Zero, menu.m_Cars[0].Transform.Position);
    }

    [Fact]
    public void Previous_from_car_zero_wraps_to_thirteen_and_next_from_thirteen_wraps_to_zero()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "FreeModeButton", "CarPreviousButton");
        Assert.Equal(13, run.Menu.m_currentCar);
        Assert.True(run.Menu.m_Cars[13].ActiveSelf);
        Assert.False(run.Menu.m_Cars[0].ActiveSelf);
        run.Click("CarNextButton");
        Assert.Equal(0, run.Menu.m_currentCar);
        Assert.True(run.Menu.m_Cars[0].ActiveSelf);
        Assert.False(run.Menu.m_Cars[13].ActiveSelf);
        Assert.Equal(4, run.Clicks); // start, free mode, previous, next
    }

    [Fact]
    public void The_wrap_points_are_fourteen_and_thirteen_whatever_the_display_list_holds()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "FreeModeButton");
        var menu = run.Menu;
        // A longer list: Next still wraps after car 13 and Previous still lands on 13.
        var extra = run.Rt.CreateObject("Extra");
        // Gives the added entry the component the menu reads from a car on show, so it could be
        // shown if the wrap ever reached it.
        extra.AddComponent<CarData>();
        menu.m_Cars = menu.m_Cars.Append(extra).ToArray();
        // Sets the index directly and calls the two handlers without clicks. Were the wrap taken
        // from the list's length of 15, Next from 13 and Previous from 0 would both land on 14.
        menu.m_currentCar = 13;
        menu.CarNext();
        Assert.Equal(0, menu.m_currentCar);
        menu.CarPre();
        Assert.Equal(13, menu.m_currentCar);
    }

    /// <summary>
    /// One coin short, the exact price and a surplus: 799 stays 799, 800 leaves 0 and 5000 leaves
    /// 4200.
    /// </summary>
    [Theory]
    [InlineData(799, false)]
    [InlineData(800, true)]
    [InlineData(5000, true)]
    public void Buying_car_five_at_800_needs_the_whole_price(int coins, bool bought)
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.TotalCoinsKey, coins));
        // Set before the car comes on show, so the price line is made from 800.
        run.Menu.m_Cars[5].GetComponent<CarData>()!.price = 800;
        ShowCar(run, 5);
        Assert.Equal("Buy", run.Caption);
        Assert.Equal("Need to Buy for price of 800$", run.PriceLine);

        int clicks = run.Clicks;
        run.Click("SelectBuyButton");
        Assert.Equal(clicks + 1, run.Clicks);
        Assert.Equal(bought ? coins - 800 : coins, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal(bought ? 1 : 0, run.Prefs.GetInt("Buy5"));
        Assert.Equal(bought ? "Select" : "Buy", run.Caption);
        Assert.Equal(bought ? "" : "Need to Buy for price of 800$", run.PriceLine);
        Assert.Equal(bought, run.Menu.m_carData!.Buyed);
        Assert.Equal(MainMenuScript.ShowroomPanel, run.Panel); // a purchase starts no run
        Assert.False(SceneLoader.IsLoading(run.Rt));
        // The coin label is compared only after a further frame, as it need not follow the balance
        // in the frame of the purchase.
        run.Frames(1);
        Assert.Equal(run.Prefs.GetInt(ProgressStore.TotalCoinsKey).ToString(), run.Menu.m_Coins.Text);

        if (!bought) return;
        // Going to car 6 and back shows car 5 afresh, so the caption now comes from its ownership
        // and is not left over from the purchase.
        run.Click("CarNextButton", "CarPreviousButton");
        Assert.Equal("Select", run.Caption);
        Assert.Equal("", run.PriceLine);
    }

    [Fact]
    public void A_car_bought_on_an_earlier_visit_shows_as_owned()
    {
        using var run = new MenuRun(prefs => prefs.SetInt("Buy9", 1));
        ShowCar(run, 9);
        Assert.Equal("Select", run.Caption);
        Assert.True(run.Menu.m_carData!.Buyed);
    }

    [Fact]
    public void A_car_the_setup_marks_owned_shows_select_without_a_flag_or_coins()
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.TotalCoinsKey, 100));
        // Ownership is set on the component alone; showing the car must neither turn it into a
        // stored flag nor cost coins.
        run.Menu.m_Cars[3].GetComponent<CarData>()!.Buyed = true;
        ShowCar(run, 3);
        Assert.Equal("Select", run.Caption);
        Assert.Equal("", run.PriceLine);
        Assert.Equal(0, run.Prefs.GetInt("Buy3"));
        Assert.Equal(100, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
    }

    [Fact]
    public void Every_car_but_the_first_is_for_sale_on_a_fresh_install_at_its_price()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "FreeModeButton");
        for (int car = 1; car < 14; car++)
        {
            run.Click("CarNextButton");
            int price = run.Menu.m_carData!.price;
            // A price of 0 would also give a well-formed price line, so it is ruled out
            // separately.
            Assert.True(price > 0, $"car {car} has no price");
            Assert.Equal("Buy", run.Caption);
            Assert.Equal($"Need to Buy for price of {price}$", run.PriceLine);
        }
    }

    [Fact]
    public void Select_in_free_mode_writes_the_car_and_level_fifteen_and_loads_the_career_scene()
    {
        // Level 4 plays the part of an earlier choice that free mode has to replace with 15. The
        // Buy2 flag makes the button select instead of buy.
        using var run = new MenuRun(prefs => { prefs.SetInt(ProgressStore.LevelSelectedKey, 4); prefs.SetInt("Buy2", 1); });
        ShowCar(run, 2);
        run.Click("SelectBuyButton");
        Assert.Equal(2, run.Prefs.GetInt(ProgressStore.CarSelectedKey));
        Assert.Equal(15, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        Assert.True(SceneLoader.IsLoading(run.Rt));
        Assert.Equal("Select", run.Caption); // selecting leaves the caption alone
        // 40 frames are about 0.67 s of game time, within which the load must have finished.
        run.Frames(40);
        Assert.Equal(GameScenes.Career, run.Rt.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("CareerModeButton", "CareerLevel0", GameScenes.Career)]
    [InlineData("StuntModeButton", "StuntLevel0", GameScenes.Stunt)]
    public void Select_after_picking_a_level_writes_only_the_car_and_loads_that_modes_scene(string mode, string level, string scene)
    {
        using var run = new MenuRun();
        run.Click("StartButton", mode, level, "CarPreviousButton");
        // The flag is written while car 13 is already on show. Next to 0 and Previous back to 13
        // show the car again with the flag in place, so the last click selects it.
        run.Prefs.SetInt("Buy13", 1);
        run.Click("CarNextButton", "CarPreviousButton", "SelectBuyButton");
        Assert.Equal(13, run.Prefs.GetInt(ProgressStore.CarSelectedKey));
        // The level stays at the 0 picked on the level panel; the 15 belongs to free mode only.
        Assert.Equal(0, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        run.Frames(40);
        Assert.Equal(scene, run.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void The_showroom_keeps_the_car_on_show_across_back_and_forth()
    {
        using var run = new MenuRun();
        ShowCar(run, 4);
        run.Click("ShowroomBackButton", "CareerModeButton", "CareerLevel0");
        // Entering through another mode does not put the showroom back to car 0, and looking at
        // car 4 has not made it owned.
        Assert.Equal(4, run.Menu.m_currentCar);
        Assert.True(run.Menu.m_Cars[4].ActiveSelf);
        Assert.Equal("Buy", run.Caption);
    }
}
