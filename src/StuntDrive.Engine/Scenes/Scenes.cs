namespace StuntDrive.Engine;

/// <summary>
/// Scene loading. A load asked for during a frame takes effect at the next frame boundary: every object of
/// the old scene is destroyed, except those kept across loads, pending preference writes are flushed, and
/// the new scene's setup builds its objects. Static fields of game code are left alone.
/// </summary>
public sealed class Scenes
{
    private readonly Runtime runtime;
    private int pending = -1;

    public SceneRegistry Registry { get; } = new();
    public string ActiveName { get; private set; } = "";
    public int ActiveIndex { get; private set; } = -1;
    /// <summary>Wall-clock milliseconds the last scene build took (for the loading screen and benchmarks).</summary>
    public double LastBuildMilliseconds { get; private set; }
    public int LoadCount { get; private set; }
    public bool LoadPending => pending >= 0;
    public event Action<string>? Loaded;

    internal Scenes(Runtime runtime) { this.runtime = runtime; }

    public void Load(string name)
    {
        int index = Registry.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"no scene named '{name}'");
            return;
        }
        pending = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count || Registry.NameOf(buildIndex) == "")
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        pending = buildIndex;
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public void Reload() => Load(ActiveIndex);

    /// <summary>Builds the requested scene now; the runtime calls this at frame boundaries.</summary>
    internal bool ApplyPending()
    {
        if (pending < 0) return false;
        int index = pending;
        pending = -1;
        // How long the build took on the machine: a figure for reports and the loading overlay's allowance for a slow
        // build; the run itself never reads it.
#pragma warning disable RS0030
        var sw = System.Diagnostics.Stopwatch.StartNew();
        runtime.ClearSceneObjects();
        runtime.Preferences?.Flush();
        ActiveIndex = index;
        ActiveName = Registry.NameOf(index);
        try { Registry.BuilderOf(index)(runtime); }
        catch (Exception e) { Log.Exception(e, $"building scene '{ActiveName}'"); }
        LastBuildMilliseconds = sw.Elapsed.TotalMilliseconds;
#pragma warning restore RS0030
        LoadCount++;
        Loaded?.Invoke(ActiveName);
        return true;
    }
}
