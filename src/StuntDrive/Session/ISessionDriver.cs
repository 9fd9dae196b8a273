namespace StuntDrive.Host;

/// <summary>
/// Something that plays the game instead of (or beside) the player: the input script, an autopilot.
/// The session calls every driver before each frame, after the devices were read, so a driver sees the
/// frame's simulated start time and can set input, queue clicks or load scenes for that frame.
/// </summary>
public interface ISessionDriver
{
    void BeforeFrame(GameSession session);
}
