using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// What the car's input gave its vehicle in one physics step: steering, throttle and brake as the vehicle took them
/// (the brake/reverse rule already applied), handbrake, and the reset, boost and boost-end it carried out; and the
/// flip or back-to-start resets asked for just before the step. Played back in order, the same commands drive the
/// same run.
/// </summary>
public struct CarCommand
{
    public float Steer, Throttle, Brake, Handbrake;
    public bool Reset, Boost, BoostEnd, Flip, ToStart;
}

/// <summary>Sees the command of every physics step, as the vehicle received it (a run being recorded).</summary>
public interface ICarCommandTap
{
    void Took(in CarCommand command);

    /// <summary>The car whose commands it is about to see has started (a recorder also listens to its reset
    /// buttons).</summary>
    void Watching(SceneObject car);
}

/// <summary>Gives the command of each physics step instead of the car's driver (a replay).</summary>
public interface ICarCommandSource
{
    /// <summary>The next step's command; false once there are no more (the car is then let go of).</summary>
    bool TryNext(out CarCommand command);

    /// <summary>The level index and car the commands were driven with, which the run then plays whatever the menu
    /// has selected; none when they belong to no run of their own.</summary>
    (int Level, int Car)? DrivenWith { get; }
}
