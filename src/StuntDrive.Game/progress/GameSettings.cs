using System.Runtime.CompilerServices;
using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The player's desktop settings, each a preferences key of its own beside the progress keys of
/// <see cref="ProgressStore"/>: window or fullscreen, graphics quality and the on-screen driving controls. A key
/// never written reads as "never chosen". Every change made through here is announced by <see cref="Changed"/>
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

    public const int QualityLow = 0, QualityHigh = 1;
    public const int FrameRateDisplay = 0, FrameRateUnlimited = -1;
    /// <summary>The frame rates the settings panel steps through, in order, then back to the first.</summary>
    public static readonly int[] FrameRateChoices = [FrameRateDisplay, 30, 60, 120, 144, FrameRateUnlimited];
    public const int ControlsOff = 0, ControlsButtons = 1, ControlsTilt = 2;

    private static readonly ConditionalWeakTable<Runtime, GameSettings> all = new();
    private readonly Runtime runtime;

    private GameSettings(Runtime runtime) => this.runtime = runtime;

    public static GameSettings Of(Runtime runtime) => all.GetValue(runtime, static r => new GameSettings(r));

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

    /// <summary>A number setting kept by another part of the game (the camera page's), or null when never chosen.</summary>
    public float? StoredFloat(string key)
    {
        var store = runtime.Preferences;
        return store != null && store.HasKey(key) ? store.GetFloat(key) : null;
    }

    /// <summary>A yes/no setting kept by another part of the game, or null when never chosen.</summary>
    public bool? StoredFlag(string key) => Stored(key) is { } v ? v != 0 : null;

    /// <summary>Stores and announces a number setting kept by another part of the game.</summary>
    public void WriteFloat(string key, float value)
    {
        Store(key).SetFloat(key, value);
        Changed?.Invoke(key);
    }

    public void WriteFlag(string key, bool value) => Write(key, value ? 1 : 0);

    /// <summary>Forgets a setting, so it reads "never chosen" again, and announces it.</summary>
    public void Forget(string key)
    {
        Store(key).DeleteKey(key);
        Changed?.Invoke(key);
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
