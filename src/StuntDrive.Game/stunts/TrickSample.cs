using System.Numerics;

namespace StuntDrive.Game.Stunts;

/// <summary>What <see cref="TrickWatch"/> needs to know of the car at the end of one physics step.</summary>
/// <param name="Time">Game clock, seconds.</param>
/// <param name="Step">Length of the step, seconds.</param>
/// <param name="Position">Centre of mass, world units.</param>
/// <param name="Rotation">The car's orientation.</param>
/// <param name="Velocity">World velocity, m/s.</param>
/// <param name="AngularVelocity">World angular velocity, rad/s.</param>
/// <param name="GroundedWheels">Wheels touching the ground this step.</param>
/// <param name="WheelCount">Wheels the car has.</param>
/// <param name="BodyTouching">The body itself (not a wheel) is in contact with something.</param>
/// <param name="LineDirection">The racing line's direction at the car's place; zero where the level has none.</param>
public readonly record struct TrickSample(
    double Time, float Step, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity,
    int GroundedWheels, int WheelCount, bool BodyTouching, Vector3 LineDirection = default);
