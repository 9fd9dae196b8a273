namespace StuntDrive.Packages.WheelSim;

/// <summary>Whole-car tuning: drive envelope, brakes, steering, aerodynamics, air control and boost.</summary>
public sealed class VehicleSettings
{
    /// <summary>Top speed the drive aims for, m/s; a governor fades the drive out just below it.</summary>
    public float MaxForwardSpeed = 47f;
    /// <summary>Drive force at the wheels in top gear at peak torque, N; lower gears multiply it by their ratio.</summary>
    public float MaxDriveForce = 3000f;
    /// <summary>0..1: how much drive is left toward top speed (1 keeps full force almost up to it, 0 fades it
    /// linearly to nothing).</summary>
    public float DriveForceCurveShape = 0.8f;
    /// <summary>Top speed backwards, m/s.</summary>
    public float MaxReverseSpeed = 12f;
    /// <summary>Width of the governor's fade below the top speed, as a fraction of it.</summary>
    public float GovernorBand = 0.02f;

    /// <summary>Traction control: each driven wheel gets at most this multiple of the force its tyre can grip
    /// with, so the drive goes into the road rather than into wheelspin. 0 switches it off (free burnouts).</summary>
    public float TractionLimit = 1.15f;

    /// <summary>0..1: how strongly the differential ties the driven wheels of one axle together (0 open, 1 locked).
    /// A locked-ish diff keeps the drive when one wheel lifts over a kerb or in a loop.</summary>
    public float DifferentialLock = 0.5f;

    /// <summary>Brake torque per braked wheel at full brake, N·m.</summary>
    public float BrakeTorque = 2200f;
    /// <summary>Torque with which the handbrake holds each handbrake wheel, N·m: enough to lock them at any speed.</summary>
    public float HandbrakeTorque = 5000f;
    /// <summary>Torque that holds every braked wheel while the car stands with no drive asked for, N·m: a parked
    /// car stays put on a ramp.</summary>
    public float ParkingHoldTorque = 2000f;
    /// <summary>Below this speed (m/s) with no drive asked for, the parking hold comes on.</summary>
    public float ParkingHoldSpeed = 0.3f;

    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;
    /// <summary>Steering lock at <see cref="SteerFalloffSpeed"/> and above, degrees: keeps a flick at speed from spinning the car.</summary>
    public float HighSpeedSteerAngle = 4f;
    public float SteerFalloffSpeed = 40f;
    /// <summary>Share of the tyres' grip that full lock may ask for at speed (see <see cref="SteeringLock"/>); 0 leaves
    /// the lock to the speed curve alone.</summary>
    public float SteerGripShare = 0.9f;
    /// <summary>Seconds the wheels take from straight ahead to full lock, whatever the lock is at the speed: a key
    /// held for a moment gives a little steering, not all of it.</summary>
    public float SteerTime = 0.22f;
    /// <summary>How many times faster than <see cref="SteerTime"/> the wheels come back toward straight ahead.</summary>
    public float SteerReturnFactor = 3f;

    /// <summary>0..1: stability assist. On the ground, with the handbrake off, the car's spin about its up axis is
    /// eased toward what the steering asks for, so a slide ends when the driver straightens the wheel.</summary>
    public float StabilityAssist = 0.5f;
    /// <summary>Spin (rad/s) beyond the steering's own that the assist lets pass before it steps in: room to slide.</summary>
    public float StabilityTolerance = 0.25f;
    /// <summary>The same room while the handbrake is pulled, rad/s: a slide, not a spin.</summary>
    public float HandbrakeSlideTolerance = 1.1f;

    /// <summary>Share of the car's weight with which a car hung up on its body (wheels in the air, pedal held, not
    /// moving) is pushed the way the driver asks, as its tyres resting on the edge would grip: about the weight, or
    /// the body's own friction on the edge holds it. 0 switches it off.</summary>
    public float BellyTraction = 1f;

    /// <summary>Aerodynamic drag: ½·air density·drag coefficient·frontal area, N per (m/s)².</summary>
    public float DragCoefficient = 0.42f;
    /// <summary>Downforce while on the ground, N per (m/s)² of forward speed.</summary>
    public float DownforceCoefficient = 0.3f;
    /// <summary>Height above the contact points at which tyre forces act, metres: above 0 the body rolls less.</summary>
    public float RollCentreHeight = 0.3f;

