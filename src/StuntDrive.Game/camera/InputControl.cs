using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.Joystick;

namespace StuntDrive.Game.Camera;

/// <summary>
/// The look source of the free-look rig: once per physics step turns the look stick (an on-screen stick or the
/// gamepad's right stick) into two look values, <see cref="lookX"/> and <see cref="lookY"/>, through a response
/// curve (v × |v|, scaled to the frame rate) and a dead zone, adding the mouse movement, or in touch mode
/// (<see cref="mobileInput"/>) a linear term of the stick instead.
/// </summary>
public sealed class InputControl : Component
{
    /// <summary>Radius of the look dead zone, in look units.</summary>
    public float deadzone = 0.2f;
    /// <summary>The stick look after the response curve and the dead zone.</summary>
    public Vector2 lookInput;
    /// <summary>Horizontal and vertical look values of the latest physics step.</summary>
    public float lookX, lookY;
    public string lookStringX = JoystickInput.LookX;
    public string lookStringY = JoystickInput.LookY;
    /// <summary>Touch mode: a linear term of the stick takes the place of the mouse.</summary>
    public bool mobileInput;
    /// <summary>Gain of the stick's response curve.</summary>
    public float accelerationSpeedSmoothF = 1f;
    /// <summary>Gain of the linear touch term.</summary>
    public float accelerationValueBASIC = 1f;

    protected override void EachPhysicsStep()
    {
        // The smoothed frame time × 60 is 1 at 60 frames per second.
        float rate = Runtime.Clock.SmoothDeltaTime * 60f;
        float rx = JoystickInput.GetAxis(Runtime, lookStringX);
        float ry = JoystickInput.GetAxis(Runtime, lookStringY);
        lookInput = new Vector2(Curve(rx, rate), Curve(ry, rate));

        float length = lookInput.Length();
        lookInput = length < deadzone ? Vector2.Zero : lookInput / length * ((length - deadzone) / (1f - deadzone));

        if (mobileInput)
        {
            float gain = accelerationValueBASIC * rate * 10f;
            lookX = lookInput.X + JoystickInput.GetAxis(Runtime, lookStringX) * gain;
            lookY = lookInput.Y + JoystickInput.GetAxis(Runtime, lookStringY) * gain;
        }
        else
        {
            lookX = JoystickInput.GetAxisRaw(Runtime, JoystickInput.MouseX) + lookInput.X;
            lookY = JoystickInput.GetAxisRaw(Runtime, JoystickInput.MouseY) + lookInput.Y;
        }
    }

    private float Curve(float v, float rate) => v * MathF.Abs(v) * rate * accelerationSpeedSmoothF;
}
