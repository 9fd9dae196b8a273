using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// A careless but plausible player for soak runs: mostly full throttle roughly along the level's racing line, with
/// random bursts of full steering, handbrake pulls at speed, throttle lifts, boosts and spells of reversing. When the
/// car stops moving it backs off and tries again, as a player would; it never presses the reset key. It drives
/// as the car's <see cref="ICarDriver"/>, with the controls a player has, and counts the times the car is stuck for good
/// (<see cref="StuckJudge"/>: on its wheels, pedal held, not moving for 4 s, reversing included).
/// </summary>
public sealed class MonkeyDriver : Component, ICarDriver
{
    /// <summary>Seconds at a standstill with the pedal held before the driver tries the other direction.</summary>
    private const float BackOffAfter = 1.5f;

    public int Seed = 1;

    private enum Act { Cruise, SteerBurst, Handbrake, Lift, Reverse, Boost }

    private VehicleStandardInput? car;
    private IDrivable? vehicle;
    private LineFollower? follower;
    private GameRandom random = new(1);
    private readonly StuckJudge judge = new();
    private Act act = Act.Cruise;
    private float actLeft, actSteer;
    private readonly Standstill standstill = new();
    private bool backingOff;
    private float backOffLeft, backOffPedal;
    private float lastPedal;
    private DriverControls controls;
    private bool started;

    /// <summary>Seconds driven so far (the driving screen showing).</summary>
    public float DrivenSeconds { get; private set; }
    /// <summary>Times the car ended up stuck for good on its wheels.</summary>
    public int StuckEpisodes { get; private set; }
    /// <summary>Times the car came to rest on its roof or side.</summary>
    public int Overturned { get; private set; }
    /// <summary>Where the car was stuck (or overturned), in order.</summary>
    public List<(StuckKind Kind, Vector3 Position)> Episodes { get; } = new();
    /// <summary>The run is over for this driver: the car is stuck or overturned, the level failed or was finished.</summary>
    public bool RunOver { get; private set; }
    /// <summary>The car has stood still for more than a second (for traces).</summary>
    public bool Still => standstill.Seconds > 1f;
    /// <summary>What the driver is doing (for traces).</summary>
    public string ActName => backingOff ? "BackOff" : act.ToString();

    protected override void WhenStarted() => random = new GameRandom(Seed);

    protected override void EachPhysicsStep()
    {
        if (RunOver || !FindCar()) return;
        var level = LevelRun.Of(Runtime).Manager;
        if (level == null) return;
        if (level.OutcomeState != LevelManager.Running)
        {
            RunOver = true;
            Write(DriveCommand.Idle);
            return;
        }
        if (level.m_canCon.m_currentPanel != LevelScreens.Driving) return;

        if (!started)
        {
            var racingLine = CurrentLevelLine();
            if (racingLine.Length < 2) return;
            follower = new LineFollower(new RacingLinePath(racingLine), SteeringGeometry.Of(vehicle!));
            judge.Restart();
            started = true;
        }

        float dt = Runtime.Clock.DeltaTime;
        DrivenSeconds += dt;
        var t = car!.Transform;
        float speed = vehicle!.ForwardSpeed;
        var grounded = vehicle is RaycastVehicle rv ? rv.GroundedWheels > 0 : true;
        var pose = new CarPose(t.Position, t.Rotation, speed, grounded);
        var line = follower!.Step(pose, dt, vehicle.MaxForwardSpeed / 3.6f, false);

        var command = Choose(line, follower.TargetSpeed, speed, dt);
        lastPedal = command.Pedal;
        Write(command);

        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        float travel = car.GetComponent<Body>()?.Velocity.Length() ?? MathF.Abs(speed);
        var was = judge.State;
        var now = judge.Step(dt, up, travel, command.Pedal);
        if (now != StuckKind.None && was == StuckKind.None)
        {
            if (now == StuckKind.Stalled) StuckEpisodes++;
            else Overturned++;
            Episodes.Add((now, t.Position));
            RunOver = true;
            Write(DriveCommand.Idle);
        }
    }

