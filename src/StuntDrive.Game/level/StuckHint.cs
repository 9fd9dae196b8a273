using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// On the driving screen: tells the player how to get going again the moment the car needs help (a
/// <see cref="StuckJudge"/> says it rests on its roof or side, or stands on its wheels with the pedal held and not
/// moving for a few seconds). It names the reset key and the screen's buttons, and goes away as soon as the car moves
/// again or is put back. The texts are made once.
/// </summary>
public sealed class StuckHint : Component
{
    public const string OverturnedText = "ON YOUR ROOF?  F or FLIP rights the car  -  Return or RESET takes you back";
    public const string StalledText = "STUCK?  Return or RESET takes you back  -  F or FLIP rights the car";

    /// <summary>The panel shown while the car needs help.</summary>
    public SceneObject? Panel;
    public UiLabel? Text;

    private readonly StuckJudge judge = new();
    private VehicleStandardInput? car;
    private StuckKind shown = StuckKind.None;

    /// <summary>What the hint is showing now.</summary>
    public StuckKind Showing => shown;

    protected override void WhenEnabled()
    {
        judge.Restart();
        Show(StuckKind.None);
    }

    protected override void EachFrame()
    {
        if (car == null || !car.Alive) car = Runtime.FindFirst<VehicleStandardInput>();
        var vehicle = car?.target;
        if (vehicle == null) return;
        var body = vehicle.Body;
        var up = Vector3.Transform(Vector3.UnitY, vehicle.Object.Transform.Rotation);
        float pedal = MathF.Max(MathF.Abs(vehicle.Throttle), vehicle.Brake);
        Show(judge.Step(Runtime.Clock.DeltaTime, up, body.Velocity.Length(), pedal));
    }

    private void Show(StuckKind kind)
    {
        if (kind == shown && Panel != null && Panel.ActiveSelf == (kind != StuckKind.None)) return;
        shown = kind;
        if (Text != null && kind != StuckKind.None) Text.Text = kind == StuckKind.Overturned ? OverturnedText : StalledText;
        Panel?.SetActive(kind != StuckKind.None);
    }
}
