namespace StuntDrive.Game.Controls;

/// <summary>What the player does with the car, one entry per row of the settings' controls page.</summary>
public enum ControlAction
{
    Throttle,
    BrakeReverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    Boost,
    Reset,
    Flip,
    ToStart,
    Pause,
    Camera,
    FreeLook,
}

/// <summary>The two kinds of device a control is bound on.</summary>
public enum ControlDevice { Keyboard, Gamepad }

/// <summary>The captions the game shows for its actions.</summary>
public static class ControlActions
{
    public const int Count = (int)ControlAction.FreeLook + 1;

    public static readonly ControlAction[] All = Enum.GetValues<ControlAction>();

    public static string Caption(ControlAction action) => action switch
    {
        ControlAction.Throttle => "Throttle",
        ControlAction.BrakeReverse => "Brake / reverse",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Boost => "Boost",
        ControlAction.Reset => "Reset to checkpoint",
        ControlAction.Flip => "Flip the car upright",
        ControlAction.ToStart => "Back to the start",
        ControlAction.Pause => "Pause",
        ControlAction.Camera => "Camera",
        ControlAction.FreeLook => "Free look (free drive)",
        _ => action.ToString(),
    };
}
