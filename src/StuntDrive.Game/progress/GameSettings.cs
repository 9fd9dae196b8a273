using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Progress;

/// <summary>
/// Every stored choice of the player besides the progress keys of <see cref="ProgressStore"/> (the menu's volume is
/// one of those), each a preferences key of its own: window or fullscreen, graphics quality, frame rate, the on-screen
/// driving controls, ghosts and trick call-outs, the chase camera, and whether a level pauses when the window loses
/// focus. A key never written reads as "never chosen", which for the camera is how it always was. Every change made through here is announced by <see cref="Changed"/>
/// in the same call, which is how the window learns that the player switched fullscreen or quality: it never reads
/// the store to find out. One per runtime, over that runtime's store.
/// </summary>
public sealed class GameSettings
{
    /// <summary>1 fullscreen, 0 window.</summary>
    public const string FullscreenKey = "Fullscreen";
    /// <summary>1 high (shadows, full detail, MSAA on a graphics card), 0 low.</summary>
    public const string QualityKey = "Quality";
    /// <summary>0 off (keyboard and gamepad), 1 on-screen buttons, 2 tilt steering.</summary>
    public const string OnScreenControlsKey = "OnScreenControls";
    /// <summary>1 hides the ghost car of a level's best run; never written, ghosts show.</summary>
    public const string GhostOffKey = "GhostOff";
    /// <summary>1 hides the trick call-outs while driving.</summary>
    public const string StuntCalloutsOffKey = "StuntCalloutsOff";

    /// <summary>How fast the window draws: 0 (or never written) as the display refreshes, a number of frames a
    /// second, or <see cref="FrameRateUnlimited"/>.</summary>
    public const string FrameRateKey = "FrameRate";

    /// <summary>The music's level under the master volume, 0..1; full when never written.</summary>
    public const string MusicVolumeKey = "MusicVolume";
    /// <summary>Every other sound's level under the master volume, 0..1; full when never written.</summary>
    public const string EffectsVolumeKey = "EffectsVolume";

    public const int QualityLow = 0, QualityHigh = 1;
    public const int FrameRateDisplay = 0, FrameRateUnlimited = -1;
    /// <summary>The frame rates the settings panel steps through, in order, then back to the first.</summary>
    public static readonly int[] FrameRateChoices = [FrameRateDisplay, 30, 60, 120, 144, FrameRateUnlimited];
    public const int ControlsOff = 0, ControlsButtons = 1, ControlsTilt = 2;

    public const string CameraDistanceKey = "CameraDistance";
    public const string CameraHeightKey = "CameraHeight";
    public const string CameraFieldOfViewKey = "CameraFieldOfView";
    /// <summary>1 pause a running level when the window loses focus (the default), 0 keep driving.</summary>
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    /// <summary>1 shake the view a moment on hard landings and knocks (the default), 0 keep it still.</summary>
    public const string CameraShakeKey = "CameraShake";

    /// <summary>Metres behind the car.</summary>
    public static readonly CameraRange CameraDistance = new(CameraDistanceKey, 6.5f, 4f, 12f, 0.5f, "0.0", " m");
    /// <summary>Metres above the car's origin.</summary>
    public static readonly CameraRange CameraHeight = new(CameraHeightKey, 2.4f, 1f, 5f, 0.1f, "0.0", " m");
    /// <summary>Degrees of view at rest; a boost widens it by 30°.</summary>
    public static readonly CameraRange CameraFieldOfView = new(CameraFieldOfViewKey, 60f, 45f, 90f, 1f, "0", "°");

    /// <summary>The keys of the settings' camera page, which its "Defaults" forgets.</summary>
    public static readonly string[] CameraKeys = [CameraDistanceKey, CameraHeightKey, CameraFieldOfViewKey, PauseOnFocusLossKey, CameraShakeKey];

    /// <summary>One camera setting with its key, default, limits, step and how it is shown.</summary>
    public sealed record CameraRange(string Key, float Default, float Min, float Max, float Step, string Format, string Unit)
    {
        public string Text(float v) => v.ToString(Format, CultureInfo.InvariantCulture) + Unit;
    }

    private readonly Runtime runtime;

    internal GameSettings(Runtime runtime) => this.runtime = runtime;

    /// <summary>The settings of <paramref name="runtime"/>'s player.</summary>
    public static GameSettings Of(Runtime runtime) => GameContext.Of(runtime).Part(static r => new GameSettings(r));

    /// <summary>After a setting changed through this accessor, with the setting's key.</summary>
    public event Action<string>? Changed;

