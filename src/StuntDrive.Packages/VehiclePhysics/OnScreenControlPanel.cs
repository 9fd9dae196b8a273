using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// The touch driving panel of the level UI: throttle, brake, left, right, e-brake and boost buttons pressed
/// with fingers or the mouse. Each physics step it turns the held buttons into the driver's values, each
/// limited to its range; steering glides toward full lock while a side is held and back when let go, so
/// digital buttons still steer smoothly. In tilt mode (<see cref="ControlMode"/> 0) the steering buttons are
/// hidden: the car's input reads the device tilt for steering instead.
/// The buttons made by <see cref="Create"/> also drive the virtual axes "Vertical", "Horizontal", "Jump"
/// and the boost key (98), so the same panel serves cars read through <see cref="VirtualInput"/>.
/// </summary>
public sealed class OnScreenControlPanel : Component
{
    public const int TiltMode = 0, ButtonMode = 1;

    /// <summary>0 tilt, 1 buttons.</summary>
    public int ControlMode = ButtonMode;
    public OnScreenButton? ThrottleButton, BrakeButton, LeftButton, RightButton, EBrakeButton, BoostButton;
    /// <summary>Steering change per second while a side button is held.</summary>
    public float SteerSpeed = 3.5f;
    /// <summary>Steering change per second back toward straight once both are let go.</summary>
    public float SteerReturnSpeed = 6f;

    private float throttle, brake, steering, eBrake;

    public float Throttle { get => throttle; set => throttle = Clamp(value, 0f, 1f); }
    public float Brake { get => brake; set => brake = Clamp(value, 0f, 1f); }
    public float Steering { get => steering; set => steering = Clamp(value, -1f, 1f); }
    public float EBrake { get => eBrake; set => eBrake = Clamp(value, 0f, 1f); }
    public bool Boost { get; set; }

    private static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    private static bool Held(OnScreenButton? b) => b != null && b.Alive && b.IsActiveAndEnabled && b.IsHeld;

    protected override void EachPhysicsStep()
    {
        // The buttons are sampled once per frame by the on-screen state; make sure this frame's is in.
        OnScreenState.Of(Runtime).Refresh();
        float dt = Runtime.Clock.DeltaTime;
        Throttle = Held(ThrottleButton) ? 1f : 0f;
        Brake = Held(BrakeButton) ? 1f : 0f;
        EBrake = Held(EBrakeButton) ? 1f : 0f;
        Boost = Held(BoostButton);
        float side = (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f);
        if (ControlMode == TiltMode) side = 0f;
        // Letting go, or pressing the other side, brings the wheel back at the quicker return rate.
        bool returning = side == 0f || (steering != 0f && MathF.Sign(side) != MathF.Sign(steering));
        float rate = returning ? SteerReturnSpeed : SteerSpeed;
        Steering = MathUtil.MoveTowards(steering, side, rate * dt);
    }

    protected override void EachFrame()
    {
        bool buttons = ControlMode != TiltMode;
        LeftButton?.Object.SetActive(buttons);
        RightButton?.Object.SetActive(buttons);
    }

    /// <summary>Builds the panel with its six buttons under <paramref name="canvas"/>: steering bottom left,
    /// pedals bottom right, boost and e-brake above the pedals.</summary>
    public static OnScreenControlPanel Create(SceneObject canvas)
    {
        var rt = canvas.Runtime;
        var root = rt.CreateObject("ControlPanel", canvas);
        root.AddComponent<UiRect>().Fill();
        var panel = root.AddComponent<OnScreenControlPanel>();
        panel.LeftButton = Button(root, "Left", "<", 0f, 1f, 30, -30, "Horizontal", -1f);
        panel.RightButton = Button(root, "Right", ">", 0f, 1f, 200, -30, "Horizontal", 1f);
        panel.BrakeButton = Button(root, "Brake", "BRAKE", 1f, 1f, -200, -30, "Vertical", -1f);
        panel.ThrottleButton = Button(root, "Throttle", "GAS", 1f, 1f, -30, -30, "Vertical", 1f);
        panel.EBrakeButton = Button(root, "EBrake", "E-BRAKE", 1f, 1f, -200, -200, "Jump", 1f);
        panel.BoostButton = Button(root, "Boost", "BOOST", 1f, 1f, -30, -200, "", 0f);
        panel.BoostButton.KeyCode = KeyCodes.B;
        return panel;
    }

    private static OnScreenButton Button(SceneObject parent, string name, string caption, float ax, float ay, float x, float y, string axis, float value)
    {
        var rt = parent.Runtime;
        var o = rt.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(ax, ay);
        rect.Pivot = new System.Numerics.Vector2(ax, ay);
        rect.Size = new System.Numerics.Vector2(150, 150);
        rect.Position = new System.Numerics.Vector2(x, y);
        var image = o.AddComponent<UiImage>();
        image.Color = new Color(0.1f, 0.12f, 0.18f, 0.55f);
        image.Roundness = 0.5f;
        var text = rt.CreateObject("Caption", o);
        text.AddComponent<UiRect>().Fill();
        var label = text.AddComponent<UiLabel>();
        label.Text = caption;
        label.FontSize = 26;
        var b = o.AddComponent<OnScreenButton>();
        b.AxisName = axis;
        b.AxisValue = value;
        return b;
    }
}
