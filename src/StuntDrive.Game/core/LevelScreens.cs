namespace StuntDrive.Game.Core;

/// <summary>The five in-level screens by their index in the screen controller's list.</summary>
public static class LevelScreens
{
    public const int Driving = 0;
    public const int Countdown = 1;
    public const int Pause = 2;
    public const int Success = 3;
    public const int Failure = 4;
    public const int Count = 5;
}
