namespace StuntDrive.Host;

/// <summary>What the command line asked for. Defaults are a windowed game starting in the main menu.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const double DefaultFixedDelta = 1.0 / 60.0;
    /// <summary>The shortest frame --fixed-dt takes: a tenth of a millisecond is already 167 frames per 1/60 s, and
    /// anything shorter only makes a run of a few simulated seconds take hours.</summary>
    public const double MinFixedDelta = 1e-4;

    /// <summary>No window and no audio device; frames advance by <see cref="FixedDelta"/> as fast as they run.</summary>
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    /// <summary>The scene to start in instead of the main menu.</summary>
    public string? Scene { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; init; }
    /// <summary>Stop once this much simulated (unscaled) time has passed, in seconds.</summary>
    public double? Seconds { get; init; }
    /// <summary>Length of one frame in seconds for headless runs (and windowed runs that name it).</summary>
    public double FixedDelta { get; init; } = DefaultFixedDelta;
    /// <summary>True when --fixed-dt was given: a windowed run then steps by it instead of by the wall clock.</summary>
    public bool FixedDeltaGiven { get; init; }
    public string? InputFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>PNGs saved along the way (windowed runs): each the first frame drawn at or after its simulated time.</summary>
    public IReadOnlyList<TimedScreenshot> TimedScreenshots { get; init; } = Array.Empty<TimedScreenshot>();
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? ReportFile { get; init; }
    /// <summary>Encrypt this promotion feed file and exit instead of playing.</summary>
    public string? EncryptFeedFile { get; init; }
    /// <summary>Level specs for a run that drives itself (one entry per spec, in the order given).</summary>
    public IReadOnlyList<string> Autopilot { get; init; } = Array.Empty<string>();
    /// <summary>Car index the autopilot drives.</summary>
    public int Car { get; init; }
    /// <summary>Headless autopilot runs: how many levels are driven at once, each share in a process of its own.</summary>
    public int Jobs { get; init; } = 1;
    /// <summary>The frame rate a windowed run is held to instead of the stored "Frame rate" setting (--fps).</summary>
    public FrameRateChoice? FrameRate { get; init; }
    /// <summary>A ghost file to play on its level's runs instead of the stored one.</summary>
    public string? GhostFile { get; init; }
    /// <summary>A replay to play (in a window) or re-run and check (headless) instead of a game.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>A course file to prove headless, printing the proof's table, instead of playing.</summary>
    public string? ValidateFile { get; init; }
    /// <summary>Open the course editor (on this course file when one is named; empty for a new course).</summary>
    public string? EditFile { get; init; }
}

/// <summary>A picture of the first frame drawn once <see cref="Seconds"/> of simulated time have passed (--screenshot-at).</summary>
public readonly record struct TimedScreenshot(double Seconds, string File);