    /// <summary>The stored fullscreen choice, or null when the player never made one.</summary>
    public bool? Fullscreen
    {
        get => Stored(FullscreenKey) is { } v ? v != 0 : null;
        set => Write(FullscreenKey, value is true ? 1 : 0);
    }

    /// <summary>The stored quality (<see cref="QualityLow"/> or <see cref="QualityHigh"/>), or null when never chosen.</summary>
    public int? Quality
    {
        get => Stored(QualityKey) is { } v ? (v >= QualityHigh ? QualityHigh : QualityLow) : null;
        set => Write(QualityKey, value is >= QualityHigh ? QualityHigh : QualityLow);
    }

    /// <summary>The on-screen controls: <see cref="ControlsOff"/>, <see cref="ControlsButtons"/> or
    /// <see cref="ControlsTilt"/>; off when never chosen.</summary>
    public int OnScreenControls
    {
        get => Stored(OnScreenControlsKey) ?? ControlsOff;
        set => Write(OnScreenControlsKey, value);
    }

    /// <summary>The stored frame rate (<see cref="FrameRateDisplay"/>, frames a second, or
    /// <see cref="FrameRateUnlimited"/>); the display's when never chosen.</summary>
    public int FrameRate
    {
        get => Stored(FrameRateKey) is { } v ? (v < 0 ? FrameRateUnlimited : v) : FrameRateDisplay;
        set => Write(FrameRateKey, value < 0 ? FrameRateUnlimited : value);
    }

    /// <summary>The stored camera setting within its limits, or its default when none (or no number) is stored.</summary>
    public float Read(CameraRange range)
    {
        var store = runtime.Preferences;
        return store != null && store.HasKey(range.Key) && store.GetFloat(range.Key) is var v && float.IsFinite(v)
            ? Math.Clamp(v, range.Min, range.Max)
            : range.Default;
    }

    /// <summary>Stores a camera setting held to its limits and rounded to its step, and announces it.</summary>
    public void Write(CameraRange range, float value)
    {
        Store(range.Key).SetFloat(range.Key, MathF.Round(Math.Clamp(value, range.Min, range.Max) / range.Step) * range.Step);
        Changed?.Invoke(range.Key);
    }

    /// <summary>The music's level (0..1); full when never chosen.</summary>
    public float MusicVolume
    {
        get => Level(MusicVolumeKey);
        set => WriteLevel(MusicVolumeKey, value);
    }

    /// <summary>The level of every sound but the music (0..1); full when never chosen.</summary>
    public float EffectsVolume
    {
        get => Level(EffectsVolumeKey);
        set => WriteLevel(EffectsVolumeKey, value);
    }

    private float Level(string key)
    {
        var store = runtime.Preferences;
        return store != null && store.HasKey(key) && store.GetFloat(key) is var v && float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private void WriteLevel(string key, float value)
    {
        Store(key).SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
        Changed?.Invoke(key);
    }

    /// <summary>Whether a running level pauses when the window loses focus; on when never chosen.</summary>
    public bool PauseOnFocusLoss
    {
        get => Stored(PauseOnFocusLossKey) is not { } v || v != 0;
        set => Write(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>The short shake of the view on hard landings; on when never chosen.</summary>
    public bool CameraShake
    {
        get => Stored(CameraShakeKey) is not { } v || v != 0;
        set => Write(CameraShakeKey, value ? 1 : 0);
    }

    /// <summary>Forgets every camera setting, so each reads "never chosen" again, and announces each.</summary>
    public void ForgetCameraSettings()
    {
        foreach (var key in CameraKeys)
        {
            Store(key).DeleteKey(key);
            Changed?.Invoke(key);
        }
    }

    private Preferences Store(string key) => runtime.Preferences
        ?? throw new InvalidOperationException($"setting \"{key}\": the runtime has no preferences store");

    /// <summary>Whether later runs show the ghost of the level's best run; shown when never chosen.</summary>
    public bool GhostsShown
    {
        get => Stored(GhostOffKey) != 1;
        set => Write(GhostOffKey, value ? 0 : 1);
    }

    /// <summary>Whether tricks are called out on the driving screen; shown when never chosen.</summary>
    public bool StuntCalloutsShown
    {
        get => Stored(StuntCalloutsOffKey) != 1;
        set => Write(StuntCalloutsOffKey, value ? 0 : 1);
    }

    private int? Stored(string key)
    {
        var store = runtime.Preferences;
        return store != null && store.HasKey(key) ? store.GetInt(key) : null;
    }

    private void Write(string key, int value)
    {
        var store = runtime.Preferences
            ?? throw new InvalidOperationException($"setting \"{key}\": the runtime has no preferences store");
        store.SetInt(key, value);
        Changed?.Invoke(key);
    }
}
