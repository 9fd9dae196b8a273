using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Lights a checkpoint's gate once the car has taken it: the posts and banner change from the course's accent
/// to a bright green glow, so a glance back (or at the next gate) tells which ones are done. Visual only.
/// </summary>
public sealed class CheckpointGateLight : Component
{
    /// <summary>The gate's parts whose material turns to <see cref="Lit"/>.</summary>
    public MeshView[] Parts = [];
    public Material? Lit;

    /// <summary>The bright green of a gate taken, made into <see cref="Lit"/>'s glow by the track's builder.</summary>
    public static readonly Color PassedColour = new(0.3f, 1f, 0.45f);

    private CheckPointDetect? detect;
    private bool lit;

    protected override void WhenStarted()
    {
        OnlyWhenDrawn = true;
        detect = GetComponent<CheckPointDetect>();
    }

    protected override void EachFrame()
    {
        if (lit || detect == null || !detect.Taken || Lit == null) return;
        lit = true;
        foreach (var part in Parts) if (part != null) part.Material = Lit;
    }
}