    /// <summary>Spin rates the air control steers toward at full input, rad/s.</summary>
    public float AirPitchRate = 3.5f;
    public float AirYawRate = 2.5f;
    public float AirRollRate = 3.5f;
    /// <summary>Angular acceleration the air control can give, rad/s²; it is a torque of inertia × this.</summary>
    public float AirControlAcceleration = 9f;

    /// <summary>Extra thrust along the car's forward axis while boosting, N; works in the air too.</summary>
    public float BoostForce = 6000f;
    /// <summary>While boosting the governor allows this multiple of MaxForwardSpeed.</summary>
    public float BoostSpeedFactor = 1.25f;

    public VehicleSettings Clone() => (VehicleSettings)MemberwiseClone();

    internal void Validate()
    {
        const string owner = nameof(VehicleSettings);
        SimMath.Require(MaxForwardSpeed, 0f, 1000f, owner, nameof(MaxForwardSpeed));
        SimMath.Require(MaxDriveForce, 0f, 1e6f, owner, nameof(MaxDriveForce));
        SimMath.Require(DriveForceCurveShape, 0f, 1f, owner, nameof(DriveForceCurveShape));
        SimMath.Require(MaxReverseSpeed, 0f, 1000f, owner, nameof(MaxReverseSpeed));
        SimMath.Require(GovernorBand, 0.001f, 0.5f, owner, nameof(GovernorBand));
        SimMath.Require(TractionLimit, 0f, 100f, owner, nameof(TractionLimit));
        SimMath.Require(DifferentialLock, 0f, 1f, owner, nameof(DifferentialLock));
        SimMath.Require(BrakeTorque, 0f, 1e6f, owner, nameof(BrakeTorque));
        SimMath.Require(HandbrakeTorque, 0f, 1e6f, owner, nameof(HandbrakeTorque));
        SimMath.Require(ParkingHoldTorque, 0f, 1e6f, owner, nameof(ParkingHoldTorque));
        SimMath.Require(ParkingHoldSpeed, 0f, 10f, owner, nameof(ParkingHoldSpeed));
        SimMath.Require(MaxSteerAngle, 0f, 80f, owner, nameof(MaxSteerAngle));
        SimMath.Require(HighSpeedSteerAngle, 0f, 80f, owner, nameof(HighSpeedSteerAngle));
        SimMath.Require(SteerFalloffSpeed, 0.1f, 1000f, owner, nameof(SteerFalloffSpeed));
        SimMath.Require(SteerGripShare, 0f, 10f, owner, nameof(SteerGripShare));
        SimMath.Require(SteerTime, 0.001f, 10f, owner, nameof(SteerTime));
        SimMath.Require(SteerReturnFactor, 1f, 100f, owner, nameof(SteerReturnFactor));
        SimMath.Require(StabilityAssist, 0f, 1f, owner, nameof(StabilityAssist));
        SimMath.Require(StabilityTolerance, 0f, 100f, owner, nameof(StabilityTolerance));
        SimMath.Require(HandbrakeSlideTolerance, 0f, 100f, owner, nameof(HandbrakeSlideTolerance));
        SimMath.Require(BellyTraction, 0f, 5f, owner, nameof(BellyTraction));
        SimMath.Require(DragCoefficient, 0f, 100f, owner, nameof(DragCoefficient));
        SimMath.Require(DownforceCoefficient, 0f, 100f, owner, nameof(DownforceCoefficient));
        SimMath.Require(RollCentreHeight, 0f, 5f, owner, nameof(RollCentreHeight));
        SimMath.Require(AirPitchRate, 0f, 100f, owner, nameof(AirPitchRate));
        SimMath.Require(AirYawRate, 0f, 100f, owner, nameof(AirYawRate));
        SimMath.Require(AirRollRate, 0f, 100f, owner, nameof(AirRollRate));
        SimMath.Require(AirControlAcceleration, 0f, 1000f, owner, nameof(AirControlAcceleration));
        SimMath.Require(BoostForce, 0f, 1e6f, owner, nameof(BoostForce));
        SimMath.Require(BoostSpeedFactor, 1f, 10f, owner, nameof(BoostSpeedFactor));
    }
}
