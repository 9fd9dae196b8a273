using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Camera;

/// <summary>
/// A camera zone: when a hierarchy whose root is on the camera probe layer enters it, the driving camera's angle
/// input holds the fixed view from behind and to the right, and the camera controller moves out to 10 units.
/// Nothing here sets them back.
/// </summary>
public sealed class CamChanger : Component
{
    private const float ZoneDistance = 10f;

    private BasicCameraInput? m_BCI;

    protected override void WhenStarted() => m_BCI = Runtime.FindFirst<BasicCameraInput>();

    protected override void WhenTriggerEntered(Collider other)
    {
        if (other.Object.Root.Layer != GameLayers.CameraProbe) return;
        var input = m_BCI!;
        input.m_CameraAngle = CamAngles.BackRight;
        input.SpecificControl = true;
        input.GetComponent<VehicleCameraController>()!.Distance = ZoneDistance;
    }
}
