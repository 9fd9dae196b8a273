using StuntDrive.Engine;

namespace StuntDrive.Packages.TouchInput;

/// <summary>
/// A steering area: a finger on its left half steers left (−1), on its right half right (+1). With
/// <see cref="Proportional"/> the value follows the finger across the area instead, full lock at the edges.
/// </summary>
public sealed class OnScreenSteering : OnScreenControl
{
    public string AxisName = "Horizontal";
    public bool Proportional;
    /// <summary>Part of the half-width around the middle that gives 0 in proportional mode.</summary>
    public float DeadZone = 0.1f;

    /// <summary>The value offered at the last sampling.</summary>
    public float Value { get; private set; }

    internal override void Sample(InputState input, OnScreenState into)
    {
        Value = 0f;
        IsHeld = FindPointer(input, out var p);
        if (!IsHeld) return;
        var r = ScreenRect;
        float half = r.Width * 0.5f;
        float across = half > 0f ? (p.X - (r.X + half)) / half : 0f;
        if (Proportional)
        {
            float mag = MathF.Abs(across);
            Value = mag <= DeadZone ? 0f : MathF.Sign(across) * MathF.Min(1f, (mag - DeadZone) / (1f - DeadZone));
        }
        else Value = across < 0f ? -1f : 1f;
        into.OfferAxis(AxisName, Value);
    }
}
