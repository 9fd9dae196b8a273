using StuntDrive.Engine;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// Plays a ghost in step with the run's clock: at run time t the ghost car is where the recorded car was at t,
/// between samples on a straight line. It waits at its first pose until the countdown ends and disappears a
/// moment after its own finish.
/// </summary>
public sealed class GhostPlayer : Component
{
    /// <summary>Seconds the ghost stays at its finish before it goes.</summary>
    public const float LingerAfterFinish = 1.5f;

    public RunClock? Clock;

    private GhostFile? ghost;
    private SceneObject? root;
    private Transform[] wheels = Array.Empty<Transform>();

    public GhostFile? Ghost => ghost;
    public SceneObject? Car => root;
    public IReadOnlyList<Transform> Wheels => wheels;

    public void Play(GhostFile file, SceneObject template)
    {
        ghost = file;
        (root, wheels) = GhostCar.Build(Runtime, template);
        ShowAt(0.0);
    }

    protected override void AfterEachFrame()
    {
        if (ghost == null || root == null || Clock == null) return;
        double t = Clock.ElapsedSeconds;
        bool shown = t <= ghost.Duration + LingerAfterFinish;
        if (root.ActiveSelf != shown) root.SetActive(shown);
        if (shown) ShowAt(t);
    }

    private void ShowAt(double seconds)
    {
        var g = ghost!;
        double at = Math.Clamp(seconds * g.SamplesPerSecond, 0.0, g.SampleCount - 1);
        int i = (int)at;
        int j = Math.Min(i + 1, g.SampleCount - 1);
        float f = (float)(at - i);
        var a = g.Samples.AsSpan(i * GhostFile.FloatsPerSample, GhostFile.FloatsPerSample);
        var b = g.Samples.AsSpan(j * GhostFile.FloatsPerSample, GhostFile.FloatsPerSample);
        var (position, rotation) = GhostPose.Between(a, b, 0, f);
        root!.Transform.SetPositionAndRotation(position, rotation);
        for (int w = 0; w < wheels.Length; w++)
        {
            var (p, r) = GhostPose.Between(a, b, w + 1, f);
            wheels[w].LocalPosition = p;
            wheels[w].LocalRotation = r;
        }
    }
}
