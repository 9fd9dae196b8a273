using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Packages.Joystick;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Camera;

/// <summary>
/// Lets the player switch to the free-look camera in free drive and back: the key V, or the driving screen's
/// "LOOK" button (which presses the same key). Switched on, the rig follows the player's car and its view is the
/// one drawn; with on-screen controls turned on it is turned with an on-screen look stick shown meanwhile,
/// otherwise with the mouse or the gamepad's right stick. Outside free drive the button is hidden and the key does
/// nothing.
/// </summary>
public sealed class FreeLookSwitch : Component
{
    public const int SwitchKey = KeyCodes.V;
    public const string ButtonName = "FreeLookButton";
    public const string LookStickName = "FreeLookStick";

    public SceneObject? Rig;
    /// <summary>The driving screen's switch button, shown only where the switch works.</summary>
    public SceneObject? Button;
    /// <summary>The on-screen look stick, shown while the rig is (touch mode only).</summary>
    public SceneObject? LookStick;
    public int Key = SwitchKey;
    public bool FreeDriveOnly = true;

    private bool shown;

    /// <summary>True while the free-look view is the one drawn.</summary>
    public bool RigShown => shown;

    /// <summary>Free drive: level 15 of the career scene, with its level controller running.</summary>
    public bool Allowed => !FreeDriveOnly
        || (LevelRun.Of(Runtime).Manager != null && LevelRun.Of(Runtime).Level == LevelIndices.FreeDrive && SceneKinds.Active(Runtime) == SceneKind.Career);

    protected override void WhenStarted() => Button?.SetActive(Allowed);

    protected override void EachFrame()
    {
        bool allowed = Allowed;
        if (Button != null && Button.ActiveSelf != allowed) Button.SetActive(allowed);
        if (!allowed)
        {
            if (shown) Show(false);
            return;
        }
        if (VirtualInput.Of(Runtime).GetKeyDown(Key)) Show(!shown);
    }

    /// <summary>Switches between the free look and the level's own cameras.</summary>
    public void Toggle() => Show(!shown);

    private void Show(bool on)
    {
        var rig = Rig;
        if (rig == null || !rig.Alive) return;
        shown = on;
        if (on)
        {
            var follow = rig.GetComponent<smoothFollowPosition>();
            var car = PlayerCar();
            if (follow != null && car != null)
            {
                // A rig switched on for the first time starts over the car rather than wherever it was built.
                if (follow.target != car) rig.Transform.Position = car.Position + new Vector3(0f, follow.height, 0f);
                follow.target = car;
            }
        }
        rig.SetActive(on);
        LookStick?.SetActive(on);
    }

    private Transform? PlayerCar() => Runtime.FindFirst<VehicleStandardInput>()?.Transform;

    /// <summary>
    /// Adds the free look to a level scene: the rig (switched off), the "LOOK" button on the driving screen, in
    /// touch mode the look stick, and the switch itself on an object of its own.
    /// </summary>
    public static FreeLookSwitch Install(Runtime runtime, SceneObject drivingScreen)
    {
        bool touch = runtime.Preferences != null && GameSettings.Of(runtime).OnScreenControls != GameSettings.ControlsOff;
        var rig = OrbitRig.Build(runtime, target: null, mobileInput: touch, active: false);

        var button = runtime.CreateObject(ButtonName, drivingScreen);
        button.AddComponent<UiRect>().At(1f, 0f, 150, 70, -24, 124);
        var image = button.AddComponent<UiImage>();
        image.Color = new Color(0.1f, 0.12f, 0.18f, 0.55f);
        image.Roundness = 0.3f;
        var caption = runtime.CreateObject("Text", button);
        caption.AddComponent<UiRect>().Fill();
        caption.AddComponent<UiLabel>().Text = "LOOK";
        button.AddComponent<OnScreenButton>().KeyCode = SwitchKey;

        SceneObject? stick = null;
        if (touch)
        {
            stick = runtime.CreateObject(LookStickName, drivingScreen);
            stick.AddComponent<UiRect>().At(0.5f, 0.5f, 260, 260, 0, 40);
            var pad = stick.AddComponent<UiImage>();
            pad.Color = new Color(1f, 1f, 1f, 0.12f);
            pad.Roundness = 1f;
            var joystick = stick.AddComponent<OnScreenJoystick>();
            joystick.AxisX = JoystickInput.LookX;
            joystick.AxisY = JoystickInput.LookY;
            stick.SetActive(false);
        }

        var switchObject = runtime.CreateObject("FreeLookSwitch");
        var sw = switchObject.AddComponent<FreeLookSwitch>();
        sw.Rig = rig;
        sw.Button = button;
        sw.LookStick = stick;
        return sw;
    }
}
