/*
 * Checks how the car simulation treats bad values at two moments: while a car is being built from
 * a tuning, and when properties of a finished car are written. Building must throw an error that
 * names the setting, while writes to a live car either throw or are pulled into range, depending
 * on the property. Each test makes its own tuning and world and never steps the world, so only
 * construction and the property setters are exercised.
 */
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

public class SettingsValidationTests
{
    /// <summary>
    /// Each row pairs the text expected in the error with an action that spoils one value of an
    /// otherwise untouched starter tuning. An index in the text must match the one written, as in
    /// WheelSettings[2] and Wheels[2].
    /// </summary>
    public static TheoryData<string, Action<CarTuning>> BadTunings => new()
    {
        { "WheelSettings[2].Radius", t => t.Wheels[2].Radius = -0.3f },
        { "WheelSettings[0].Travel", t => t.Wheels[0].Travel = 2f },
        { "WheelSettings[1].SpringRate", t => t.Wheels[1].SpringRate = float.NaN },
        { "Gearbox.Ratios[3]", t => t.Gearbox.Ratios[3] = 5f },
        { "Gearbox.DownshiftRpm", t => t.Gearbox.DownshiftRpm = 9000f },
        { "EngineModel.MaxRpm", t => t.Engine.MaxRpm = 500f },
        { "EngineModel.TorqueCurve[2]", t => t.Engine.TorqueCurve[2] = (1000f, 0.9f) },
        { "TyreSettings.SlideFriction", t => t.Tyres.SlideFriction = 3f },
        { "VehicleSettings.DriveForceCurveShape", t => t.Vehicle.DriveForceCurveShape = 1.5f },
    };

    [Theory]
    [MemberData(nameof(BadTunings))]
    public void A_bad_setting_is_refused_with_a_message_naming_it(string name, Action<CarTuning> spoil)
    {
        var tuning = CarTuning.Starter();
        spoil(tuning);
        var world = TestTrack.NewWorld();
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException. Only Spawn runs
        // inside the lambda, so an exception from the spoiling itself would fail the test.
        var error = Assert.ThrowsAny<ArgumentException>(() => tuning.Spawn(world, new JVector(0f, 1f, 0f), JQuaternion.Identity));
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void A_car_without_wheels_is_refused()
    {
        var tuning = CarTuning.Starter();
        var world = TestTrack.NewWorld();
        var chassis = tuning.CreateChassis(world, JVector.Zero, JQuaternion.Identity);
        // Throws, unlike ThrowsAny, demands exactly ArgumentException; a subclass would fail here.
        var error = Assert.Throws<ArgumentException>(() => new VehicleDynamics(chassis, JitterGroundCast.Create(world, chassis),
            Array.Empty<WheelSettings>(), tuning.Tyres, tuning.Vehicle, tuning.Engine, tuning.Gearbox));
        Assert.Contains("at least one wheel", error.Message);
    }

    [Fact]
    public void Driver_inputs_are_held_to_their_ranges_and_non_numbers_read_as_zero()
    {
        var world = TestTrack.NewWorld();
        var car = CarTuning.Starter().Spawn(world, JVector.Zero, JQuaternion.Identity);
        car.Throttle = 3f;
        car.Brake = -1f;
        car.Steering = -7f;
        car.Handbrake = float.NaN;
        // Infinity must read as 0, not be clamped to an end of the range as the finite 3 and -7
        // are.
        car.Pitch = float.PositiveInfinity;
        Assert.Equal(1f, car.Throttle);
        Assert.Equal(0f, car.Brake);
        Assert.Equal(-1f, car.Steering);
        Assert.Equal(0f, car.Handbrake);
        Assert.Equal(0f, car.Pitch);
    }

    [Fact]
    public void Settings_written_while_driving_are_checked_and_named()
    {
        var world = TestTrack.NewWorld();
        var car = CarTuning.Starter().Spawn(world, JVector.Zero, JQuaternion.Identity);
        Assert.Contains("MaxForwardSpeed", Assert.ThrowsAny<ArgumentException>(() => car.MaxForwardSpeed = -5f).Message);
        Assert.Contains("MaxDriveForce", Assert.ThrowsAny<ArgumentException>(() => car.MaxDriveForce = float.NaN).Message);
        // Here 1.4 is lowered to 1 without an error, whereas a tuning holding 1.5 is refused at
        // spawn.
        car.DriveForceCurveShape = 1.4f;
        Assert.Equal(1f, car.DriveForceCurveShape);
        car.MaxForwardSpeed = 300f;
        car.MaxDriveForce = 10000f;
        Assert.Equal(300f, car.MaxForwardSpeed);
        Assert.Equal(10000f, car.MaxDriveForce);
    }

    [Fact]
    public void Cars_built_from_one_tuning_do_not_share_their_settings_or_gearbox()
    {
        var tuning = CarTuning.Starter();
        var world = TestTrack.NewWorld();
        var a = tuning.Spawn(world, new JVector(0f, 1f, 0f), JQuaternion.Identity);
        var b = tuning.Spawn(world, new JVector(10f, 1f, 0f), JQuaternion.Identity);
        a.MaxForwardSpeed = 10f;
        // Shifting one car must leave the other in gear 1, which a shared gearbox would break.
        a.Gearbox.ShiftTo(3);
        Assert.NotEqual(10f, b.MaxForwardSpeed);
        Assert.NotEqual(10f, tuning.Vehicle.MaxForwardSpeed);
        Assert.Equal(1, b.Gear);
    }
}
