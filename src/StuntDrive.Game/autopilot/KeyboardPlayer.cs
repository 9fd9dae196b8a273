using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// A person at a keyboard driving a course: keys only (steer left, none or right; W or not; S to brake; B to boost;
/// Return to reset), acting on what was seen <see cref="ReactionSeconds"/> ago (projected on by the motion seen then),
/// never tapping a key for less than <see cref="ShortestTap"/>. It looks at where the road goes ahead (a point a
/// speed-dependent distance along the course, wandering a seeded ±<see cref="Wander"/> m about the middle of the
/// road) and turns toward it the way its eyes see it, in the car's own plane; it holds W except before the turns it
/// can see coming, boosts where the road runs straight, and resets a car left on its roof, stuck or facing the wrong
/// way. It never reads the racing line's waypoints to hold the car on them inside a piece: the line is only where
/// the road goes. It presses its keys into the input model exactly as the keyboard's bindings do
/// (<see cref="KeyboardKeys"/>), so the car's own key steering applies. Call <see cref="BeforeFrame"/> before every
/// frame, as the host feeds its devices.
/// </summary>
public sealed class KeyboardPlayer
{
    public const float ReactionSeconds = 0.25f;
    public const float ShortestTap = 0.1f;
    public const float Wander = 1.5f;
    /// <summary>Sideways grip the driver expects of a turn it sees coming, m/s², and the braking it plans with.</summary>
    public float TurnGrip = 5.5f, Braking = 5f;
    /// <summary>How far over the speed the course posts for a piece the driver lets itself arrive.</summary>
    public float PostedSpeedMargin = 1.1f;
    /// <summary>The speed (m/s, 125 km/h) a loop is taken at when the car has it in hand.</summary>
    public float LoopSpeed = 125f / 3.6f;
    /// <summary>Road (m) the driver wants beside the point it aims at, on the side it wanders to.</summary>
    public float EdgeRoom = 1.4f;
    /// <summary>Where the eye goes: this many metres plus this many seconds of travel ahead, at most this far.</summary>
    public float LookAheadBase = 3f, LookAheadSeconds = 0.45f, LookAheadMost = 16f;
    /// <summary>How far (a share of full lock) the wheel the driver wants is from the wheel it feels it has given
    /// when a steering key goes down, and how near when it comes up again.</summary>
    public float PressAt = 0.08f, ReleaseAt = 0.02f;

    private const int SnapshotCount = 64;
    /// <summary>A road rising or falling more steeply than this (the sine of its slope) is a piece, not a road to steer on.</summary>
    private const float ClimbingRoad = 0.1f, SteepRoad = 0.35f;

    private readonly Runtime rt;
    private readonly GameRandom random;
    private readonly KeyboardKeys keys;
    private readonly StuckJudge judge = new();
    private readonly KeySteering felt = new();
    private SteeringGeometry geometry = SteeringGeometry.Typical;
    private readonly Seen[] seen = new Seen[SnapshotCount];
    private int seenCount, seenNext;
    private VehicleStandardInput? car;
    private IDrivable? vehicle;
    private RacingLinePath? road;
    private ObstacleWatch? obstacles;
    private bool waitingForBlock;
    private float progress;
    private float wander, wanderTarget, wanderLeft;
    private int steerKey, pedalKey;
    private bool boostKey;
    private float steerHeld, sinceSteerChange = 10f;
    private float wrongWay, resetHeld;
    private double lastTime = -1;

    private readonly record struct Seen(double Time, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin, float Speed, bool Grounded);

    public KeyboardPlayer(Runtime runtime, int seed)
    {
        rt = runtime;
        random = new GameRandom(seed);
        keys = new KeyboardKeys(runtime.Input);
        wanderTarget = random.Range(-Wander, Wander);
        wanderLeft = random.Range(1.5f, 4f);
    }

