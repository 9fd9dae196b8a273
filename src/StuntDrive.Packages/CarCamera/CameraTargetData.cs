using StuntDrive.Engine;

namespace StuntDrive.Packages.CarCamera;

/// <summary>
/// What a car tells the driving camera, set in the car template. <c>speed</c>: how quickly (1/s) the chase
/// view swings behind the car when it turns; 0 leaves the camera's own <see cref="DrivingCamera.FollowSpeed"/>.
/// <c>direction</c>: where the camera looks from (see <see cref="DrivingCamera.DirectionAngle"/>).
/// </summary>
public sealed class CameraTargetData : Component
{
    public float speed = 0f;
    public int direction = 1;
}
