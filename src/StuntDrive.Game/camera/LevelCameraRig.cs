using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Camera;

/// <summary>
/// Scene glue between the level's two cameras: the car camera package's driving camera (the one the car selection
/// points at the car) and the vehicle physics package's camera controller with its angle input. Once the car is
/// there, the controller is given the car's physics vehicle to follow; a car of the vehicle physics package is
/// seen through the controller's view (camera zones and the free-drive airborne view turn it), any other car
/// through the driving camera. The camera key (C) swaps the two views while the controller has a car to follow.
/// Once the failure screen is up both cameras hold still, so the view behind the card does not tumble after the
/// falling car.
/// </summary>
public sealed class LevelCameraRig : Component
{
    public const int SwitchKey = KeyCodes.C;
    private const float Front = 2f, Back = 1f;

    public ViewCamera ChaseView = null!;
    public VehicleCameraController Orbit = null!;
    public ViewCamera OrbitView = null!;

    private VehicleStandardInput? car;
    private DrivingCamera? chase;
    private bool orbitShown;

    /// <summary>True while the camera controller's view is the one drawn.</summary>
    public bool OrbitShown => orbitShown;

    protected override void EachFrame()
    {
        bool failed = LevelRun.Of(Runtime).Manager is { } manager && manager.m_canCon.m_currentPanel == LevelScreens.Failure;
        Orbit.Frozen = failed;
        if (chase != null || (chase = ChaseView.GetComponent<DrivingCamera>()) != null) chase.Frozen = failed;
        if (car == null || !car.Alive)
        {
            car = Runtime.FindFirst<VehicleStandardInput>();
            if (car == null) return;
            var physics = car.GetComponent<PhysicsVehicle>();
            Orbit.Target = physics;
            Show(orbit: physics != null);
        }
        // The controller follows cars of the vehicle physics package only; with any other car there is nothing to swap to.
        if (Orbit.Target != null && VirtualInput.Of(Runtime).GetKeyDown(SwitchKey)) Show(!orbitShown);
    }

    private void Show(bool orbit)
    {
        orbitShown = orbit;
        OrbitView.Depth = orbit ? Front : Back;
        ChaseView.Depth = orbit ? Back : Front;
    }
}
