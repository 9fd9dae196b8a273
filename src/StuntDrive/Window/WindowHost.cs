using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Progress;
using StuntDrive.Packages;

namespace StuntDrive.Host;

/// <summary>
/// The game in a window: devices in, one engine frame, audio, then the 3-D view and the UI drawn. F11 or
/// Alt+Enter toggles fullscreen, F3 the FPS counter, F12 saves a screenshot into the data folder.
/// </summary>
public static class WindowHost
{
    public const string Title = "StuntDrive";

    public static int Run(HostOptions options, TextWriter error)
    {
        if (!DisplayCheck.Available(out string why))
        {
            error.WriteLine($"stuntdrive: no window could be opened ({why}); --headless runs without one");
            return 1;
        }
        long processStartTicks = WallClock.MachineMilliseconds - WallClock.ProcessMilliseconds;
        // Looking for a font asks fc-match, a process of its own, and its letters are rasterised on the CPU; the
        // session (progress, settings, the game) is set up and its first scene built. Both run on workers while this
        // thread opens the window (a native call that waits on the display and the GL driver); the engine is not
        // touched here until the session is done.
        // The start-up is the one place work leaves the frame loop's thread, and the one place that waits for it.
#pragma warning disable RS0030
        var font = Task.Run(() => FontAtlas.Load(FontFinder.Find(), TextRenderer.Codepoints()));
        var prepared = Task.Run(() =>
        {
            var made = GameSession.Create(options, headless: false, error, out int code);
            made?.Runtime.BuildPendingScene();
            return (Session: made, ExitCode: code);
        });
        // What the command line may ask that the session can refuse (a script, a scene, levels, a ghost) is waited
        // for before any window shows, so a refusal never flashes one; a plain start opens it at once.
        if (options.InputFile != null || options.Scene != null || options.Autopilot.Count > 0 || options.GhostFile != null)
        {
            var early = prepared.GetAwaiter().GetResult();
            if (early.Session == null) return early.ExitCode;
        }
        bool msaa = Multisampled(options, prepared);
        // The sound device is opened beside the window too: the audio library needs no window, and looking for a
        // sound server (and giving up on a machine with none) took the first frame 15-40 ms.
        RaylibLog.Install();
        var audio = Task.Run(() => new AudioOutput());
        string? scratchDir = OpenWindow(options, msaa, error);
        var (made, exitCode) = prepared.GetAwaiter().GetResult();
        if (made == null || scratchDir == null) audio.GetAwaiter().GetResult().Dispose();
#pragma warning restore RS0030
        if (made == null)
        {
            if (scratchDir != null) CloseWindow(scratchDir);
            return exitCode;
        }
        using var session = made;
        if (scratchDir == null) return 1;
        var window = new GameWindow(session, options, font, audio, msaa, scratchDir);
        window.Open();
        try
        {
            window.Loop(processStartTicks);
        }
        finally
        {
            session.WriteReport();
            window.Close();
        }
        return session.ExitCode;
    }

    /// <summary>
    /// MSAA is chosen when the window is made, before it can tell which renderer it got: the one seen at the last
    /// start decides (a software rasteriser pays for every sample, so it goes without), and the very first start,
    /// which has seen none, guesses (<see cref="GraphicsCardGuess"/>). Only for a card is the stored quality waited
    /// for. No hidden window is opened first to ask: the window library closed and opened again in one process lost
    /// the display in about one first start in three and took the process down with it.
    /// </summary>
    private static bool Multisampled(HostOptions options, Task<(GameSession? Session, int ExitCode)> prepared)
    {
        string? lastRenderer = RendererNote.Read(DataFolder.ResolveEvenIfUnusable(options.DataDir, out _));
        bool card = lastRenderer != null ? !RaylibLog.IsSoftware(lastRenderer) : GraphicsCardGuess.Likely();
        if (!card) return false;
#pragma warning disable RS0030 // start-up: the session being prepared (see Run)
        var session = prepared.GetAwaiter().GetResult().Session;
#pragma warning restore RS0030
        return session != null && Quality.Multisampled(GameSettings.Of(session.Runtime).Quality, card);
    }

