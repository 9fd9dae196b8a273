using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The start gate: two flags and a door whose animators start switched off and are switched on when the countdown
/// ends. The gate of the level being played registers itself when it starts.
/// </summary>
public sealed class animOnFlag : Component
{
    public SceneObject Flag = null!;
    public SceneObject Flag1 = null!;
    public SceneObject Door = null!;
    /// <summary>The registered start gate of the level run started last on this thread (<see cref="LevelRun.StartGate"/>).</summary>
    public static animOnFlag? instance
    {
        get => LevelRun.OfThisThread.StartGate;
        set => LevelRun.OfThisThread.StartGate = value;
    }

    protected override void WhenStarted()
    {
        var run = LevelRun.Of(Runtime);
        run.StartGate = this;
        LevelRun.RegisterOnThisThread(run);
    }
}
