using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// The built-in driver: drives the player's car along the level's racing line as its <see cref="ICarDriver"/>,
/// with exactly what a player has (steering, the pedal, the handbrake, reset and boost); the car's
/// <see cref="VehicleStandardInput"/> acts on it as on the player. It never moves the car itself. In a level scene
/// it waits for the countdown to end and lets go of the pedals when the run is over; it asks for a reset when the
/// car stops making progress along the line, leaves it or lies on its side.
///
/// Created before the car (the level scene's load, or the attract mode) it runs ahead of the car's input in every
/// physics step, so the car acts on this step's decision; created after it, one step later.
/// </summary>
public sealed class Autopilot : Component, ICarDriver
{
    /// <summary>A car that moves this far in one step without the driver pressing reset was sent back by the level.</summary>
    private const float SentBackDistance = 4f;
    /// <summary>Seconds after a reset press within which the car's jump back counts as that reset.</summary>
    private const float ResetAnswerSeconds = 0.5f;

    /// <summary>The car to drive; the first car input in the scene when not set.</summary>
    public VehicleStandardInput? Car;
    /// <summary>The line to follow; when empty, the racing line of the level being played.</summary>
    public RacingPoint[] RacingLine = Array.Empty<RacingPoint>();
    /// <summary>Waits for the level's countdown and stops driving when the run is over (level scenes). Off, it drives
    /// from its first step and never stops (a level played behind the menu).</summary>
    public bool FollowLevelScreens = true;
    public bool UseBoost = true;
    /// <summary>Presses reset when stuck; off, it only reports being stuck (<see cref="StuckCount"/>).</summary>
    public bool UseReset = true;
    /// <summary>Watches the course's moving parts (kinematic bodies) and waits short of one standing across the line
    /// until it moves away.</summary>
    public bool WatchForObstacles = true;

    private IDrivable? vehicle;
    private RaycastVehicle? wheels;
    private LineFollower? follower;
    private ObstacleWatch? obstacles;
    private readonly StuckWatch watch = new();
    private DriverControls controls;
    private float ownTopSpeed;
    private float sinceResetPress = float.PositiveInfinity;
    private Vector3 lastPosition;
    private bool havePosition;
    private readonly List<AutopilotReset> resets = new();

    /// <summary>The follower of the line, once driving began.</summary>
    public LineFollower? Follower => follower;
    /// <summary>The judge of when the car is stuck (its settings may be changed before driving begins).</summary>
    public StuckWatch Watch => watch;
    /// <summary>Game time at which the driving began (the countdown ended), or −1.</summary>
    public double DrivingSince { get; private set; } = -1;
    /// <summary>Game time of the physics step in which the run's outcome turned to completed, or −1.</summary>
    public double CompletedAt { get; private set; } = -1;
    /// <summary>Game time of the physics step in which the run's outcome turned to failed, or −1.</summary>
    public double FailedAt { get; private set; } = -1;
    /// <summary>Reset key presses so far.</summary>
    public int ResetsUsed { get; private set; }
    /// <summary>Times the car was stuck (pressed reset or, with <see cref="UseReset"/> off, would have).</summary>
    public int StuckCount { get; private set; }
    /// <summary>Times the level put the car back on its own (a stunt scene's failure zones).</summary>
    public int SentBack { get; private set; }
    /// <summary>Each reset press: when, where and why.</summary>
    public IReadOnlyList<AutopilotReset> Resets => resets;
    /// <summary>The best progress along the line, 0..1.</summary>
    public float BestProgress { get; private set; }
    /// <summary>The car being driven, once found.</summary>
    public VehicleStandardInput? DrivenCar => Car;

    /// <summary>This step's decision, as the car asks for it.</summary>
    public DriverControls Controls(VehicleStandardInput car) => controls;

