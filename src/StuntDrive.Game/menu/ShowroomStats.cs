using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Menu;

/// <summary>
/// The showroom's facts about the car on show: its place in the line-up ("3 / 14"), a bar and a figure each for
/// top speed, acceleration, mass and handling, and how it is driven. A locked car the player cannot yet afford
/// gets a dimmed Buy button, so the button no longer looks ready to spend. Everything is rewritten only when the
/// car on show, its ownership or the coin balance changes.
/// </summary>
public sealed class ShowroomStats : Component
{
    /// <summary>Length of a full bar, in canvas pixels.</summary>
    public const float BarLength = 200f;

    public static readonly Color BuyDimmed = new(0.2f, 0.2f, 0.24f, 0.7f);

    public MainMenuScript Menu = null!;
    /// <summary>One sheet per car index.</summary>
    public CarFactSheet[] Sheets = Array.Empty<CarFactSheet>();
    public UiLabel Place = null!;
    public UiLabel DriveType = null!;
    /// <summary>Top speed, acceleration, mass, handling: the bar and the figure of each.</summary>
    public UiRect[] Bars = Array.Empty<UiRect>();
    public UiLabel[] Figures = Array.Empty<UiLabel>();
    public UiButton SelectBuy = null!;

    private static string[]? places;
    private Color buyNormal;
    private int shownCar = -1, shownCoins = -1;
    private string? shownCaption;

    protected override void WhenStarted()
    {
        places ??= MakePlaces();
        buyNormal = SelectBuy.NormalColor;
    }

    protected override void EachFrame()
    {
        int car = Menu.m_currentCar;
        int coins = ProgressStore.Of(Runtime).TotalCoins;
        string caption = Menu.m_BtnText.Text;
        if (car == shownCar && coins == shownCoins && ReferenceEquals(caption, shownCaption)) return;
        shownCar = car;
        shownCoins = coins;
        shownCaption = caption;
        if ((uint)car >= (uint)Sheets.Length) return;

        var sheet = Sheets[car];
        Place.Text = places![Math.Min(car, places.Length - 1)];
        DriveType.Text = sheet.DriveType;
        Show(0, sheet.TopSpeedShare, sheet.TopSpeedText);
        Show(1, sheet.AccelerationShare, sheet.AccelerationText);
        Show(2, sheet.MassShare, sheet.MassText);
        Show(3, sheet.HandlingShare, sheet.HandlingText);

        var data = Menu.m_carData;
        bool shortOfCoins = caption == MainMenuScript.BuyCaption && data != null && coins < data.price;
        SelectBuy.NormalColor = shortOfCoins ? BuyDimmed : buyNormal;
    }

    private void Show(int row, float share, string figure)
    {
        if (row >= Bars.Length) return;
        Bars[row].Size = new System.Numerics.Vector2(BarLength * Math.Clamp(share, 0.02f, 1f), Bars[row].Size.Y);
        Figures[row].Text = figure;
    }

    private static string[] MakePlaces()
    {
        var c = CultureInfo.InvariantCulture;
        var texts = new string[LevelIndices.CarCount];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i + 1).ToString(c) + " / " + LevelIndices.CarCount.ToString(c);
        return texts;
    }
}
