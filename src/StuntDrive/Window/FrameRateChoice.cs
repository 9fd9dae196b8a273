using System.Globalization;
using StuntDrive.Game;

namespace StuntDrive.Host;

public enum FrameRateKind { Display, Fixed, Unlimited }

/// <summary>How fast the window may draw: as the display refreshes, a fixed number of frames a second, or unlimited.</summary>
public readonly record struct FrameRateChoice(FrameRateKind Kind, int Rate)
{
    public const int MaxRate = 1000;

    public static readonly FrameRateChoice Display = new(FrameRateKind.Display, 0);
    public static readonly FrameRateChoice Unlimited = new(FrameRateKind.Unlimited, 0);

    public static FrameRateChoice Fixed(int rate) => new(FrameRateKind.Fixed, rate);

    /// <summary>The stored "Frame rate" setting (<see cref="GameSettings.FrameRate"/>): 0 or never chosen the
    /// display, a negative number unlimited, else that many frames a second.</summary>
    public static FrameRateChoice FromSetting(int stored) => stored switch
    {
        0 => Display,
        < 0 => Unlimited,
        _ => Fixed(Math.Min(stored, MaxRate)),
    };

    /// <summary>The value of <c>--fps</c>: a whole number of frames a second, "display" or "unlimited".</summary>
    public static bool TryParse(string text, out FrameRateChoice choice)
    {
        choice = Display;
        if (text.Equals("display", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals("unlimited", StringComparison.OrdinalIgnoreCase)) { choice = Unlimited; return true; }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int rate) || rate < 1 || rate > MaxRate) return false;
        choice = Fixed(rate);
        return true;
    }
}
