using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>
/// A car sent at a stunt piece of a real course as a player holding W would arrive: a little way before the piece's
/// entry, at a given speed, a given distance off the line and a given angle to it, with the throttle held (and the
/// boost, if asked) and no steering. The piece's own frame places it: the pose's position is the entry's middle and
/// its forward is the line. The run goes on until the car reaches the place beyond the piece it must get to, the
/// course fails it, or time runs out, on the engine's clock in steps of 0.01 s.
/// </summary>
internal sealed class PieceApproach : IDisposable
{
    /// <summary>How far before the entry the car starts, metres: enough for its springs to settle.</summary>
    public const float RunUp = 25f;

    private readonly TestRun run = new();
    public readonly IDrivable Car;
    public readonly Pose Piece;

    public PieceApproach(string scene, int level, int carIndex, Pose piece)
    {
        Piece = piece;
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Prefs.SetInt("CarSelected", carIndex);
        run.Load(scene);
        // Past the countdown, with the door open.
        run.Seconds(4.5);
        Car = run.Rt.FindFirst<VehicleStandardInput>()!.target!;
    }

    public Runtime Rt => run.Rt;

    /// <summary>Where the car is in the piece's own frame.</summary>
    public Vector3 Local(Vector3 world) => Vector3.Transform(world - Piece.Position, Quaternion.Conjugate(Piece.Rotation));

    /// <summary>A direction of the world in the piece's own frame.</summary>
    public Vector3 LocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Piece.Rotation));

    /// <summary>Puts the car on the road <paramref name="runUp"/> metres before the entry so that, held straight, it crosses the entry
    /// <paramref name="lateral"/> metres right of the line at <paramref name="headingDegrees"/> to it (positive to the
    /// right), moving at <paramref name="kmh"/>; then holds W (and the boost).</summary>
    public void Launch(float kmh, float lateral, float headingDegrees, bool boost, float runUp = RunUp)
    {
        float psi = headingDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(psi), 0f, MathF.Cos(psi));
        var start = new Vector3(lateral, 0f, 0f) - forward * runUp;
        var rotation = Piece.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, psi);
        var world = Piece.Position + Vector3.Transform(start, Piece.Rotation);
        // The car rests as high above the road as it does at the spawn after the countdown.
        var pos = Car.Object.Transform.Position;
        float rest = run.Rt.Physics.Raycast(pos, -Vector3.UnitY, 5f, LayerMask.AllBut(GameLayers.PlayerCar, GameLayers.CameraProbe), out var below, Car.Body)
            ? pos.Y - below.Point.Y : 0.6f;
        if (!run.Rt.Physics.Raycast(world + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, LayerMask.AllBut(GameLayers.PlayerCar, GameLayers.CameraProbe), out var road))
            throw new InvalidOperationException($"no road under the run-up at {world}");
        Car.Object.Transform.SetPositionAndRotation(road.Point + Vector3.UnitY * rest, rotation);
        Car.Body.Velocity = Vector3.Transform(forward, Piece.Rotation) * (kmh / 3.6f);
        Car.Body.AngularVelocity = Vector3.Zero;
        run.Rt.Input.SetAxis("Vertical", 1f);
        if (boost) run.Rt.Input.SetKey(KeyCodes.B, true);
    }

    /// <summary>Runs until <paramref name="arrived"/> holds for the car's pose (in the piece's frame), the run fails or
    /// <paramref name="seconds"/> pass; true if it arrived upright and the course never failed it.</summary>
    public bool RunUntil(Func<Vector3, Vector3, bool> arrived, float seconds, out string where)
    {
        var manager = LevelManager.Registered;
        for (double end = run.Rt.Clock.Time + seconds; run.Rt.Clock.Time < end;)
        {
            run.Rt.Frame(TestRun.Step);
            var t = Car.Object.Transform;
            var local = Local(t.Position);
            var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
            where = $"at {local:F1} (piece frame), up {up:F2}, {Car.Body.Velocity.Length() * 3.6f:F0} km/h";
            if (manager != null && manager.OutcomeState == 0) { where = "the course failed it " + where; return false; }
            if (arrived(local, LocalDirection(Vector3.Transform(Vector3.UnitZ, t.Rotation))) && up.Y > 0.8f) return true;
        }
        var p = Local(Car.Object.Transform.Position);
        where = $"timed out at {p:F1} (piece frame), {Car.Body.Velocity.Length() * 3.6f:F0} km/h";
        return false;
    }

    public void Dispose() => run.Dispose();
}
