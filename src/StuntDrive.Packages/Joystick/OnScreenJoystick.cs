using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Packages.Joystick;

/// <summary>
/// An on-screen stick: a finger (or the mouse) that goes down inside the area grabs the stick and keeps it
/// until it lifts, even when it slides outside; the offset from the area's centre gives two axes in −1..1
/// (x right, y up), limited to the unit circle. Its axes reach the game through both
/// <see cref="JoystickInput"/> and <see cref="VirtualInput"/>.
/// </summary>
public sealed class OnScreenJoystick : OnScreenControl
{
    public string AxisX = JoystickInput.LookX;
    public string AxisY = JoystickInput.LookY;
    /// <summary>Part of the area's half-size that is full deflection.</summary>
    public float Range = 0.8f;

    /// <summary>The stick's deflection at the last sampling.</summary>
    public Vector2 Value { get; private set; }

    private const int NoPointer = int.MinValue;
    private const int MousePointer = int.MaxValue;
    private int grabbed = NoPointer;

    protected override void WhenDisabled()
    {
        base.WhenDisabled();
        grabbed = NoPointer;
        Value = Vector2.Zero;
    }

    internal override void Sample(InputState input, OnScreenState into)
    {
        var r = ScreenRect;
        Vector2 point = default;
        bool have = false;
        if (ScriptHeld)
        {
            point = ScriptPoint ?? r.Center;
            have = true;
        }
        else
        {
            have = TrackGrabbed(input, r, ref point);
            if (!have) have = Grab(input, r, ref point);
        }
        IsHeld = have;
        if (!have) { Value = Vector2.Zero; return; }
        float half = MathF.Min(r.Width, r.Height) * 0.5f * MathF.Max(0.05f, Range);
        var v = half > 0f ? (point - r.Center) / half : Vector2.Zero;
        v.Y = -v.Y; // screen y grows downward; the stick's y is up
        float len = v.Length();
        if (len > 1f) v /= len;
        Value = v;
        into.OfferAxis(AxisX, v.X);
        into.OfferAxis(AxisY, v.Y);
    }

    private bool TrackGrabbed(InputState input, Rect r, ref Vector2 point)
    {
        if (grabbed == MousePointer)
        {
            if (input.MouseHeld[0]) { point = input.MousePosition; return true; }
            grabbed = NoPointer;
            return false;
        }
        if (grabbed == NoPointer) return false;
        foreach (var t in input.Touches)
        {
            if (t.Id != grabbed) continue;
            if (t.Ended) break;
            point = t.Position;
            return true;
        }
        grabbed = NoPointer;
        return false;
    }

    private bool Grab(InputState input, Rect r, ref Vector2 point)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        foreach (var t in input.Touches)
        {
            if (t.Ended || !r.Contains(t.Position)) continue;
            grabbed = t.Id;
            point = t.Position;
            return true;
        }
        if (input.MouseHeld[0] && r.Contains(input.MousePosition))
        {
            grabbed = MousePointer;
            point = input.MousePosition;
            return true;
        }
        return false;
    }
}
