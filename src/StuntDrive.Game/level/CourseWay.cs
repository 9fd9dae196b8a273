using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Packages;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Where the player's car is on the level's racing line, each physics step: its progress along the line (also
/// when it drives back), the line's direction there, and the <see cref="WayRules"/> verdicts (wrong way, off the
/// course) the driving screen shows. The line is read once, when the run's level is known. A car put somewhere
/// else (a reset, a respawn, a flip) starts the rules afresh.
/// </summary>
public sealed class CourseWay : Component
{
    /// <summary>Beyond this distance (m) from the part of the line searched last, the whole line is searched.</summary>
    private const float SearchAllBeyond = 25f;
    /// <summary>A car in the air further than this (m) from the line is falling off the course, not jumping.</summary>
    public float JumpReach = 15f;
    /// <summary>A move longer than this (m) beyond the car's own travel in one step was a reset, not driving.</summary>
    public float PutBackDistance = 2f;

    public readonly WayRules Rules = new();

    private RacingLinePath? path;
    private int levelPrepared = int.MinValue;
    private VehicleStandardInput? car;
    private Body? body;
    private IWheelContacts? wheels;
    private bool flying;
    private Vector3 lastPosition;

    /// <summary>The level's racing line; null when it has none.</summary>
    public RacingLinePath? Path => path;
    /// <summary>Metres along the line of the car's nearest point on it.</summary>
    public float Progress { get; private set; }
    /// <summary>0 at the start, 1 at the finish.</summary>
    public float Fraction => path == null ? 0f : Math.Clamp(Progress / path.Length, 0f, 1f);
    /// <summary>Unit direction of the line at the car's place (zero without a line).</summary>
    public Vector3 LineDirection { get; private set; }
    /// <summary>Metres from the car to the line.</summary>
    public float DistanceToLine { get; private set; }
    public bool WrongWay => Rules.WrongWay;
    public bool OffCourse => Rules.OffCourse;

    protected override void EachPhysicsStep()
    {
        var run = LevelRun.Of(Runtime);
        if (run.Manager == null) return;
        if (levelPrepared != run.Level) Prepare(run.Level);
        if (path == null || !FindCar()) return;

        var position = body!.Position;
        var velocity = body.Velocity;
        float dt = Runtime.Clock.DeltaTime;
        if ((position - lastPosition).Length() > velocity.Length() * dt * 2f + PutBackDistance)
        {
            Rules.Restart();
            // A car put back far away is looked for along the whole line.
            Progress = path.Locate(position, 0f, 0f, out _);
        }
        lastPosition = position;

        Progress = path.Locate(position, Progress, SearchAllBeyond, out float distance);
        DistanceToLine = distance;
        LineDirection = path.DirectionAt(Progress);

        int grounded = wheels?.GroundedWheels ?? 0;
        bool airborne = grounded == 0 && body.ContactCount == 0;
        // A flight starts where the wheels leave the course and lasts while nothing is touched and the line is near.
        flying = airborne && (flying || lastGrounded > 0) && distance <= JumpReach;
        lastGrounded = grounded;
        Rules.Step(dt, Bearing(body.Object.Transform.Forward, LineDirection), velocity.Length(), grounded, flying);
    }

    private int lastGrounded;

    /// <summary>Where <paramref name="line"/> lies from <paramref name="heading"/> over the ground, degrees: 0 ahead,
    /// positive to the right, ±180 behind. A heading straight up or down counts as facing the line.</summary>
    public static float Bearing(Vector3 heading, Vector3 line)
    {
        var h = new Vector2(heading.X, heading.Z);
        var l = new Vector2(line.X, line.Z);
        if (h.LengthSquared() < 1e-6f || l.LengthSquared() < 1e-6f) return 0f;
        // Seen from above with +Z ahead, +X is to the right.
        float cross = h.Y * l.X - h.X * l.Y;
        float dot = Vector2.Dot(h, l);
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    private void Prepare(int level)
    {
        levelPrepared = level;
        Progress = 0f;
        Rules.Restart();
        var data = LevelLibrary.Get(Runtime.Scenes.ActiveName, level);
        path = data.RacingLine.Count >= 2 ? new RacingLinePath(data.RacingLine) : null;
    }

    private bool FindCar()
    {
        if (car != null && car.Alive && body != null) return true;
        car = Runtime.FindFirst<VehicleStandardInput>();
        body = car?.GetComponent<Body>();
        wheels = car?.GetComponent<IWheelContacts>();
        if (car == null || body == null) return false;
        lastPosition = body.Position;
        Rules.Restart();
        return true;
    }
}
