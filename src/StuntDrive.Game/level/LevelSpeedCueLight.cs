using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Lights the driving screen's speed on the run-up to a piece that asks for speed (from its painted sign to its
/// entry) while the car goes at least the speed the sign posts, so a driver sees at a glance that it is fast enough.
/// </summary>
public sealed class LevelSpeedCueLight : Component
{
    public UiLabel? Speed;

    /// <summary>The speed's colour when lit.</summary>
    public static readonly Color Lit = CheckpointGateLight.PassedColour;

    private Color plain = Color.White;
    private VehicleStandardInput? car;

    protected override void WhenStarted()
    {
        if (Speed != null) plain = Speed.Color;
    }

    protected override void EachFrame()
    {
        if (Speed == null) return;
        if (car == null || !car.Alive) car = Runtime.FindFirst<VehicleStandardInput>();
        var vehicle = car?.target;
        bool lit = false;
        if (vehicle != null && LevelRun.Of(Runtime).Info is { } info)
        {
            var at = vehicle.Object.Transform.Position;
            float kmh = MathF.Abs(vehicle.ForwardSpeed) * 3.6f;
            foreach (var cue in info.SpeedCues)
                if (cue.Approaching(at)) { lit = kmh >= cue.MinKmh; break; }
        }
        Speed.Color = lit ? Lit : plain;
    }
}
