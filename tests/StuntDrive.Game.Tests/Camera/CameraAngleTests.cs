/*
 * Checks where a vehicle camera's look pair comes from: two named input axes, a fixed angle, a
 * trigger zone or a jump. Each test gets its controller and angle input from Rig, sets fields and
 * axes, runs frames and then reads LookHorizontal and LookVertical back, since the pair changes
 * only as frames run. SpecificControl is the switch they share: while it is on, m_CameraAngle
 * decides the pair and the axes are ignored. The zone turns it on and leaves it on, whereas in
 * free drive the first wheel contact after a jump turns it off.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Camera;

public sealed class CameraAngleTests
{
    /// <summary>The camera controller with its angle input and the free-drive airborne view, as the level scenes have them.</summary>
    private static (VehicleCameraController Controller, BasicCameraInput Input) Rig(Runtime rt, int level)
    {
        // The level index decides whether the airborne view acts: the same jump gets the held view
        // in LevelIndices.FreeDrive and none in level 3.
        LevelRun.Of(rt).Level = level;
        var o = rt.CreateObject("VehicleCamera");
        o.AddComponent<ViewCamera>();
        var controller = o.AddComponent<VehicleCameraController>();
        var input = o.AddComponent<BasicCameraInput>();
        o.AddComponent<FreeDriveAirborneView>();
        return (controller, input);
    }

    /// <summary>
    /// One empty axis name is enough to hand both halves to the angle: with LookX at 0.3 but no y
    /// name, FrontRight still gives (-1, 1). With the fixed angle held, both names are ignored. An
    /// angle of 7 matches none of the named views and leaves the pair as it was.
    /// </summary>
    [Theory]
    // x axis name, y axis name, fixed angle held, angle, look pair the controller receives
    [InlineData("LookX", "LookY", false, CamAngles.BackRight, 0.3f, 0.6f)]
    [InlineData("LookX", "", false, CamAngles.FrontRight, -1f, 1f)]
    [InlineData("", "", false, CamAngles.FrontLeft, 1f, 1f)]
    [InlineData("", "LookY", false, CamAngles.BackLeft, -1f, -1f)]
    [InlineData("LookX", "LookY", true, CamAngles.BackRight, 1f, -1f)]
    [InlineData("LookX", "LookY", true, (CamAngles)7, 0.25f, -0.25f)]
    public void The_angle_input_feeds_the_two_axes_or_the_fixed_angle_every_step(string x, string y, bool specific, CamAngles angle, float lookX, float lookY)
    {
        using var run = new TestRun();
        var (controller, input) = Rig(run.Rt, level: 4);
        (input.xInputAxis, input.yInputAxis, input.SpecificControl, input.m_CameraAngle) = (x, y, specific, angle);
        run.Rt.Input.SetAxis("LookX", 0.3f);
        run.Rt.Input.SetAxis("LookY", 0.6f);
        run.Frames(1);
        // No axis or named angle in the rows yields these two values, so finding them again after
        // three frames means that nothing wrote the pair, and any other row must have overwritten
        // them.
        controller.LookHorizontal = 0.25f;
        controller.LookVertical = -0.25f;
        run.Frames(3);
        Assert.Equal((lookX, lookY), (controller.LookHorizontal, controller.LookVertical));
    }

    [Fact]
    public void A_camera_zone_holds_the_back_right_view_at_10_units_for_the_camera_probe_only()
    {
        using var run = new TestRun();
        var (controller, input) = Rig(run.Rt, level: 2);
        (input.xInputAxis, input.yInputAxis) = ("LookX", "LookY");
        run.Rt.Input.SetAxis("LookX", 0.5f);
        var zone = run.Rt.CreateObject("CameraZone");
        // With its depth of 4 the box spans z 18 to 22, well away from where the movers are
        // parked.
        zone.Transform.Position = new Vector3(0, 0, 20);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 10, 4);
        zone.AddComponent<CamChanger>();
        var car = Mover(run.Rt, "Car", GameLayers.PlayerCar);
        var probe = Mover(run.Rt, "Probe", GameLayers.CameraProbe);
        run.Frames(2);

        // The car goes in first and stays inside, so the switch seen later can only come from the
        // probe's arrival.
        car.Transform.Position = new Vector3(0, 0, 20);
        run.Frames(2);
        Assert.False(input.SpecificControl);
        Assert.Equal(7f, controller.Distance);

        probe.Transform.Position = new Vector3(0, 0, 20);
        run.Frames(2);
        Assert.True(input.SpecificControl);
        Assert.Equal(CamAngles.BackRight, input.m_CameraAngle);
        Assert.Equal(10f, controller.Distance);
        // Nothing sets it back: the fixed pair is written at every step from then on.
        probe.Transform.Position = new Vector3(0, 0, 60);
        run.Frames(20);
        Assert.Equal((1f, -1f), (controller.LookHorizontal, controller.LookVertical));
    }

    /// <summary>
    /// Makes a kinematic sphere on the given layer, which stays where it is put instead of falling.
    /// It is parked at z -50 so that it enters the zone only when the test moves it there.
    /// </summary>
    private static SceneObject Mover(Runtime rt, string name, int layer)
    {
        var o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(0, 0, -50);
        var body = o.AddComponent<Body>();
        body.Kind = BodyKind.Kinematic;
        o.AddComponent<SphereCollider>();
        return o;
    }

    [Theory]
    [InlineData(LevelIndices.FreeDrive, true)]
    [InlineData(3, false)]
    public void In_free_drive_a_jump_holds_the_level_back_right_view_until_the_first_step_on_the_ground(int level, bool airborneView)
    {
        using var run = new TestRun();
        var (controller, input) = Rig(run.Rt, level);
        (input.xInputAxis, input.yInputAxis, input.m_CameraAngle) = ("LookX", "LookY", CamAngles.FrontLeft);
        // As a camera zone passed before the jump would have left it.
        input.SpecificControl = true;
        run.Rt.Input.SetAxis("LookX", 0.3f);
        run.Rt.Input.SetAxis("LookY", 0.6f);
        var ground = run.Rt.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var template = CarTemplates.BuildPhysicsCar(run.Rt, new CarDesign(), GameLayers.PlayerCarLayers);
        // Dropped from y 4, the car still has no wheel on the ground after the two frames below.
        var car = run.Rt.Copy(template, new Vector3(0, 4, 0), Quaternion.Identity);
        controller.Target = car.GetComponent<PhysicsVehicle>();
        run.Frames(2);

        if (airborneView)
        {
            Assert.Equal(0, controller.GroundedWheels);
            Assert.True(controller.KeepLevel);
            Assert.True(input.SpecificControl);
            Assert.Equal(CamAngles.BackRight, input.m_CameraAngle);
            Assert.Equal((1f, -1f), (controller.LookHorizontal, controller.LookVertical));
        }
        else
        {
            // Without the airborne view the preset state simply stands: SpecificControl is on and
            // FrontLeft gives (1, 1).
            Assert.False(controller.KeepLevel);
            Assert.Equal(CamAngles.FrontLeft, input.m_CameraAngle);
            Assert.Equal((1f, 1f), (controller.LookHorizontal, controller.LookVertical));
        }

        // Running one frame at a time stops the loop on the very frame of the first wheel contact,
        // so the asserts below see the landing itself. The cap of 300 turns a car that never lands
        // into a failed assert.
        int steps = 0;
        while (controller.GroundedWheels < 1 && steps++ < 300) run.Frames(1);
        Assert.True(controller.GroundedWheels >= 1, "the car never landed");
        // The landing step itself already takes the look from the two axes again (outside free drive: still fixed).
        Assert.Equal(!airborneView, input.SpecificControl);
        Assert.False(controller.KeepLevel);
        var expected = airborneView ? (0.3f, 0.6f) : (1f, 1f);
        Assert.Equal(expected, (controller.LookHorizontal, controller.LookVertical));

        // On the ground nothing is written any more: a later camera zone's fixed angle holds until the next jump.
        input.SpecificControl = true;
        run.Frames(30);
        Assert.True(input.SpecificControl);
    }
}
