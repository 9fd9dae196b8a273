namespace StuntDrive.Game.Levels;

/// <summary>Whether throttle and brake come from one axis (positive throttle, negative brake) or from two.</summary>
public enum ThrottleAndBrakeInput
{
    SingleAxis = 0,
    SeparateAxes = 1,
}
