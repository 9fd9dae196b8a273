using StuntDrive.Engine;

namespace StuntDrive.Packages.TouchInput;

/// <summary>
/// An on-screen button. While a finger or the mouse holds it, it holds a named virtual button and/or a key
/// code and offers a value on a named axis, so game code reading <see cref="VirtualInput"/> sees it exactly as
/// a keyboard key or a pad button (went down in the frame it was pressed, went up in the frame it was let go).
/// A finger that slides onto the button presses it too, so a thumb can roll from one pedal to the other.
/// </summary>
public sealed class OnScreenButton : OnScreenControl
{
    /// <summary>Virtual button held while pressed ("Reset Position"); empty for none.</summary>
    public string ButtonName = "";
    /// <summary>Key code held while pressed (13 Return, 98 B); -1 for none.</summary>
    public int KeyCode = -1;
    /// <summary>Axis that gets <see cref="AxisValue"/> while pressed ("Vertical"); empty for none.</summary>
    public string AxisName = "";
    /// <summary>Value offered on <see cref="AxisName"/> while pressed, −1..1.</summary>
    public float AxisValue = 1f;

    internal override void Sample(InputState input, OnScreenState into)
    {
        IsHeld = FindPointer(input, out _);
        if (!IsHeld) return;
        into.HoldButton(ButtonName);
        into.HoldKey(KeyCode);
        if (AxisName.Length > 0) into.OfferAxis(AxisName, Math.Clamp(AxisValue, -1f, 1f));
    }
}