    /// <summary>The shortest time a steering key was held down, seconds (infinite before the first one came up).</summary>
    public float ShortestSteerTap { get; private set; } = float.PositiveInfinity;
    /// <summary>Times the driver pressed the reset key.</summary>
    public int Resets { get; private set; }
    /// <summary>Times the car stood stuck on its wheels with the pedal held (before the driver reset it).</summary>
    public int StuckEpisodes { get; private set; }
    /// <summary>Set in the frame the driver pressed the reset key.</summary>
    public bool ResetPressed { get; private set; }
    /// <summary>Where along the road the driver believes the car is, metres.</summary>
    public float Progress => progress;
    public IDrivable? Vehicle => vehicle;
    /// <summary>The keys held, as a person would say them ("W D B"), for traces.</summary>
    public string KeysHeld => (pedalKey > 0 ? "W" : pedalKey < 0 ? "S" : "-") + (steerKey > 0 ? " D" : steerKey < 0 ? " A" : " -") + (boostKey ? " B" : "");
    public RacingLinePath? Road => road;

    /// <summary>Looks, decides and presses the keys for the coming frame.</summary>
    public void BeforeFrame()
    {
        ResetPressed = false;
        var run = LevelRun.Of(rt);
        var level = run.Manager;
        if (!FindCar() || level == null || level.OutcomeState != LevelManager.Running || level.m_canCon.m_currentPanel != LevelScreens.Driving)
        {
            keys.ReleaseAll();
            return;
        }
        if (road == null)
        {
            var line = run.Info?.RacingLine;
            if (line == null || line.Length < 2) { keys.ReleaseAll(); return; }
            road = new RacingLinePath(RoadAhead(line));
            progress = road.Locate(car!.Transform.Position, 0f, float.PositiveInfinity, out _);
        }
        double now = rt.Clock.PhysicsTime;
        float dt = lastTime < 0 ? 0f : (float)(now - lastTime);
        lastTime = now;
        Remember(now);
        if (dt <= 0f) return;

        if (resetHeld > 0f)
        {
            // The reset key is let go of after a moment; the car is put back meanwhile.
            resetHeld -= dt;
            keys.Hold(0, 0, false, resetHeld > 0f);
            return;
        }
        if (NeedsReset(dt))
        {
            Resets++;
            ResetPressed = true;
            resetHeld = 0.15f;
            judge.Restart();
            wrongWay = 0f;
            seenCount = 0;
            keys.Hold(0, 0, false, true);
            return;
        }

        var view = Perceive(now);
        UpdateWander(dt);
        progress = road.Locate(view.Position, progress, 12f, out _);
        int steer = ChooseSteering(view, dt);
        (pedalKey, boostKey) = ChoosePedal(view, dt);
        keys.Hold(steer, pedalKey, boostKey, false);
    }

    private bool FindCar()
    {
        if (car != null && !car.Alive) { car = null; vehicle = null; }
        car ??= rt.FindFirst<VehicleStandardInput>();
        if (car == null) return false;
        if (vehicle == null)
        {
            vehicle = car.target ?? car.GetComponent<IDrivable>();
            if (vehicle != null) geometry = SteeringGeometry.Of(vehicle);
        }
        return vehicle != null;
    }

    private void Remember(double now)
    {
        var t = car!.Transform;
        var body = car.GetComponent<Body>();
        bool grounded = vehicle is RaycastVehicle rv ? rv.GroundedWheels > 0 : true;
        seen[seenNext] = new Seen(now, t.Position, t.Rotation, body?.Velocity ?? Vector3.Zero, body?.AngularVelocity ?? Vector3.Zero,
            vehicle!.ForwardSpeed, grounded);
        seenNext = (seenNext + 1) % SnapshotCount;
        seenCount = Math.Min(seenCount + 1, SnapshotCount);
    }

