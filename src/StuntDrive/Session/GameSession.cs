using System.Diagnostics;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Host;

/// <summary>
/// One run of the game, shared by the window and the headless runner: the engine runtime with its data
/// folder, log file and preferences, the installed game, the scripted input and other drivers, the stop
/// conditions of the command line and the report written at the end. Touches no window or device.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>A run whose frames keep failing this many times in a row is given up.</summary>
    public const int MaxFailedFramesInARow = 100;

    private readonly List<UiButton> buttonScratch = new();
    private int failedInARow;

    public HostOptions Options { get; }
    public Runtime Runtime { get; }
    public string DataDir { get; }
    public ScriptedInput Script { get; }
    /// <summary>Devices, script keys, UI navigation and bindings into the input model, every frame.</summary>
    public HostInput Input { get; }
    /// <summary>Called before every frame, in order; the script is the first.</summary>
    public List<ISessionDriver> Drivers { get; } = new();
    /// <summary>Fields the host adds to the report (renderer, quality, audio device...).</summary>
    public Dictionary<string, object?> HostFields { get; } = new();

    public long Frames { get; private set; }
    /// <summary>Unscaled seconds the frames covered: what script times and --seconds count.</summary>
    public double SimulatedSeconds { get; private set; }
    public WallClock Wall { get; } = WallClock.StartNew();
    public Vector2 WindowSize { get; set; }
    /// <summary>Why the run ended, for the report ("frames", "seconds", "quit", "window closed"...).</summary>
    public string? StopReason { get; set; }

    private GameSession(HostOptions options, bool headless, string dataDir, ScriptedInput script, Action<Runtime> install)
    {
        Options = options;
        DataDir = dataDir;
        Script = script;
        WindowSize = new Vector2(options.Width, options.Height);
        Log.Clear();
        Log.OpenFile(dataDir);
        Log.Info($"StuntDrive {GameVersion.Display}");
        Runtime = new Runtime { Headless = headless, DrawsFrames = !headless, DataDir = dataDir };
        Runtime.Audio.DeviceAvailable = false;
        Runtime.Preferences = new Preferences(dataDir);
        Input = new HostInput(KeysFile.Load(dataDir), dataDir);
        ControlBindings.Register(Runtime, Input.Rebinding);
        Drivers.Add(script);
        // The script's axes fall due on the step clock, read by the step that starts at their time.
        Runtime.BeforeEachPhysicsStep = () =>
        {
            if (Script.ApplyAxesDue(Runtime.Clock.StepTime)) Input.Mapper.ApplyScriptAxes(Script, Runtime.Input);
        };
        install(Runtime);
        ShowcaseScenes.Register(Runtime);
        CarGallery.Register(Runtime);
    }

    /// <summary>The driver of --autopilot, when the run drives levels by itself.</summary>
    public AutopilotDriver? Autopilot { get; private set; }

    /// <summary>The driver of --replay, when the run plays a replay.</summary>
    public ReplayDriver? Replay { get; private set; }

    /// <summary>The program's exit code for a run that got going: 1 when an autopilot level was not finished in time,
    /// or a headless replay did not finish at its recorded time.</summary>
    public int ExitCode => Autopilot?.ExitCode ?? (Replay != null && Runtime.Headless ? (Replay.Matches ? 0 : 1) : 0);

    /// <summary>
    /// Sets up a run, or explains on <paramref name="error"/> why it cannot start (an unreadable or bad input
    /// script, an unknown scene) and gives the exit code for that. The autopilot's lines go to <paramref name="output"/>
    /// (else the console).
    /// </summary>
    public static GameSession? Create(HostOptions options, bool headless, TextWriter error, out int exitCode, Action<Runtime>? install = null, TextWriter? output = null)
    {
        exitCode = 0;
        var script = ScriptedInput.None;
        if (options.InputFile != null)
        {
            var parsed = InputScript.Load(options.InputFile);
            if (!parsed.Ok)
            {
                foreach (var e in parsed.Errors) error.WriteLine(e);
                error.WriteLine($"the input script {options.InputFile} was refused; nothing was run");
                exitCode = CommandLine.UsageExitCode;
                return null;
            }
            script = new ScriptedInput(parsed.Events);
        }

        ReplayFile? replay = null;
        string? playFolder = null;
        if (options.ReplayFile != null)
        {
            replay = ReplayDriver.TryRead(options.ReplayFile, out var replayError);
            if (replay == null)
            {
                error.WriteLine($"--replay: {replayError}");
                exitCode = CommandLine.UsageExitCode;
                return null;
            }
            // The replay plays in a folder of its own: nothing of the player's data folder is read or written.
            playFolder = ReplayDriver.MakePlayFolder(replay);
        }

        // A folder that cannot be made or written still gets a game: progress stays in memory and the
        // preferences store says so on screen and in the log.
        string dataDir = playFolder ?? DataFolder.ResolveEvenIfUnusable(options.DataDir, out _);

        List<AutopilotLevel>? autopilotLevels = null;
        if (options.Autopilot.Count > 0 && !AutopilotLevelList.TryParse(options.Autopilot, out autopilotLevels, out var specError))
        {
            error.WriteLine($"--autopilot: {specError}");
            exitCode = CommandLine.UsageExitCode;
            return null;
        }

        var session = new GameSession(options, headless, dataDir, script, install ?? GameSetup.Install);
        if (autopilotLevels != null)
        {
#pragma warning disable RS0030 // The autopilot's summary goes to the console when no writer was given.
            session.Autopilot = new AutopilotDriver(session.Runtime, autopilotLevels, car: options.Car, output ?? Console.Out);
#pragma warning restore RS0030
            session.Drivers.Add(session.Autopilot);
        }
        string? ghostScene = null;
        if (options.GhostFile != null)
        {
            if (!TimeTrialOptions.TryUseGhost(session.Runtime, options.GhostFile, out var scene0, out int ghostLevel, out var ghostError))
            {
                error.WriteLine($"--ghost: {ghostError}");
                session.Dispose();
                exitCode = CommandLine.UsageExitCode;
                return null;
            }
            // Without a scene of its own the run goes straight to the ghost's level, as the menu would start it.
            if (options.Scene == null && autopilotLevels == null)
            {
                ghostScene = scene0;
                session.Runtime.Preferences!.SetInt(ProgressStore.LevelSelectedKey, ghostLevel);
            }
        }
        if (options.EditFile != null) CourseEditorStart.Of(session.Runtime).Prepare(options.EditFile.Length > 0 ? options.EditFile : null);
        if (replay != null) session.Replay = ReplayDriver.Attach(session, options.ReplayFile!, replay, playFolder!);
        string scene = replay?.Scene ?? options.Scene ?? ghostScene ?? (options.EditFile != null ? GameScenes.CourseEditor : GameScenes.MainMenu);
        if (session.Runtime.Scenes.Registry.IndexOf(scene) < 0)
        {
            var names = new List<string>();
            for (int i = 0; i < session.Runtime.Scenes.Registry.Count; i++)
                if (session.Runtime.Scenes.Registry.NameOf(i) is { Length: > 0 } n) names.Add(n);
            error.WriteLine($"--scene: there is no scene named '{scene}' (scenes: {string.Join(", ", names)})");
            session.Dispose();
            exitCode = CommandLine.UsageExitCode;
            return null;
        }
        session.Runtime.Scenes.Load(scene);
        return session;
    }

    /// <summary>True once a stop condition of the command line holds or the game asked to quit.</summary>
    public bool Done
    {
        get
        {
            if (Runtime.QuitRequested) { StopReason ??= "quit"; return true; }
            if (Options.Frames is { } f && Frames >= f) { StopReason ??= "frames"; return true; }
            if (Options.Seconds is { } s && SimulatedSeconds >= s - 1e-9) { StopReason ??= "seconds"; return true; }
            if (failedInARow >= MaxFailedFramesInARow) { StopReason ??= "frames kept failing"; return true; }
            if (Autopilot is { Finished: true }) { StopReason ??= "autopilot done"; return true; }
            if (Replay is { Finished: true } && Runtime.Headless) { StopReason ??= "replay done"; return true; }
            return false;
        }
    }

    /// <summary>
    /// First half of a frame of <paramref name="delta"/> seconds: drivers run (the script's due events), the UI is
    /// laid out for the window, the devices are read (<paramref name="readDevices"/>; headless, none) and go with
    /// the script's keys through the UI navigation and the bindings into the input model, and key shortcuts press
    /// their buttons. The host may then add pointer clicks before <see cref="Step"/>.
    /// </summary>
    public void Prepare(double delta, Action<DeviceSnapshot>? readDevices = null)
    {
        // A jump in a replay being watched plays it up to there before this frame.
        ReplayTheatre.Of(Runtime).BeforeFrame();
        foreach (var d in Drivers) d.BeforeFrame(this);
        var input = Runtime.Input;
        input.WindowSize = WindowSize;
        Runtime.Ui.Layout(WindowSize.X, WindowSize.Y);
        Input.Apply(readDevices, Script, Runtime, (float)Math.Min(delta, 0.1));
        PressShortcuts(input);
    }

    /// <summary>Second half: runs the engine frame of <paramref name="delta"/> seconds and counts it.</summary>
    public void Step(double delta)
    {
        try
        {
            Runtime.Frame(delta);
            failedInARow = 0;
        }
        catch (Exception e)
        {
            failedInARow++;
            Log.Exception(e, $"frame {Frames}");
        }
        Frames++;
        SimulatedSeconds += delta;
    }

    public void RunFrame(double delta, Action<DeviceSnapshot>? readDevices = null)
    {
        Prepare(delta, readDevices);
        Step(delta);
    }

    /// <summary>A key that went down presses every shown, usable button bound to it (Escape for pause...).</summary>
    private void PressShortcuts(InputState input)
    {
        if (!input.AnyKeyWentDown) return;
        buttonScratch.Clear();
        Runtime.FindAll(buttonScratch);
        foreach (var b in buttonScratch)
            if (b.Shortcut >= 0 && b.Interactable && input.WentDown(b.Shortcut)) Runtime.Ui.QueueClick(b);
        buttonScratch.Clear();
    }

    public void WriteReport()
    {
        Autopilot?.Stop(StopReason ?? "stopped");
        if (Options.ReportFile == null) return;
        try
        {
            RunReport.Write(this, Options.ReportFile);
            Log.Info($"report written to {Path.GetFullPath(Options.ReportFile)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
#pragma warning disable RS0030 // Said on the console: the report was the run's way to say anything else.
            Console.Error.WriteLine($"--report: {Options.ReportFile} could not be written: {e.Message}");
#pragma warning restore RS0030
        }
    }

    public void Dispose()
    {
        Autopilot?.Dispose();
        try { Runtime.Dispose(); }
        catch (Exception e) { Log.Exception(e, "closing the runtime"); }
        Log.CloseFile();
        Replay?.Dispose();
    }
}
