using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// Turns the car's state, one physics step at a time, into tricks for the call-outs: a jump when the car comes
/// down after leaving the ground for long enough (with the flips and rolls made in the air and whether the landing
/// was clean: on all wheels, upright, facing within 90° of the racing line), a drift when a long enough slide ends,
/// and the chain they make when they follow each other closely. A car that was put somewhere (<see cref="Placed"/>:
/// a reset, a respawn, a flip upright) makes no trick until it has touched down again.
/// It only watches: it keeps no totals and pays nothing, so the car's own stunt scoring is never changed by it.
/// </summary>
public sealed class TrickWatch
{
    /// <summary>Airborne for less than this (s) is a bump, not a jump (the car's stunt detection counts the same).</summary>
    public float MinAirTime = 0.35f;
    /// <summary>After the first touch, every wheel must be down within this long (s) for a clean landing.</summary>
    public float LandingWindow = 0.3f;
    /// <summary>Cosine of the largest tilt from upright (about 35°) that still lands clean.</summary>
    public float UprightCosine = 0.82f;
    /// <summary>Degrees short of a whole turn that still count as a flip or roll, as in the car's stunt detection.</summary>
    public float TurnTolerance = 40f;
    /// <summary>Sliding: sideways speed above this (m/s), heading off the travel by more than <see cref="DriftAngle"/>
    /// degrees, at a speed over <see cref="DriftMinSpeed"/> m/s.</summary>
    public float DriftSideSpeed = 2.5f, DriftAngle = 12f, DriftMinSpeed = 6f;
    /// <summary>A slide may pause this long (s) and still be the same drift.</summary>
    public float DriftGrace = 0.3f;
    /// <summary>Slides shorter than this (m) are not called out.</summary>
    public float MinDriftDistance = 5f;
    /// <summary>A trick starting within this long (s) of the last one's end continues its chain.</summary>
    public float ComboGap = 3f;

    private readonly Action<StuntEvent> onTrick;

    private enum Phase { Ground, Air, Landing }
    private Phase phase = Phase.Ground;
    private double takeOffTime, touchTime;
    private Vector3 takeOffPosition, touchPosition;
    private float pitchTurn, rollTurn;

    private bool drifting;
    private double driftStart;
    private float driftDistance, slideLapse;

    private double lastTrickEnd = double.NegativeInfinity;
    private int chain;
    /// <summary>Put down from above by a reset or a flip: the drop onto the wheels is no jump.</summary>
    private bool settling;
    private int settlingSteps;
    /// <summary>Steps after a placement in which the body's contacts still tell of the place it was taken from.</summary>
    private const int StaleContactSteps = 3;

    /// <param name="onTrick">Called once per trick, from inside <see cref="Step"/>.</param>
    public TrickWatch(Action<StuntEvent> onTrick) => this.onTrick = onTrick;

    /// <summary>True from take-off until the landing has been judged.</summary>
    public bool InAir => phase != Phase.Ground;

    /// <summary>The car was put somewhere by the game (a reset, a respawn, a flip upright): what it was doing is
    /// forgotten, and the drop it may make onto its wheels right after is no jump.</summary>
    public void Placed()
    {
        Forget();
        settling = true;
        settlingSteps = 0;
    }

    /// <summary>Forgets any trick under way, as for a car seen for the first time. The chain is broken too.</summary>
    public void Forget()
    {
        phase = Phase.Ground;
        settling = false;
        drifting = false;
        driftDistance = slideLapse = 0f;
        pitchTurn = rollTurn = 0f;
        chain = 0;
        lastTrickEnd = double.NegativeInfinity;
    }

    public void Step(in TrickSample s)
    {
        bool airborne = s.GroundedWheels == 0 && !s.BodyTouching;
        if (settling)
        {
            settlingSteps++;
            bool down = s.GroundedWheels > 0 || (s.BodyTouching && settlingSteps > StaleContactSteps);
            if (!down) return;
            settling = false;
        }
        switch (phase)
        {
            case Phase.Ground:
                if (airborne) TakeOff(s);
                else TrackDrift(s);
                break;
            case Phase.Air:
                if (airborne) Spin(s);
                else Touch(s);
                break;
            case Phase.Landing:
                JudgeLanding(s);
                break;
        }
    }

