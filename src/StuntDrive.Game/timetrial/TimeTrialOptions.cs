using StuntDrive.Engine;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// Choices about the time trial that outlive a scene: a ghost file named on the command line ("--ghost FILE"),
/// played on its own level instead of the stored one and whatever the ghost setting
/// (<see cref="GameSettings.GhostsShown"/>) says. Kept on an object that
/// survives scene loads; the level scenes look it up when a run starts.
/// </summary>
public sealed class TimeTrialOptions : Component
{
    public GhostFile? GhostToPlay;
    public string GhostSource = "";

    /// <summary>
    /// Reads <paramref name="path"/> and keeps it for every run of its level. Returns false with the reason when
    /// the file cannot be used; on success gives the scene and level the ghost belongs to.
    /// </summary>
    public static bool TryUseGhost(Runtime runtime, string path, out string scene, out int level, out string error)
    {
        scene = "";
        level = -1;
        var ghost = GhostStore.TryLoad(path, out error);
        if (ghost == null)
        {
            if (error.Length == 0) error = "no such file";
            error = $"{path}: {error}";
            return false;
        }
        if (!LevelKeys.TryParse(ghost.LevelKey, out scene, out level))
        {
            error = $"{path}: \"{ghost.LevelKey}\" is not a level of this game";
            return false;
        }
        var holder = runtime.CreateObject("TimeTrialOptions");
        holder.KeepAcrossLoads();
        var options = holder.AddComponent<TimeTrialOptions>();
        options.GhostToPlay = ghost;
        options.GhostSource = Path.GetFullPath(path);
        return true;
    }
}
