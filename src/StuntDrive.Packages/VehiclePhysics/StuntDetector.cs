using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// Watches the car for stunts, once per physics step, and keeps running totals:
/// a jump is the ground distance covered while no wheel and no part of the body touches anything;
/// a drift is the distance driven on the ground while sliding sideways; flips are whole turns about the
/// car's own pitch or roll axis while in the air. A stunt's value is added to its total when it ends
/// (landing, or the slide dying away); while it lasts the Current values show it growing.
/// </summary>
public sealed class StuntDetector : Component
{
    /// <summary>Jumps shorter in time than this are bumps, not jumps.</summary>
    public float MinAirTime = 0.35f;
    /// <summary>Sideways speed (m/s) above which the car counts as sliding.</summary>
    public float DriftSideSpeed = 2.5f;
    /// <summary>Angle (degrees) between heading and travel above which the car counts as sliding.</summary>
    public float DriftAngle = 12f;
    /// <summary>Speed (m/s) under which no drift counts.</summary>
    public float DriftMinSpeed = 6f;
    /// <summary>Drifts shorter than this (m) are not added.</summary>
    public float MinDriftDistance = 3f;
    /// <summary>A slide may pause this long (s) and still be the same drift.</summary>
    public float DriftGrace = 0.3f;
    /// <summary>Degrees short of a whole turn that still count as a flip when the car lands.</summary>
    public float FlipTolerance = 40f;

    public float JumpDistance;
    public float DriftDistance;
    public int Flips;
    public int Jumps;
    public int Drifts;

    public float CurrentJump { get; private set; }
    public float CurrentDrift { get; private set; }
    public int CurrentFlips { get; private set; }
    public float CurrentAirTime { get; private set; }
    public bool Airborne { get; private set; }
    public bool Drifting { get; private set; }
    /// <summary>Turned so far in this jump about the car's pitch (x) and roll (z) axes, degrees.</summary>
    public float AirPitch => pitchTurn * MathUtil.Rad2Deg;
    public float AirRoll => rollTurn * MathUtil.Rad2Deg;

    private Body? body;
    private IWheelContacts? wheels;
    private Vector3 takeOff;
    private float pitchTurn, rollTurn;
    private float slideLapse;

    protected override void WhenEnabled()
    {
        body = GetComponent<Body>();
        wheels = GetComponent<IWheelContacts>();
    }

    /// <summary>Clears the totals and any stunt under way.</summary>
    public void ResetTotals()
    {
        JumpDistance = DriftDistance = 0f;
        Flips = Jumps = Drifts = 0;
        CurrentJump = CurrentDrift = CurrentAirTime = 0f;
        CurrentFlips = 0;
        Airborne = Drifting = false;
        pitchTurn = rollTurn = 0f;
    }

    protected override void EachPhysicsStep()
    {
        var b = body;
        if (b == null || !b.InPhysics) return;
        float dt = Runtime.Clock.DeltaTime;
        bool touching = (wheels?.GroundedWheels ?? 0) > 0 || b.ContactCount > 0;
        var pos = b.Position;

        if (!touching)
        {
            if (!Airborne)
            {
                Airborne = true;
                takeOff = pos;
                pitchTurn = rollTurn = 0f;
                CurrentAirTime = 0f;
                EndDrift();
            }
            CurrentAirTime += dt;
            var flat = pos - takeOff;
            CurrentJump = MathF.Sqrt(flat.X * flat.X + flat.Z * flat.Z);
            // Spin in the car's own frame: x is pitch (nose over), z is roll (barrel roll).
            var local = Vector3.Transform(b.AngularVelocity, Quaternion.Inverse(b.Rotation));
            pitchTurn += local.X * dt;
            rollTurn += local.Z * dt;
            CurrentFlips = WholeTurns(pitchTurn, 0f) + WholeTurns(rollTurn, 0f);
            return;
        }

        if (Airborne) Land();
        TrackDrift(b, dt);
    }

    private int WholeTurns(float radians, float toleranceDegrees) =>
        (int)((MathF.Abs(radians) * MathUtil.Rad2Deg + toleranceDegrees) / 360f);

    private void Land()
    {
        Airborne = false;
        if (CurrentAirTime >= MinAirTime)
        {
            JumpDistance += CurrentJump;
            Jumps++;
            Flips += WholeTurns(pitchTurn, FlipTolerance) + WholeTurns(rollTurn, FlipTolerance);
        }
        CurrentJump = 0f;
        CurrentFlips = 0;
        CurrentAirTime = 0f;
    }

    private void TrackDrift(Body b, float dt)
    {
        var v = b.Velocity;
        var right = b.Transform.Right;
        var forward = b.Transform.Forward;
        float side = MathF.Abs(Vector3.Dot(v, right));
        float along = Vector3.Dot(v, forward);
        float flatSpeed = MathF.Sqrt(side * side + along * along);
        float angle = MathF.Atan2(side, MathF.Abs(along)) * MathUtil.Rad2Deg;
        bool sliding = flatSpeed > DriftMinSpeed && side > DriftSideSpeed && angle > DriftAngle;
        if (sliding)
        {
            Drifting = true;
            slideLapse = 0f;
            CurrentDrift += flatSpeed * dt;
            return;
        }
        if (!Drifting) return;
        slideLapse += dt;
        if (slideLapse >= DriftGrace) EndDrift();
    }

    private void EndDrift()
    {
        if (!Drifting) return;
        Drifting = false;
        if (CurrentDrift >= MinDriftDistance)
        {
            DriftDistance += CurrentDrift;
            Drifts++;
        }
        CurrentDrift = 0f;
    }
}
