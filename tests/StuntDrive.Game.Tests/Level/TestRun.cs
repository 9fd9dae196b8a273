using StuntDrive.Engine;

namespace StuntDrive.Game.Tests.Level;

/// <summary>
/// A runtime with its own preferences folder, stepped on the engine's simulated clock. Frames default to one
/// physics step (0.01 s) each, so delays can be checked to the step.
/// </summary>
internal sealed class TestRun : IDisposable
{
    public const double Step = 0.01;

    private readonly string folder;
    public Runtime Rt { get; }
    public Preferences Prefs => Rt.Preferences!;

    public TestRun()
    {
        folder = Path.Combine(Path.GetTempPath(), "stuntdrive-game-tests", Guid.NewGuid().ToString("N"));
        Rt = new Runtime { Preferences = new Preferences(folder) };
    }

    public double Time => Rt.Clock.Time;

    public void Frames(int count, double dt = Step)
    {
        for (int i = 0; i < count; i++) Rt.Frame(dt);
    }

    /// <summary>Runs frames until the simulated clock has advanced by <paramref name="seconds"/>.</summary>
    public void Seconds(double seconds, double dt = Step)
    {
        double end = Rt.Clock.Time + seconds - 1e-6;
        while (Rt.Clock.Time < end) Rt.Frame(dt);
    }

    /// <summary>Loads a scene and runs its first frame (the build and every start).</summary>
    public void Load(string scene)
    {
        Rt.Scenes.Load(scene);
        Rt.Frame(Step);
    }

    /// <summary>How many log lines since this run began read exactly <paramref name="text"/>.</summary>
    public static int CountLines(string text)
    {
        int n = 0;
        foreach (var line in Log.Lines) if (line.Text == text) n++;
        return n;
    }

    public void Dispose()
    {
        Rt.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
