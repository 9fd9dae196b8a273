namespace StuntDrive.Game.Core;

/// <summary>The input axes a stick looks around with: the level's free-look camera and the editor's camera.</summary>
public static class LookAxes
{
    public const string X = "Joystick Look X", Y = "Joystick Look Y";
}