    /// <summary>This step's input: the current act, with backing off a wall taking over when the car stands still.</summary>
    private DriveCommand Choose(in DriveCommand line, float lineSpeed, float speed, float dt)
    {
        standstill.Step(dt, speed, lastPedal);
        float stillFor = standstill.Seconds;
        if (backingOff)
        {
            backOffLeft -= dt;
            if (backOffLeft <= 0f || (stillFor > BackOffAfter && backOffLeft < 1.5f)) backingOff = false;
            else return new DriveCommand(actSteer, backOffPedal, 0f, false);
        }
        else if (stillFor > BackOffAfter && MathF.Abs(lastPedal) > 0.1f)
        {
            // Held up going one way: try the other, steering away, as a player would.
            backingOff = true;
            backOffPedal = standstill.WayOut;
            backOffLeft = random.Range(1.5f, 3f);
            actSteer = random.NextFloat() < 0.5f ? -1f : 1f;
            standstill.Restart();
            act = Act.Cruise;
            actLeft = 0f;
            return new DriveCommand(actSteer, backOffPedal, 0f, false);
        }

        actLeft -= dt;
        if (actLeft <= 0f) NextAct(speed);
        // Mostly full throttle; the line's own pedal where it asks to go slow (turning round after a spin) or to
        // brake hard.
        float pedal = lineSpeed < 10f || line.Pedal < -0.5f ? line.Pedal : 1f;
        return act switch
        {
            Act.SteerBurst => new DriveCommand(actSteer, 1f, 0f, false),
            Act.Handbrake => new DriveCommand(actSteer, 1f, 1f, false),
            Act.Lift => new DriveCommand(line.Steering, 0f, 0f, false),
            Act.Reverse => new DriveCommand(actSteer, -1f, 0f, false),
            Act.Boost => new DriveCommand(line.Steering, 1f, 0f, true),
            _ => new DriveCommand(line.Steering, pedal, 0f, false),
        };
    }

    private void NextAct(float speed)
    {
        float roll = random.NextFloat();
        actSteer = random.NextFloat() < 0.5f ? -1f : 1f;
        (act, actLeft) = roll switch
        {
            < 0.55f => (Act.Cruise, random.Range(0.8f, 3f)),
            < 0.72f => (Act.SteerBurst, random.Range(0.15f, 0.7f)),
            < 0.82f when speed > 8f => (Act.Handbrake, random.Range(0.3f, 1f)),
            < 0.88f => (Act.Lift, random.Range(0.3f, 1f)),
            < 0.94f => (Act.Reverse, random.Range(1f, 3f)),
            _ => (Act.Boost, random.Range(0.5f, 2f)),
        };
    }

    private bool FindCar()
    {
        if (car != null && !car.Alive) return false;
        car ??= Runtime.FindFirst<VehicleStandardInput>();
        if (car == null) return false;
        car.Driver = this;
        vehicle ??= car.target ?? car.GetComponent<IDrivable>();
        return vehicle != null;
    }

    private RacingPoint[] CurrentLevelLine() => LevelRun.Of(Runtime).Info?.RacingLine ?? Array.Empty<RacingPoint>();

    /// <summary>This step's command, as the car asks for it.</summary>
    public DriverControls Controls(VehicleStandardInput car) => controls;

    /// <summary>The command as the car's controls: its pedal read brake first, reverse once stopped.</summary>
    private void Write(in DriveCommand command)
    {
        controls = new DriverControls { Steer = command.Steering, Pedal = command.Pedal, Handbrake = command.Handbrake, Boost = command.Boost };
    }

    protected override void WhenDisabled()
    {
        controls = DriverControls.Idle;
        if (car != null && ReferenceEquals(car.Driver, this)) car.Driver = null;
    }
}