    /// <summary>Opens the native window; the scratch folder it was opened from, or null (said on <paramref name="error"/>).</summary>
    private static string? OpenWindow(HostOptions options, bool msaa, TextWriter error)
    {
        // Raylib has an F12 capture of its own that writes into the folder current when the window opens:
        // open it from a scratch folder, emptied at exit, so only our capture lands in the data folder.
        string workingDir = Directory.GetCurrentDirectory();
        string scratchDir = Directory.CreateTempSubdirectory("stuntdrive-window-").FullName;
        Directory.SetCurrentDirectory(scratchDir);
        try
        {
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
            if (msaa) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        finally { Directory.SetCurrentDirectory(workingDir); }
        if (Raylib.IsWindowReady())
        {
            WindowIcon.Set();
            return scratchDir;
        }
        error.WriteLine("stuntdrive: no window could be opened (is there a display? --headless runs without one)");
        RemoveScratch(scratchDir);
        return null;
    }

    internal static void CloseWindow(string scratchDir)
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        RemoveScratch(scratchDir);
    }

    private static void RemoveScratch(string scratchDir)
    {
        try { Directory.Delete(scratchDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>The window, its renderer, UI, audio and devices around one session.</summary>
internal sealed class GameWindow : IDisposable
{
    private readonly GameSession session;
    private readonly HostOptions options;
    private readonly DeviceReader reader = new();
    private readonly UiPointer pointer = new();
    private readonly Action<DeviceSnapshot> readDevices;
    private GpuCache? cache;
    private SceneRenderer? scene;
    private SceneBackdrop? backdrop;
    private TextRenderer? text;
    private UiRenderer? ui;
    private AudioOutput? audio;
    private int quality;
    private readonly bool msaa;
    private bool showFps;
    private double fpsSmoothed = 60, renderMsSmoothed;
    private readonly double[] phaseMsSmoothed = new double[FrameTimings.PhaseCount];
    private string phaseLine = "";
    private double frameMsTotal, renderMsTotal, renderMsMax, renderThreadMsTotal, prepareMsTotal;
    private long measuredFrames;
    private readonly Task<FontAtlas?> font;
    private readonly Task<AudioOutput> audioOpened;
    private FrameLimiter? limiter;
    private string limiterSaid = "";

    public GameWindow(GameSession session, HostOptions options, Task<FontAtlas?> font, Task<AudioOutput> audioOpened, bool msaa, string scratchDir)
    {
        this.session = session;
        this.options = options;
        this.font = font;
        this.audioOpened = audioOpened;
        this.msaa = msaa;
        this.scratchDir = scratchDir;
        readDevices = reader.Read;
    }

    /// <summary>Sets up the opened window for the session: quality, renderers, text, audio, settings.</summary>
    public void Open()
    {
        var stored = GameSettings.Of(session.Runtime).Quality;
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape pauses and goes back; it never closes the game
        Raylib.SetWindowMinSize(320, 200);
        RendererNote.Write(session.DataDir, RaylibLog.Renderer);
        // Shadows follow the renderer actually in use (a new driver since the note was written).
        quality = Quality.Effective(stored, RaylibLog.SoftwareRenderer);

        cache = new GpuCache { Software = RaylibLog.SoftwareRenderer };
        scene = new SceneRenderer(cache, Quality.ShadowMapSize(RaylibLog.SoftwareRenderer)) { Shadows = quality == Quality.High, Reflections = quality == Quality.High };
        backdrop = new SceneBackdrop(scene, msaa);
#pragma warning disable RS0030 // start-up: the font loaded while the window opened (see Run)
        text = new TextRenderer(font.Result);
#pragma warning restore RS0030
        ui = new UiRenderer(text, cache);
#pragma warning disable RS0030 // start-up: the sound device opened while the window opened (see Run)
        audio = audioOpened.GetAwaiter().GetResult();
#pragma warning restore RS0030
        session.Runtime.Audio.DeviceAvailable = audio.Available;
        AddressOpener.Handler = AddressLauncher.Open;
        bool msaaWanted = Quality.Multisampled(stored, !RaylibLog.SoftwareRenderer);
        string msaaText = msaa == msaaWanted ? (msaa ? "4x" : "off") : msaa ? "4x (off from the next start)" : "off (4x from the next start)";
        Log.Info($"window {options.Width}x{options.Height}, renderer {RaylibLog.Renderer} (OpenGL {RaylibLog.GlVersion}), quality {Quality.Name(quality)}{(stored == null ? " (default)" : "")}, MSAA {msaaText}, font {text.Source}");
        session.HostFields["renderer"] = RaylibLog.Renderer;
        session.HostFields["quality"] = Quality.Name(quality);
        session.HostFields["audioDevice"] = audio.Available;
        session.HostFields["font"] = text.Source;
        // The settings panel and the fullscreen key change these through the game's settings, which tell the
        // window at once; the stored fullscreen choice is taken up here, once.
        var settings = GameSettings.Of(session.Runtime);
        settings.Changed += SettingChanged;
        ApplyFullscreen(settings.Fullscreen);
        limiter = new FrameLimiter(new WallPacingClock(), Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()))
        {
            Choice = options.FrameRate ?? FrameRateChoice.FromSetting(settings.FrameRate),
        };
        SayFrameLimit();
    }

    /// <summary>Logs what the frame limiter holds the window to, once each time that changes.</summary>
    private void SayFrameLimit()
    {
        string now = limiter!.Describe();
        if (now == limiterSaid) return;
        limiterSaid = now;
        Log.Info(now);
        session.HostFields["frameLimit"] = now;
    }

    public void Loop(long processStartTicks)
    {
        var rt = session.Runtime;
        var clock = WallClock.StartNew();
        double last = 0;
        bool firstDrawn = false, usable = false;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { session.StopReason ??= "window closed"; break; }
            if (session.Done) break;
            double now = clock.Elapsed.TotalSeconds;
            // Real time between frames; the engine clamps a long one (a minimised or dragged window).
            double dt = options.FixedDeltaGiven ? options.FixedDelta : Math.Max(0, now - last);
            last = now;

            session.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Prepare(dt, readDevices);
            rt.Input.WindowFocused = Raylib.IsWindowFocused();
            pointer.Update(rt.Ui, rt.Input);
            HostKeys();
            session.Step(dt);
            audio!.Update(rt);

            Raylib.BeginDrawing();
            long drawStart = FrameTimings.Now();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            rt.Ui.Layout(session.WindowSize.X, session.WindowSize.Y);
            // A menu's kept picture of the scene carries the panel's shade, blended once a picture, not every frame.
            var shade = backdrop!.ShowsPicture(rt, w, h) ? UiLeadingShade.Find(rt, session.WindowSize.X, session.WindowSize.Y) : null;
            backdrop.Draw(rt, w, h, now, shade);
            ui!.DrawnWithScene(shade);
            ui.Draw(rt, pointer);
            // The frame's render phases, beside the engine's own (the buffer swap's wait for the display is left out).
            double prepared = backdrop.DrewScene ? scene!.Stats.PrepareMilliseconds : 0;
            rt.Timings.Add(FramePhase.RenderPreparation, prepared);
            rt.Timings.Add(FramePhase.Drawing, Math.Max(0, FrameTimings.Since(drawStart) - prepared));
            if (showFps) DrawFps();
            bool lastFrame = session.Done || Raylib.WindowShouldClose();
            if (nextTimedShot < options.TimedScreenshots.Count && session.SimulatedSeconds >= options.TimedScreenshots[nextTimedShot].Seconds - 1e-9)
                SaveScreenshot(options.TimedScreenshots[nextTimedShot++].File);
            if (lastFrame && options.ScreenshotFile != null) SaveScreenshot(options.ScreenshotFile);
            else if (screenshotRequested) { SaveScreenshot(Path.Combine(session.DataDir, $"screenshot-{WallClock.LocalStamp()}.png")); screenshotRequested = false; }
            Raylib.EndDrawing();

            if (!firstDrawn)
            {
                firstDrawn = true;
                long ms = WallClock.MachineMilliseconds - processStartTicks;
                session.HostFields["startupMilliseconds"] = ms;
                Log.Info($"first frame drawn {ms} ms after start");
            }
            if (!usable && rt.Ui.Selectables().Count > 0)
            {
                // The first drawn frame with something to press: the menu can be used from here.
                usable = true;
                long ms = WallClock.MachineMilliseconds - processStartTicks;
                session.HostFields["usableMilliseconds"] = ms;
                Log.Info($"first usable screen drawn {ms} ms after start");
            }
            bool decided = limiter!.SwapDoesNotWait;
            limiter.FrameShown();
            if (limiter.SwapDoesNotWait != decided) SayFrameLimit();
            // The frame's time includes the limiter's wait: the rate measured is the rate shown.
            Measure(clock.Elapsed.TotalSeconds - now);
            // A minimised window shows nothing and its buffer swap may not wait: don't spin a core.
#pragma warning disable RS0030 // the window's own pacing, outside any frame
            if (Raylib.IsWindowMinimized()) Thread.Sleep(15);
#pragma warning restore RS0030
        }
        if (measuredFrames > 0)
        {
            session.HostFields["averageFps"] = Math.Round(measuredFrames / Math.Max(1e-9, frameMsTotal / 1000.0), 1);
            session.HostFields["renderCpuMilliseconds"] = Math.Round(renderMsTotal / measuredFrames, 3);
            // The whole process's CPU over the measured frames (every thread: the software rasteriser's too).
            session.HostFields["processCpuMillisecondsPerFrame"] = Math.Round((ProcessCpuMilliseconds() - processCpuAtFirstMeasured) / measuredFrames, 3);
            session.HostFields["renderCpuMillisecondsMax"] = Math.Round(renderMsMax, 3);
            session.HostFields["renderThreadCpuMilliseconds"] = Math.Round(renderThreadMsTotal / measuredFrames, 3);
            session.HostFields["renderPrepareMilliseconds"] = Math.Round(prepareMsTotal / measuredFrames, 3);
            session.HostFields["drawCalls"] = scene!.Stats.DrawCalls + scene.Stats.ShadowDrawCalls;
            session.HostFields["meshesDrawn"] = scene.Stats.Instances;
        }
        session.HostFields["peakMemoryMegabytes"] = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1);
    }

    private bool screenshotRequested;
    /// <summary>The first of --screenshot-at's pictures not yet saved (kept in order of their times).</summary>
    private int nextTimedShot;
    private readonly string scratchDir;

    private void HostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) showFps = !showFps;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            // Stored like the settings panel's choice, so the panel shows it; the change comes back as a setting.
            if (session.Runtime.Preferences != null) GameSettings.Of(session.Runtime).Fullscreen = !IsFullscreen;
            else Raylib.ToggleBorderlessWindowed();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
    }

    /// <summary>The player changed a setting (in the settings panel, or with the fullscreen key).</summary>
    private void SettingChanged(string key)
    {
        var settings = GameSettings.Of(session.Runtime);
        if (key == GameSettings.FullscreenKey) ApplyFullscreen(settings.Fullscreen);
        if (key == GameSettings.FrameRateKey && options.FrameRate == null)
        {
            limiter!.Choice = FrameRateChoice.FromSetting(settings.FrameRate);
            SayFrameLimit();
        }
        if (key != GameSettings.QualityKey) return;
        int wanted = Quality.Effective(settings.Quality, RaylibLog.SoftwareRenderer);
        if (wanted == quality) return;
        quality = wanted;
        scene!.Shadows = quality == Quality.High;
        scene.Reflections = quality == Quality.High;
        session.HostFields["quality"] = Quality.Name(quality);
        Log.Info($"quality {Quality.Name(quality)}{(quality == Quality.High && !msaa ? " (MSAA from the next start)" : "")}");
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Follows a fullscreen choice; none stored leaves the window as it opened.</summary>
    private static void ApplyFullscreen(bool? wanted)
    {
        if (wanted is { } on && on != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private void Measure(double frameSeconds)
    {
        double ms = frameSeconds * 1000.0;
        double render = scene!.Stats.CpuMilliseconds;
        fpsSmoothed += (1000.0 / Math.Max(ms, 0.01) - fpsSmoothed) * 0.05;
        renderMsSmoothed += (render - renderMsSmoothed) * 0.05;
        var timings = session.Runtime.Timings;
        for (int i = 0; i < phaseMsSmoothed.Length; i++)
            phaseMsSmoothed[i] += (timings.Last((FramePhase)i) - phaseMsSmoothed[i]) * 0.05;
        // The first frames upload meshes and textures: they are start-up, not the steady frame rate.
        if (session.Frames > 30)
        {
            if (measuredFrames == 0) processCpuAtFirstMeasured = ProcessCpuMilliseconds();
            measuredFrames++;
            frameMsTotal += ms;
            renderMsTotal += render;
            renderMsMax = Math.Max(renderMsMax, render);
            renderThreadMsTotal += scene.Stats.ThreadCpuMilliseconds;
            prepareMsTotal += scene.Stats.PrepareMilliseconds;
        }
    }

    private double processCpuAtFirstMeasured;

    private static double ProcessCpuMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private string fpsLine = "";
    private long fpsLineFrame = -1000;

    private void DrawFps()
    {
        var s = scene!.Stats;
        // A new text four times a second: readable, and no string made every frame.
        if (session.Frames - fpsLineFrame >= 15)
        {
            fpsLineFrame = session.Frames;
            fpsLine = $"{fpsSmoothed:0} FPS  render {renderMsSmoothed:0.00} ms  {s.DrawCalls}+{s.ShadowDrawCalls} draws  {s.Instances} meshes  {Quality.Name(quality)}";
            var p = phaseMsSmoothed;
            phaseLine = string.Create(CultureInfo.InvariantCulture,
                $"ms  broad {p[0]:0.00}  narrow {p[1]:0.00}  solver {p[2]:0.00}  wheels {p[3]:0.00}  triggers {p[4]:0.00}  game {p[5]:0.00}  prepare {p[6]:0.00}  draw {p[7]:0.00}");
        }
        string line = fpsLine;
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)150);
        Raylib.DrawRectangle(6, 6, (int)text!.Measure(line, 18) + 12, 26, shade);
        text.DrawLine(line, 0, fpsRuns, new Engine.Color(1f, 1f, 0.6f), 12, 10, 18, 1f, outline: false);
        // The frame's time by phase, the same phases as the run report's "timings".
        Raylib.DrawRectangle(6, 34, (int)text.Measure(phaseLine, 16) + 12, 24, shade);
        text.DrawLine(phaseLine, 0, fpsRuns, new Engine.Color(0.8f, 0.95f, 1f), 12, 38, 16, 1f, outline: false);
    }

    private readonly List<TextRun> fpsRuns = new();

    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            // The UI is still in Raylib's batch until it is flushed: draw it before reading the pixels back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Warning($"screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"screenshot {path}: {e.Message}");
        }
    }

    /// <summary>Lets go of the audio device, the font and the GPU's copies, and closes the window.</summary>
    public void Dispose() => Close();

    public void Close()
    {
        audio?.Dispose();
        text?.Dispose();
        backdrop?.Dispose();
        scene?.Dispose();
        cache?.Dispose();
        AddressOpener.Handler = null;
        WindowHost.CloseWindow(scratchDir);
    }
}
