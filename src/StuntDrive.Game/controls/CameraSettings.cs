using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The chase camera as the player sets it on the settings' camera page, and whether a level pauses when the window
/// loses focus. Each is a preferences key of its own; a key never written reads its default, so a first start
/// drives with the camera as it always was and pauses on focus loss.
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


    /// <summary>One setting with its key, default, limits and how it is shown.</summary>
    public sealed record Range(string Key, float Default, float Min, float Max, float Step, string Format, string Unit)
    {
        /// <summary>The stored value within the limits, or the default when none (or no number) is stored.</summary>
        public float Value
        {
            get
            {
                var prefs = Runtime.Current.Preferences;
                if (prefs == null || !prefs.HasKey(Key)) return Default;
                float v = prefs.GetFloat(Key);
                return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
            }
            set
            {
                float v = MathF.Round(Math.Clamp(value, Min, Max) / Step) * Step;
                Runtime.Current.Preferences?.SetFloat(Key, v);
            }
        }

        public string Text(float v) => v.ToString(Format, CultureInfo.InvariantCulture) + Unit;
    }

    public static bool PauseOnFocusLoss
    {
        get
        {
            var prefs = Runtime.Current.Preferences;
            return prefs == null || !prefs.HasKey(PauseOnFocusLossKey) || prefs.GetInt(PauseOnFocusLossKey) != 0;
        }
        set => Runtime.Current.Preferences?.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    public static bool Shake
    {
        get
        {
            var prefs = Runtime.Current.Preferences;
            return prefs == null || !prefs.HasKey(ShakeKey) || prefs.GetInt(ShakeKey) != 0;
        }
        set => Runtime.Current.Preferences?.SetInt(ShakeKey, value ? 1 : 0);
    }

    public static string ShakeText(bool on) => on ? "Shake on hard landings: On" : "Shake on hard landings: Off";

    public static string PauseOnFocusLossText(bool on) => on ? "Pause when the window loses focus: On" : "Pause when the window loses focus: Off";
}
