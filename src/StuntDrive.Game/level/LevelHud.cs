using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The driving screen's readouts: this run's coins and the car's speed in km/h. The texts change only when the
/// shown number does, and come from a table made once, so a driving frame builds no text.
/// </summary>
public sealed class LevelHud : Component
{
    public UiLabel? Coins;
    public UiLabel? Speed;

    private const int Largest = 999;
    private static string[]? numbers;
    private VehicleStandardInput? car;
    private int shownCoins = -1, shownSpeed = -1;

    protected override void WhenStarted() => numbers ??= MakeNumbers();

    protected override void EachFrame()
    {
        var manager = LevelRun.Of(Runtime).Manager;
        if (manager != null && Coins != null) Show(Coins, manager.CoinsPickedUp, ref shownCoins);
        if (car == null || !car.Alive) car = Runtime.FindFirst<VehicleStandardInput>();
        var vehicle = car?.target;
        if (vehicle != null && Speed != null) Show(Speed, (int)MathF.Round(MathF.Abs(vehicle.ForwardSpeed) * 3.6f), ref shownSpeed);
    }

    private static void Show(UiLabel label, int value, ref int shown)
    {
        value = Math.Clamp(value, 0, Largest);
        if (value == shown) return;
        shown = value;
        label.Text = numbers![value];
    }

    private static string[] MakeNumbers()
    {
        var table = new string[Largest + 1];
        for (int i = 0; i <= Largest; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
