namespace StuntDrive.Game.Camera;

/// <summary>
/// The four fixed viewing angles of the driving camera's angle input, with the look pair each feeds the camera
/// controller (horizontal x, vertical y): front-left (1, 1), front-right (−1, 1), back-left (−1, −1) and
/// back-right (1, −1).
/// </summary>
public enum CamAngles
{
    FrontLeft = 0,
    FrontRight = 1,
    BackLeft = 2,
    BackRight = 3,
}
