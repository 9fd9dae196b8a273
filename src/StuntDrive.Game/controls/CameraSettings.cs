using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The chase camera as the player sets it on the settings' camera page, and whether a level pauses when the window
/// loses focus. Each is a preferences key of its own, read and written through <see cref="GameSettings"/> (whose
/// <see cref="GameSettings.Changed"/> tells a level's camera at once); a key never written reads its default, so a
/// first start drives with the camera as it always was and pauses on focus loss.
/// </summary>
public static class CameraSettings
{
    public const string DistanceKey = "CameraDistance";
    public const string HeightKey = "CameraHeight";
    public const string FieldOfViewKey = "CameraFieldOfView";
    /// <summary>1 pause a running level when the window loses focus (the default), 0 keep driving.</summary>
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    /// <summary>1 shake the view a moment on hard landings and knocks (the default), 0 keep it still.</summary>
    public const string ShakeKey = "CameraShake";

    /// <summary>Metres behind the car.</summary>
    public static readonly Range Distance = new(DistanceKey, 6.5f, 4f, 12f, 0.5f, "0.0", " m");
    /// <summary>Metres above the car's origin.</summary>
    public static readonly Range Height = new(HeightKey, 2.4f, 1f, 5f, 0.1f, "0.0", " m");
    /// <summary>Degrees of view at rest; a boost widens it by 30°.</summary>
    public static readonly Range FieldOfView = new(FieldOfViewKey, 60f, 45f, 90f, 1f, "0", "°");

    public static readonly string[] Keys = { DistanceKey, HeightKey, FieldOfViewKey, PauseOnFocusLossKey, ShakeKey };

    /// <summary>One setting with its key, default, limits, step and how it is shown.</summary>
    public sealed record Range(string Key, float Default, float Min, float Max, float Step, string Format, string Unit)
    {
        /// <summary>The stored value within the limits, or the default when none (or no number) is stored.</summary>
        public float Of(Runtime rt) =>
            GameSettings.Of(rt).StoredFloat(Key) is { } v && float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;

        /// <summary>Stores <paramref name="value"/> held to the limits and rounded to the step.</summary>
        public void Set(Runtime rt, float value) =>
            GameSettings.Of(rt).WriteFloat(Key, MathF.Round(Math.Clamp(value, Min, Max) / Step) * Step);

        public string Text(float v) => v.ToString(Format, CultureInfo.InvariantCulture) + Unit;
    }

    public static bool PauseOnFocusLoss(Runtime rt) => GameSettings.Of(rt).StoredFlag(PauseOnFocusLossKey) ?? true;

    public static void SetPauseOnFocusLoss(Runtime rt, bool on) => GameSettings.Of(rt).WriteFlag(PauseOnFocusLossKey, on);

    /// <summary>The short shake of the view on hard landings; on when never chosen.</summary>
    public static bool Shake(Runtime rt) => GameSettings.Of(rt).StoredFlag(ShakeKey) ?? true;

    public static void SetShake(Runtime rt, bool on) => GameSettings.Of(rt).WriteFlag(ShakeKey, on);

    public static string ShakeText(bool on) => on ? "Shake on hard landings: On" : "Shake on hard landings: Off";

    public static string PauseOnFocusLossText(bool on) => on ? "Pause when the window loses focus: On" : "Pause when the window loses focus: Off";
}