    /// <summary>What the driver saw <see cref="ReactionSeconds"/> ago, carried on by the motion it saw then.</summary>
    private Seen Perceive(double now)
    {
        var latest = seen[(seenNext - 1 + SnapshotCount) % SnapshotCount];
        var view = latest;
        for (int i = 1; i <= seenCount; i++)
        {
            var s = seen[(seenNext - i + SnapshotCount) % SnapshotCount];
            view = s;
            if (now - s.Time >= ReactionSeconds - 1e-6) break;
        }
        float lag = (float)(now - view.Time);
        var position = view.Position + view.Velocity * lag;
        var rotation = view.Rotation;
        float spin = view.Spin.Length();
        if (spin > 1e-4f) rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(view.Spin / spin, spin * lag) * rotation);
        return view with { Position = position, Rotation = rotation };
    }

    private void UpdateWander(float dt)
    {
        wanderLeft -= dt;
        if (wanderLeft <= 0f)
        {
            wanderTarget = random.Range(-Wander, Wander);
            wanderLeft = random.Range(1.5f, 4f);
        }
        float step = 0.6f * dt;
        wander += Math.Clamp(wanderTarget - wander, -step, step);
    }

    /// <summary>The steering key for this frame: toward the point ahead, judged by how fast the car is turning
    /// against how fast it should turn to get there, held or let go no sooner than a tap's length.</summary>
    private int ChooseSteering(in Seen view, float dt)
    {
        sinceSteerChange += dt;
        int wanted = steerKey;
        // In the air, and on a piece that climbs (a ramp, a loop, a half-pipe's wall), the wheel is left alone:
        // W held, straight on, as the piece asks.
        if (!view.Grounded || OnPiece(progress)) wanted = 0;
        else
        {
            var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
            var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
            float speed = MathF.Abs(view.Speed);
            float lookAhead = Math.Clamp(LookAheadBase + LookAheadSeconds * speed, 6f, LookAheadMost);
            // A piece that climbs ahead is driven into straight: the eye goes to its foot and on along the way
            // the road meets it, not to wherever the road goes once over it.
            float foot = lookAhead;
            for (float d = 2f; d < lookAhead; d += 2f)
                if (OnPiece(progress + d)) { foot = d; break; }
            var direction = road!.DirectionAt(progress + foot - 1f);
            var side = Vector3.Cross(up, direction);
            side = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : right;
            // Cross(up, ahead) points to the right of the road as the car sees it; the wander goes either way.
            var flat = new Vector3(direction.X, 0f, direction.Z);
            flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : direction;
            var ahead = road.PointAt(progress + foot - 1f) + flat * (lookAhead - foot + 1f);
            // The eye sees the road's edges: on a narrow beam the wander keeps a car's half-width of road beside it.
            float drift = wander;
            for (int i = 0; i < 3 && MathF.Abs(drift) > 0.2f && !RoadUnder(ahead + side * (drift + MathF.Sign(drift) * EdgeRoom)); i++)
                drift *= 0.5f;
            var aim = ahead + side * drift;
            var to = aim - view.Position;
            float x = Vector3.Dot(to, right), z = Vector3.Dot(to, forward);
            float angle = MathF.Atan2(x, MathF.Max(z, 0.01f));
            if (z <= 0f) angle = x >= 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            float distance = MathF.Max(MathF.Sqrt(x * x + z * z), 1f);
            // The turn that reaches the point (its curvature), as a wheel angle, as a share of the lock.
            float curvature = 2f * MathF.Sin(angle) / distance;
            float wheel = MathF.Atan(curvature * geometry.Wheelbase);
            float share = Math.Clamp(wheel / geometry.LockAt(speed), -1f, 1f);
            float error = share - felt.Value;
            if (steerKey == 0) wanted = error > PressAt ? 1 : error < -PressAt ? -1 : 0;
            else if (steerKey * error < ReleaseAt) wanted = 0;
            wrongWay = MathF.Abs(angle) > 1.75f ? wrongWay + dt : 0f;
        }
        if (wanted != steerKey)
        {
            // A key down stays down for a tap's length; one let go stays up a moment before the next.
            bool mayChange = steerKey != 0 ? steerHeld >= ShortestTap : sinceSteerChange >= 0.05f;
            if (mayChange)
            {
                if (steerKey != 0) ShortestSteerTap = MathF.Min(ShortestSteerTap, steerHeld);
                steerKey = wanted;
                steerHeld = 0f;
                sinceSteerChange = 0f;
            }
        }
        if (steerKey != 0) steerHeld += dt;
        // How far the wheel is turned, as the hands know from how long the key has been down.
        felt.Step(steerKey, MathF.Abs(vehicle!.ForwardSpeed), dt);
        return steerKey;
    }

    /// <summary>W unless a turn it can see or a block moving across the road ahead asks for less speed (S when much
    /// less), and B on a straight.</summary>
    private (int Pedal, bool Boost) ChoosePedal(in Seen view, float dt)
    {
        float speed = view.Speed;
        if (!view.Grounded) return (1, false);
        float horizon = MathF.Max(40f, speed * 3.5f);
        float allowed = float.PositiveInfinity;
        for (float ahead = 5f; ahead <= horizon; ahead += 5f)
        {
            float bend = Bend(progress + ahead);
            if (bend <= 1e-3f) continue;
            float turnSpeed = MathF.Sqrt(TurnGrip / bend);
            allowed = MathF.Min(allowed, MathF.Sqrt(turnSpeed * turnSpeed + 2f * Braking * ahead));
        }
        // A piece ahead (a ramp, a loop) is taken at about the speed the course posts for it, and never boosted into.
        float piece = PieceAhead(MathF.Max(60f, speed * 6f));
        float posted = piece >= 0f ? road!.SpeedAt(progress + piece) : 0f;
        // The line's loops are drawn for the boost at full; a person takes a loop briskly, well inside what holds
        // a car on it.
        if (piece >= 0f && Steep(progress + piece)) posted = MathF.Min(posted, LoopSpeed);
        if (piece >= 0f)
        {
            float most = posted * PostedSpeedMargin;
            allowed = MathF.Min(allowed, MathF.Sqrt(most * most + 2f * Braking * piece));
        }
        obstacles ??= ObstacleWatch.Of(rt, car!.Object);
        float blocked = obstacles.MovingAcross(road!, progress, MathF.Max(speed, 6f), 0.35f);
        // A block moving across the road ahead that will be in the way when the car gets there: wait for it (S when
        // near). One that keeps the car standing for as long as a stuck car would, a person gives up on and resets.
        waitingForBlock = blocked < MathF.Max(speed, 6f) * 3f;
        if (waitingForBlock) return (blocked < MathF.Max(speed * 1.2f, 6f) && speed > 2f ? -1 : 0, false);
        if (speed > allowed + 3f) return (-1, false);
        if (speed > allowed) return (0, false);
        // The boost on a straight, and before a piece the car is too slow for (a loop's posted speed).
        bool boost = allowed > speed + 12f && speed > 8f && steerKey == 0 && (piece < 0f || speed < posted * 0.95f);
        return (1, boost);
    }

    /// <summary>
    /// Where the road goes, as a person sees it, from the course's racing line: a waypoint that steps back against the
    /// way the line was going on the flat (the line drawn back to a ramp's foot before its lip) is left out, so the road
    /// never seems to turn round where it runs on straight. Climbs and drops (a loop going over) are kept.
    /// </summary>
    public static RacingPoint[] RoadAhead(IReadOnlyList<RacingPoint> line)
    {
        var kept = new List<RacingPoint> { line[0] };
        for (int i = 1; i < line.Count; i++)
        {
            var last = kept[^1].Position;
            var step = line[i].Position - last;
            var flat = new Vector2(step.X, step.Z);
            if (kept.Count >= 2 && flat.Length() > 0.01f)
            {
                var before = last - kept[^2].Position;
                var flatBefore = new Vector2(before.X, before.Z);
                bool backward = Vector2.Dot(flat, flatBefore) < 0f;
                bool level = MathF.Abs(step.Y) < 0.5f * flat.Length() && MathF.Abs(before.Y) < 0.5f * flatBefore.Length();
                if (backward && level) continue;
            }
            kept.Add(line[i]);
        }
        return kept.Count >= 2 ? kept.ToArray() : line.ToArray();
    }

    /// <summary>The road rises steeply within 30 m of <paramref name="at"/>: a loop or a wall, not a ramp.</summary>
    public bool Steep(float at)
    {
        if (road == null) return false;
        for (float d = 0f; d <= 30f; d += 3f)
            if (road.DirectionAt(at + d).Y > 0.6f) return true;
        return false;
    }

    /// <summary>The road at <paramref name="at"/> metres along is a piece to drive straight: it climbs or drops steeply (a loop,
    /// a half-pipe's wall), or more gently while running straight (a ramp). A banked turn rises as it turns, and is
    /// steered round like any turn.</summary>
    public bool OnPiece(float at)
    {
        if (road == null) return false;
        float slope = MathF.Abs(road!.DirectionAt(at).Y);
        if (slope > SteepRoad) return true;
        return slope > ClimbingRoad && PlanTurn(at - 6f, at + 6f) < 0.12f;
    }

    /// <summary>How far (radians) the road turns, seen from above, between two places along it.</summary>
    private float PlanTurn(float from, float to) => FlatAngle(road!.DirectionAt(from), road.DirectionAt(to));

    /// <summary>There is road to drive on under <paramref name="point"/> (within 2.5 m above or below it).</summary>
    private bool RoadUnder(Vector3 point)
    {
        int mask = vehicle is RaycastVehicle rv ? rv.GroundMask : LayerMask.All;
        var body = car!.GetComponent<Body>();
        return rt.Physics.Raycast(point + Vector3.UnitY * 2.5f, -Vector3.UnitY, 5f, mask, out var hit, body)
            && hit.Collider is { IsTrigger: false } && hit.Normal.Y > 0.5f;
    }

    /// <summary>The angle (radians) between two directions seen from above; 0 when either is upright.</summary>
    public static float FlatAngle(Vector3 a, Vector3 b)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        if (fa.LengthSquared() < 1e-4f || fb.LengthSquared() < 1e-4f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(fa), Vector2.Normalize(fb)), -1f, 1f));
    }

    /// <summary>Metres to the foot of the next piece that climbs within <paramref name="within"/> metres, or −1.</summary>
    private float PieceAhead(float within)
    {
        for (float d = 0f; d <= within; d += 4f)
            if (road!.DirectionAt(progress + d).Y > ClimbingRoad && OnPiece(progress + d)) return d;
        return -1f;
    }

    /// <summary>How sharply the road turns at <paramref name="at"/> seen from above (1/m), over 10 m; 0 where it climbs
    /// or drops steeply (a loop or a ramp is no turn to slow for).</summary>
    private float Bend(float at)
    {
        var a = road!.DirectionAt(at - 5f);
        var b = road.DirectionAt(at + 5f);
        if (MathF.Abs(a.Y) > SteepRoad || MathF.Abs(b.Y) > SteepRoad) return 0f;
        return FlatAngle(a, b) / 10f;
    }

    /// <summary>A person presses reset for a car on its roof or side, stuck on its wheels, or facing the wrong way.</summary>
    private bool NeedsReset(float dt)
    {
        var t = car!.Transform;
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        float travel = car.GetComponent<Body>()?.Velocity.Length() ?? MathF.Abs(vehicle!.ForwardSpeed);
        var was = judge.State;
        var now = judge.Step(dt, up, travel, waitingForBlock ? 1f : pedalKey);
        if (now == StuckKind.Stalled && was != StuckKind.Stalled && !waitingForBlock) StuckEpisodes++;
        return now != StuckKind.None || wrongWay > 2f;
    }
}
