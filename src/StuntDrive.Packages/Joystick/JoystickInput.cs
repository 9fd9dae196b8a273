using System.Runtime.CompilerServices;
using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Packages.Joystick;

/// <summary>
/// Look axes for cameras: "Joystick Look X" / "Joystick Look Y" from an on-screen stick or the host's axes
/// of the same names (the host maps the gamepad's right stick there), and "Mouse X" / "Mouse Y" from the
/// mouse movement of the frame. <see cref="GetAxisRaw"/> is the value as it is; <see cref="GetAxis"/> eases
/// toward it at <see cref="SmoothingSpeed"/> so a stick flick does not snap the view.
/// </summary>
public static class JoystickInput
{
    public const string LookX = "Joystick Look X";
    public const string LookY = "Joystick Look Y";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;
    /// <summary>Axis units per second the smoothed value moves toward the raw one.</summary>
    public const float SmoothingSpeed = 3f;

    /// <summary>The unsmoothed value of a named axis.</summary>
    public static float GetAxisRaw(Runtime runtime, string name)
    {
        var input = runtime.Input;
        if (name == MouseX || name == MouseY)
        {
            float host = input.Axis(name);
            if (host != 0f) return host;
            // The engine's mouse delta is right and up positive, as the look axes are.
            return (name == MouseX ? input.MouseDelta.X : input.MouseDelta.Y) * MouseSensitivity;
        }
        return MathF.Max(-1f, MathF.Min(1f, VirtualInput.Of(runtime).GetAxis(name)));
    }

    /// <summary>The smoothed value of a named axis (mouse axes are deltas and are not smoothed).</summary>
    public static float GetAxis(Runtime runtime, string name)
    {
        if (name == MouseX || name == MouseY) return GetAxisRaw(runtime, name);
        return SmoothedAxes.Of(runtime).Get(name);
    }

    private sealed class SmoothedAxes
    {
        private static readonly ConditionalWeakTable<Runtime, SmoothedAxes> all = new();
        private readonly Runtime runtime;
        private readonly Dictionary<string, Entry> entries = new();

        private sealed class Entry { public float Value; public long Frame = -1; public double RealTime; }

        private SmoothedAxes(Runtime r) { runtime = r; }
        public static SmoothedAxes Of(Runtime r) => all.GetValue(r, static x => new SmoothedAxes(x));

        public float Get(string name)
        {
            var clock = runtime.Clock;
            if (!entries.TryGetValue(name, out var e))
            {
                // A newly read axis starts from rest and eases in like any other change.
                entries[name] = new Entry { Frame = clock.FrameCount, RealTime = clock.RealTime };
                return 0f;
            }
            if (e.Frame == clock.FrameCount) return e.Value;
            // Real time, so a look stick still eases while the game is paused.
            float dt = (float)Math.Min(0.5, clock.RealTime - e.RealTime);
            e.Frame = clock.FrameCount;
            e.RealTime = clock.RealTime;
            float raw = GetAxisRaw(runtime, name);
            // Reversing the stick starts from the middle at once instead of crawling back through it.
            if (raw != 0f && e.Value != 0f && MathF.Sign(raw) != MathF.Sign(e.Value)) e.Value = 0f;
            e.Value = MathUtil.MoveTowards(e.Value, raw, SmoothingSpeed * dt);
            return e.Value;
        }
    }
}
