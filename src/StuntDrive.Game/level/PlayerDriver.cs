using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The player as a car's driver: steering, pedals and handbrake from the car's virtual axes, which the touch-input
/// package fills from the keyboard, gamepad and on-screen controls. With <see cref="VehicleStandardInput.continuousForwardAndReverse"/>
/// the pedals are read brake first, reverse once stopped; without it either Control key makes the brake pedal
/// drive backward. Steering from keys is built up over the time they are held (<see cref="KeySteering"/>); a stick's
/// or the on-screen controls' steering is passed on as it stands. The reset and boost keys are the car's own to
/// poll, once a frame.
/// </summary>
public sealed class PlayerDriver : ICarDriver
{
    private const int LeftControl = KeyCodes.LeftControl, RightControl = KeyCodes.RightControl;
    private readonly KeySteering keySteering = new();

    public DriverControls Controls(VehicleStandardInput car)
    {
        var input = VirtualInput.Of(car.Runtime);
        float forward, reverse;
        if (car.throttleAndBrakeInput == ThrottleAndBrakeInput.SeparateAxes)
        {
            forward = MathUtil.Clamp01(input.GetAxis(car.throttleAxis));
            reverse = MathUtil.Clamp01(input.GetAxis(car.brakeAxis));
        }
        else
        {
            float axis = input.GetAxis(car.throttleAndBrakeAxis);
            forward = MathUtil.Clamp01(axis);
            reverse = MathUtil.Clamp01(-axis);
        }

        float steer = Math.Clamp(input.GetAxis(car.steerAxis), -1f, 1f);
        if (input.AxisFromKeys(car.steerAxis)) steer = keySteering.Step(steer, car.target?.ForwardSpeed ?? 0f, car.Runtime.Clock.DeltaTime);
        else keySteering.Follow(steer);

        var controls = new DriverControls
        {
            Steer = steer,
            Handbrake = MathUtil.Clamp01(input.GetAxis(car.handbrakeAxis)),
            Pedal = forward,
            Brake = reverse,
            Mode = car.continuousForwardAndReverse ? PedalMode.BrakeThenReverse : PedalMode.Direct,
        };
        if (!car.continuousForwardAndReverse && (input.GetKey(LeftControl) || input.GetKey(RightControl)))
        {
            controls.Pedal = -reverse;
            controls.Brake = 0f;
        }
        return controls;
    }
}