    protected override void EachPhysicsStep()
    {
        if (!FindCar()) return;
        var car = Car!;
        if (FollowLevelScreens && !LevelAllowsDriving(car)) return;

        if (follower == null)
        {
            var line = RacingLine.Length >= 2 ? RacingLine : CurrentLevelLine();
            if (line.Length < 2)
            {
                Release();
                return;
            }
            follower = new LineFollower(new RacingLinePath(line), SteeringGeometry.Of(vehicle!));
            obstacles = WatchForObstacles ? ObstacleWatch.Of(Runtime, car.Object) : null;
            // Read before any boost: a boost leaves the car's settings at its end values.
            ownTopSpeed = vehicle!.MaxForwardSpeed / 3.6f;
            watch.Restart();
            DrivingSince = Runtime.Clock.PhysicsTime;
        }

        float dt = Runtime.Clock.DeltaTime;
        var t = car.Transform;
        var pose = new CarPose(t.Position, t.Rotation, vehicle!.ForwardSpeed, wheels == null || wheels.GroundedWheels > 0);
        NoticeJumps(pose.Position, dt);

        float obstacle = obstacles != null ? obstacles.StopBefore(follower.Path, follower.Progress, pose.ForwardSpeed) - follower.Progress : float.PositiveInfinity;
        var command = follower.Step(pose, dt, ownTopSpeed, UseBoost, obstacle);
        BestProgress = MathF.Max(BestProgress, follower.Progress / follower.Path.Length);

        bool press = false;
        var reason = watch.Step(dt, follower.Progress, follower.DistanceFromLine, pose.Up, pose.ForwardSpeed, follower.HeldBack);
        if (reason != ResetReason.None)
        {
            StuckCount++;
            if (UseReset)
            {
                press = true;
                ResetsUsed++;
                resets.Add(new AutopilotReset(Runtime.Clock.PhysicsTime, follower.Progress, pose.Position, reason));
                sinceResetPress = 0f;
            }
        }
        Write(car, command, press);
    }

    /// <summary>In a level scene: notes the run's outcome, waits out the countdown and a pause, and once the run is
    /// over brakes to a stop. True when the car may be driven in this step.</summary>
    private bool LevelAllowsDriving(VehicleStandardInput car)
    {
        var level = LevelRun.Of(Runtime).Manager;
        if (level == null)
        {
            Release();
            return false;
        }
        int outcome = level.OutcomeState;
        if (outcome == LevelManager.Completed && CompletedAt < 0) CompletedAt = Runtime.Clock.PhysicsTime;
        if (outcome == LevelManager.Failed && FailedAt < 0) FailedAt = Runtime.Clock.PhysicsTime;
        int screen = level.m_canCon.m_currentPanel;
        if (outcome != LevelManager.Running || screen == LevelScreens.Success || screen == LevelScreens.Failure)
        {
            Write(car, DriveCommand.Stop(vehicle!.ForwardSpeed), false);
            return false;
        }
        if (screen != LevelScreens.Driving)
        {
            Release();
            return false;
        }
        return true;
    }

    /// <summary>The racing line of the level being played, or none outside a level scene.</summary>
    private RacingPoint[] CurrentLevelLine() => LevelRun.Of(Runtime).Info?.RacingLine ?? Array.Empty<RacingPoint>();

    /// <summary>Big moves of the car between two steps: the answer to a reset press, or the level putting it back.
    /// Either way the driver looks for the car along the whole line again.</summary>
    private void NoticeJumps(Vector3 position, float dt)
    {
        sinceResetPress += dt;
        if (havePosition && Vector3.Distance(position, lastPosition) > SentBackDistance)
        {
            if (sinceResetPress > ResetAnswerSeconds) SentBack++;
            sinceResetPress = float.PositiveInfinity;
            follower!.Relocate();
            watch.Restart();
        }
        lastPosition = position;
        havePosition = true;
    }

    private bool FindCar()
    {
        if (Car != null && !Car.Alive)
        {
            Car = null;
            vehicle = null;
            follower = null;
            havePosition = false;
        }
        Car ??= Runtime.FindFirst<VehicleStandardInput>();
        if (Car == null) return false;
        Car.Driver = this;
        vehicle ??= Car.target ?? Car.GetComponent<IDrivable>();
        if (vehicle == null) return false;
        wheels = vehicle as RaycastVehicle;
        return true;
    }

    /// <summary>The command as controls for the car: its pedal read brake first, reverse once stopped, as the car
    /// reads its player's pedal.</summary>
    private void Write(VehicleStandardInput car, in DriveCommand command, bool pressReset)
    {
        controls = new DriverControls
        {
            Steer = command.Steering,
            Pedal = command.Pedal,
            Handbrake = command.Handbrake,
            Boost = command.Boost,
            Reset = pressReset,
        };
        if (!car.continuousForwardAndReverse)
        {
            // A car that never reverses on its brake: the pedal backward is the brake.
            controls.Mode = PedalMode.Direct;
            controls.Pedal = MathF.Max(command.Pedal, 0f);
            controls.Brake = MathF.Max(-command.Pedal, 0f);
        }
    }

    /// <summary>Lets go of everything.</summary>
    private void Release() => controls = DriverControls.Idle;

    protected override void WhenDisabled()
    {
        controls = DriverControls.Idle;
        // The car goes back to its player.
        if (Car != null && ReferenceEquals(Car.Driver, this)) Car.Driver = null;
    }
}

/// <summary>One reset the driver pressed: the game time, the progress along the line (metres), the car's position and why.</summary>
public readonly record struct AutopilotReset(double Time, float Progress, Vector3 Position, ResetReason Reason);
