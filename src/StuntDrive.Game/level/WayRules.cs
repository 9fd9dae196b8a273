namespace StuntDrive.Game.Levels;

/// <summary>
/// Whether the driver has lost the way, one physics step at a time: <see cref="WrongWay"/> once the car has been
/// driven facing against the racing line (more than 90° off it, moving) for <see cref="WrongWayAfter"/> seconds,
/// until it faces the line again; <see cref="OffCourse"/> once no wheel has touched the course for
/// <see cref="OffCourseAfter"/> seconds, except while the car flies from a jump. Knows nothing of the scene: the
/// caller measures, so the rules can be tried with numbers alone.
/// </summary>
public sealed class WayRules
{
    /// <summary>Seconds of driving against the line before "WRONG WAY" shows.</summary>
    public float WrongWayAfter = 2f;
    /// <summary>Seconds with no wheel on the course before the car counts as off it.</summary>
    public float OffCourseAfter = 1f;
    /// <summary>Below this speed (m/s) the car is not driving anywhere: turning on the spot neither adds to nor
    /// clears the wrong-way time.</summary>
    public float DrivingSpeed = 2f;
    /// <summary>Degrees off the line's direction beyond which the car faces against it.</summary>
    public float AgainstAngle = 90f;

    /// <summary>Within this many degrees of straight behind, the arrow's side is not changed once shown.</summary>
    public float SettledBehind = 165f;
    /// <summary>Steps of 0.01 s summed in single precision fall a hair short of a whole second.</summary>
    private const float Rounding = 1e-4f;

    private float against, offGround;

    public bool WrongWay { get; private set; }
    public bool OffCourse { get; private set; }
    /// <summary>Which way to turn to face the line: +1 to the right, −1 to the left (meaningful while <see cref="WrongWay"/>).</summary>
    public int TurnToward { get; private set; } = 1;

    /// <summary>Forgets everything (a new run, or the car was put back on the course).</summary>
    public void Restart()
    {
        against = offGround = 0f;
        WrongWay = OffCourse = false;
    }

    /// <param name="dt">Step length, seconds.</param>
    /// <param name="lineBearing">Where the line's direction lies from the car's heading, degrees over the ground:
    /// 0 straight ahead, positive to the right, ±180 behind.</param>
    /// <param name="speed">The car's speed, m/s.</param>
    /// <param name="wheelsOnCourse">Wheels touching the course this step.</param>
    /// <param name="flyingFromJump">The car is in the air from a take-off, not lying or falling off the course.</param>
    public void Step(float dt, float lineBearing, float speed, int wheelsOnCourse, bool flyingFromJump)
    {
        bool facesAgainst = MathF.Abs(lineBearing) > AgainstAngle;
        if (!facesAgainst)
        {
            against = 0f;
            WrongWay = false;
        }
        else
        {
            if (speed >= DrivingSpeed) against += dt;
            // Facing nearly straight back either way is as good: the arrow keeps its side there instead of
            // flickering from one to the other with each wobble of the wheel.
            if (!WrongWay || MathF.Abs(lineBearing) < SettledBehind) TurnToward = lineBearing >= 0f ? 1 : -1;
            if (against >= WrongWayAfter - Rounding) WrongWay = true;
        }

        if (wheelsOnCourse > 0) offGround = 0f;
        else if (!flyingFromJump) offGround += dt;
        OffCourse = offGround >= OffCourseAfter - Rounding;
    }
}