    private void TakeOff(in TrickSample s)
    {
        EndDrift(s.Time);
        phase = Phase.Air;
        takeOffTime = s.Time - s.Step;
        takeOffPosition = s.Position;
        pitchTurn = rollTurn = 0f;
        Spin(s);
    }

    /// <summary>Spin in the car's own frame: x is pitch (positive puts the nose down), z is roll.</summary>
    private void Spin(in TrickSample s)
    {
        var local = Vector3.Transform(s.AngularVelocity, Quaternion.Inverse(s.Rotation));
        pitchTurn += local.X * s.Step;
        rollTurn += local.Z * s.Step;
    }

    private void Touch(in TrickSample s)
    {
        float air = (float)(s.Time - s.Step - takeOffTime);
        if (air < MinAirTime)
        {
            // A bump: back on the ground as if nothing happened.
            phase = Phase.Ground;
            TrackDrift(s);
            return;
        }
        phase = Phase.Landing;
        touchTime = s.Time - s.Step;
        touchPosition = s.Position;
        JudgeLanding(s);
    }

    private void JudgeLanding(in TrickSample s)
    {
        bool allDown = s.WheelCount > 0 && s.GroundedWheels >= s.WheelCount;
        bool windowOver = s.Time - touchTime > LandingWindow;
        if (!allDown && !windowOver) return;

        // A bumper that grazes the ramp as the wheels come down still lands clean; a car that comes down on its
        // side or roof never has every wheel down and upright in time.
        bool clean = allDown && Vector3.Transform(Vector3.UnitY, s.Rotation).Y >= UprightCosine && FacesLine(s);
        float air = (float)(touchTime - takeOffTime);
        var flat = touchPosition - takeOffPosition;
        float distance = MathF.Sqrt(flat.X * flat.X + flat.Z * flat.Z);
        int flips = WholeTurns(pitchTurn);
        int rolls = WholeTurns(rollTurn);
        Emit(StuntEventKind.Jump, takeOffTime, touchTime, air, distance,
            pitchTurn > 0f ? flips : 0, pitchTurn < 0f ? flips : 0, rolls, clean);
        phase = Phase.Ground;
    }

    /// <summary>The car's nose points within 90° of the racing line over the ground (true where there is no line).</summary>
    private static bool FacesLine(in TrickSample s)
    {
        if (s.LineDirection == Vector3.Zero) return true;
        var forward = Vector3.Transform(Vector3.UnitZ, s.Rotation);
        return forward.X * s.LineDirection.X + forward.Z * s.LineDirection.Z >= 0f;
    }

    private int WholeTurns(float radians) => (int)((MathF.Abs(radians) * MathUtil.Rad2Deg + TurnTolerance) / 360f);

    private void TrackDrift(in TrickSample s)
    {
        var right = Vector3.Transform(Vector3.UnitX, s.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, s.Rotation);
        float side = MathF.Abs(Vector3.Dot(s.Velocity, right));
        float along = Vector3.Dot(s.Velocity, forward);
        float flatSpeed = MathF.Sqrt(side * side + along * along);
        float angle = MathF.Atan2(side, MathF.Abs(along)) * MathUtil.Rad2Deg;
        bool sliding = s.GroundedWheels > 0 && flatSpeed > DriftMinSpeed && side > DriftSideSpeed && angle > DriftAngle;
        if (sliding)
        {
            if (!drifting) { drifting = true; driftStart = s.Time - s.Step; driftDistance = 0f; }
            slideLapse = 0f;
            driftDistance += flatSpeed * s.Step;
            return;
        }
        if (!drifting) return;
        slideLapse += s.Step;
        if (slideLapse >= DriftGrace) EndDrift(s.Time - slideLapse);
    }

    private void EndDrift(double endTime)
    {
        if (!drifting) return;
        drifting = false;
        if (driftDistance >= MinDriftDistance)
            Emit(StuntEventKind.Drift, driftStart, endTime, 0f, driftDistance, 0, 0, 0, false);
        driftDistance = 0f;
    }

    private void Emit(StuntEventKind kind, double start, double end, float air, float distance, int front, int back, int rolls, bool clean)
    {
        chain = start - lastTrickEnd <= ComboGap ? chain + 1 : 1;
        lastTrickEnd = end;
        onTrick(new StuntEvent(kind, end, air, distance, front, back, rolls, clean, chain));
    }
}
