using System.Globalization;

namespace StuntDrive.Host;

/// <summary>The clock the frame limiter paces by: the window's wall clock, or a simulated one in tests.</summary>
public interface IPacingClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }
    /// <summary>Gives up the processor for about this long (it may come back late, never early).</summary>
    void Sleep(double seconds);
    /// <summary>Gives up the processor for a moment, for the last fraction of a millisecond before a deadline.</summary>
    void Yield();
}

/// <summary>
/// Keeps the window from drawing more frames than anyone can see. A software renderer under a virtual screen, and
/// some drivers, ignore the request to wait for the display: the game then draws as fast as the machine allows and
/// spends every core on frames that are never shown. After each frame the limiter waits until the next frame is
/// due; the frames are due on a steady beat (a late frame takes its time from the beat, not from itself), so the
/// rate holds even when a wait overshoots.
///
/// The default follows the display: the limiter first watches the frames unpaced, and only when they come faster
/// than the display's refresh (the buffer swap did not wait for it: no vsync in effect) does it hold them to that
/// refresh. While the frames are slower than the display it goes on watching, so a menu after a heavy course is
/// still caught. A fixed rate is kept whatever the swap does; unlimited never waits.
/// </summary>
public sealed class FrameLimiter
{
    /// <summary>Frames watched unpaced before deciding whether the swap waits for the display.</summary>
    public const int WatchedFrames = 30;
    /// <summary>Frames coming in under this share of the display's period mean the swap did not wait for it.</summary>
    public const double FasterThanDisplay = 0.95;
    /// <summary>The refresh rate taken when the display gives none (a virtual screen may report 0).</summary>
    public const double FallbackRefreshHz = 60;
    /// <summary>The last stretch before a deadline is waited out by yielding, as a sleep may come back a millisecond late.</summary>
    private const double YieldWindow = 0.0015;

    private readonly IPacingClock clock;
    private readonly double[] watched = new double[WatchedFrames];
    private int watchedCount;
    private double lastFrameEnd = double.NaN;
    private double nextDue = double.NaN;
    private FrameRateChoice choice = FrameRateChoice.Display;

    public FrameLimiter(IPacingClock clock, double displayRefreshHz)
    {
        this.clock = clock;
        DisplayRefreshHz = displayRefreshHz is > 1 and < 1000 && double.IsFinite(displayRefreshHz) ? displayRefreshHz : FallbackRefreshHz;
        DisplayRateReported = DisplayRefreshHz == displayRefreshHz;
    }

    /// <summary>The display's refresh rate, or <see cref="FallbackRefreshHz"/> when it reported none.</summary>
    public double DisplayRefreshHz { get; }
    /// <summary>False when the display reported no usable refresh rate.</summary>
    public bool DisplayRateReported { get; }

    /// <summary>True once the frames were seen coming faster than the display: its swap does not wait.</summary>
    public bool SwapDoesNotWait { get; private set; }

    /// <summary>The median frame time the decision was made on, in seconds (0 before it was made).</summary>
    public double WatchedFrameSeconds { get; private set; }

    /// <summary>What the player or the command line chose; a change starts the beat afresh.</summary>
    public FrameRateChoice Choice
    {
        get => choice;
        set
        {
            if (value == choice) return;
            choice = value;
            nextDue = double.NaN;
        }
    }

    /// <summary>The frame rate held now, or 0 when frames are not held (unlimited, or the display's swap waits).</summary>
    public double HeldRate => choice.Kind switch
    {
        FrameRateKind.Unlimited => 0,
        FrameRateKind.Fixed => choice.Rate,
        _ => SwapDoesNotWait ? DisplayRefreshHz : 0,
    };

    /// <summary>Called once a frame has been shown: learns from it, then waits until the next one is due.</summary>
    public void FrameShown()
    {
        double now = clock.Now;
        if (choice.Kind == FrameRateKind.Display && !SwapDoesNotWait) Watch(now);
        lastFrameEnd = now;
        double rate = HeldRate;
        if (rate <= 0) { nextDue = double.NaN; return; }
        double period = 1.0 / rate;
        // On the beat; a frame that ran more than a whole period late starts a new beat rather than rushing the
        // next frames to catch up.
        nextDue = double.IsNaN(nextDue) || now - nextDue > period ? now + period : nextDue + period;
        WaitUntil(nextDue);
        lastFrameEnd = clock.Now;
    }

    private void Watch(double now)
    {
        if (double.IsNaN(lastFrameEnd)) return;
        watched[watchedCount++] = now - lastFrameEnd;
        if (watchedCount < WatchedFrames) return;
        watchedCount = 0;
        Array.Sort(watched);
        WatchedFrameSeconds = 0.5 * (watched[WatchedFrames / 2 - 1] + watched[WatchedFrames / 2]);
        SwapDoesNotWait = WatchedFrameSeconds < FasterThanDisplay / DisplayRefreshHz;
    }

    private void WaitUntil(double due)
    {
        double left = due - clock.Now;
        if (left > YieldWindow) clock.Sleep(left - YieldWindow);
        while (clock.Now < due) clock.Yield();
    }

    /// <summary>One line for the log: what is held and why.</summary>
    public string Describe()
    {
        string display = DisplayRateReported
            ? string.Create(CultureInfo.InvariantCulture, $"the display's {DisplayRefreshHz:0.##} Hz")
            : string.Create(CultureInfo.InvariantCulture, $"{DisplayRefreshHz:0} Hz (the display reported no refresh rate)");
        return choice.Kind switch
        {
            FrameRateKind.Unlimited => "frame rate unlimited",
            FrameRateKind.Fixed => string.Create(CultureInfo.InvariantCulture, $"frame rate held at {choice.Rate} FPS"),
            _ when SwapDoesNotWait => string.Create(CultureInfo.InvariantCulture,
                $"frame rate held at {display}: frames came every {WatchedFrameSeconds * 1000:0.0} ms, the buffer swap does not wait for the display"),
            _ => $"frame rate follows {display}",
        };
    }
}
