using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Camera;

/// <summary>
/// The free-drive airborne view, an extension of the vehicle camera controller on the same object: while the car
/// is in the air in free drive the camera holds the fixed back-right view and keeps level with the world; at the
/// first physics step with a wheel on the ground it returns to the look axes and tilts with the car again.
/// Runs inside the controller's physics step, right after the controller sampled the grounded wheels.
/// </summary>
public sealed class FreeDriveAirborneView : Component
{
    private VehicleCameraController? controller;
    private BasicCameraInput? angleInput;
    private Action<VehicleCameraController>? hook;
    private bool once;

    protected override void WhenEnabled()
    {
        controller = GetComponent<VehicleCameraController>();
        angleInput = GetComponent<BasicCameraInput>();
        hook ??= AfterGroundCheck;
        if (controller != null) controller.AfterGroundCheck += hook;
    }

    protected override void WhenDisabled()
    {
        if (controller != null) controller.AfterGroundCheck -= hook;
    }

    private void AfterGroundCheck(VehicleCameraController cam)
    {
        if (LevelRun.Of(Runtime).Level != LevelIndices.FreeDrive) return;
        if (cam.GroundedWheels < 1)
        {
            once = false;
            cam.KeepLevel = true;
            if (angleInput != null)
            {
                angleInput.SpecificControl = true;
                angleInput.m_CameraAngle = CamAngles.BackRight;
            }
        }
        else if (!once)
        {
            if (angleInput != null) angleInput.SpecificControl = false;
            cam.KeepLevel = false;
            once = true;
        }
    }
}
