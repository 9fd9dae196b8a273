using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

/// <summary>
/// A track trigger whose meaning comes from its own object: a failure zone (named "Fail"), the finish (named
/// "Finish"), a coin (tagged "coin") or an auto-align zone (tagged "carreset"). Only the player car counts:
/// the root of the entering collider's hierarchy must be on the player car layer.
/// </summary>
public sealed class Detection : Component
{
    public const string FailName = "Fail";
    public const string FinishName = "Finish";
    public const string CoinTag = "coin";
    public const string AutoAlignTag = "carreset";
    /// <summary>Seconds from entering the finish to the run's completion.</summary>
    private const float FinishDelay = 2f;

    /// <summary>Effect switched on when the car reaches the finish; may be none.</summary>
    public SceneObject? particals;

    private LevelRun Run => LevelRun.Of(Runtime);
    private bool GameFailed;
    private bool GameCompleted;

    protected override void WhenStarted()
    {
        GameFailed = false;
        GameCompleted = false;
    }

    protected override void WhenTriggerEntered(Collider other)
    {
        var root = other.Object.Root;
        if (root.Layer != GameLayers.PlayerCar) return;
        var self = Object;

        // The four checks run in this order, each seeing the flags the earlier ones set.
        if (self.Name == FailName && !GameFailed && Run.RegisteredManager!.m_canCon.m_currentPanel != LevelScreens.Success)
        {
            var scene = SceneKinds.Active(Runtime);
            if (scene is SceneKind.Career or SceneKind.Course)
            {
                GameFailed = true;
                Log.Info("GameOver");
                Run.RegisteredManager.GameEnded();
                Run.AutoAlign = false;
            }
            // In the stunt scene a failure zone only sends the car back; it acts again on every entry.
            if (scene == SceneKind.Stunt)
                root.GetComponent<VehicleStandardInput>()!.m_doReset = true;
        }

        if (self.Name == FinishName && !GameCompleted)
        {
            particals?.SetActive(true);
            GameCompleted = true;
            RollOut(root);
            Log.Info("GameComplete");
            Run.AutoAlign = false;
            CallLater(nameof(wait), FinishDelay);
        }

        if (self.Tag == CoinTag && !GameCompleted)
        {
            Run.RegisteredManager!.CoinsAdder();
            // Gone for the rest of the run, so it counts once.
            self.SetActive(false);
        }

        if (self.Tag == AutoAlignTag && !GameCompleted)
            Run.AutoAlign = true;
    }

    /// <summary>The player's car is taken off the player past the line and braked to a stop on the road; a car with a
    /// driver of its own (the autopilot, a replay) keeps it.</summary>
    private static void RollOut(SceneObject car)
    {
        var input = car.GetComponent<VehicleStandardInput>();
        if (input == null || input.Driver != null || input.target == null) return;
        input.Driver = new FinishRollOut(input.target.Body.Velocity);
    }

    /// <summary>The delayed completion, 2 s after the car entered the finish.</summary>
    public void wait() => Run.RegisteredManager!.GameCompleted();

    /// <summary>Ends auto-align for every car (for a scene binding; nothing in the game calls it).</summary>
    public void carresetfalse() => Run.AutoAlign = false;
}
