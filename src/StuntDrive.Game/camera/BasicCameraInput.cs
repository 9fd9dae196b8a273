using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Camera;

/// <summary>
/// Feeds the vehicle camera controller on the same object its two look inputs every physics step: from two named
/// touch-input axes (axis mode), or from one of the four fixed angles (fixed-angle mode) when an axis name is
/// empty or <see cref="SpecificControl"/> is set. Camera zones and the free-drive airborne view switch it.
/// </summary>
public sealed class BasicCameraInput : Component
{
    public CamAngles m_CameraAngle = CamAngles.FrontLeft;
    public VehicleCameraController? cam;
    public string xInputAxis = "";
    public string yInputAxis = "";
    /// <summary>Holds the fixed angle even when both axis names are set.</summary>
    public bool SpecificControl;

    protected override void WhenStarted() => cam = GetComponent<VehicleCameraController>();

    protected override void EachPhysicsStep()
    {
        var controller = cam;
        if (controller == null) return;
        if (xInputAxis.Length > 0 && yInputAxis.Length > 0 && !SpecificControl)
        {
            controller.LookHorizontal = VirtualInput.Of(Runtime).GetAxis(xInputAxis);
            controller.LookVertical = VirtualInput.Of(Runtime).GetAxis(yInputAxis);
            return;
        }
        if (FixedLook(m_CameraAngle, out float x, out float y))
        {
            controller.LookHorizontal = x;
            controller.LookVertical = y;
        }
    }

    /// <summary>The look pair of a fixed angle; false for a value outside the four.</summary>
    public static bool FixedLook(CamAngles angle, out float x, out float y)
    {
        switch (angle)
        {
            case CamAngles.FrontLeft: x = 1f; y = 1f; return true;
            case CamAngles.FrontRight: x = -1f; y = 1f; return true;
            case CamAngles.BackLeft: x = -1f; y = -1f; return true;
            case CamAngles.BackRight: x = 1f; y = -1f; return true;
            default: x = 0f; y = 0f; return false;
        }
    }
}
