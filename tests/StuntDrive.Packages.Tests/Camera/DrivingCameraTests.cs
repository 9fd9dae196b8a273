/*
 * Checks that a chase camera settles behind a car, swings round when the car turns, keeps clear of
 * solid blocks and eases its field of view. The constructor builds a small physics world with one
 * car body and a camera aimed at it, and xUnit makes a new instance for each test case, so nothing
 * carries over. A test sets the car's motion or places a block, runs simulated time, then reads
 * the camera's transform. Behind gives the unobstructed place for a car heading along +Z, and
 * ClearSight casts a ray to tell whether a block hides the car.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarCamera;

namespace StuntDrive.Packages.Tests.Camera;

public sealed class DrivingCameraTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly SceneObject car;
    private readonly Body body;
    private readonly CameraTargetData data;
    private readonly DrivingCamera cam;
    private readonly ViewCamera view;

    public DrivingCameraTests()
    {
        car = w.Runtime.CreateObject("Car");
        // ClearSight leaves layer 11 out of its ray, so the car's own collider must be on it;
        // blocks meant to hide the car must not be.
        car.Layer = 11;
        body = car.AddComponent<Body>();
        body.Mass = 1200f;
        // There is no ground here. With gravity and damping off, a velocity set once stays
        // constant and a car without one stays at the origin, which the expected positions rely
        // on.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        data = car.AddComponent<CameraTargetData>();
        var camObj = w.Runtime.CreateObject("Main Camera");
        view = camObj.AddComponent<ViewCamera>();
        cam = camObj.AddComponent<DrivingCamera>();
        cam.target = data;
    }

    public void Dispose() => w.Dispose();

    /// <summary>Where the camera should sit for a car at <paramref name="carPos"/> heading along +Z.</summary>
    private Vector3 Behind(Vector3 carPos) => carPos + new Vector3(0, cam.Height, -cam.Distance);

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(60)]
    public void Converges_behind_a_moving_car_without_jitter(int fps)
    {
        double dt = 1.0 / fps;
        var v = new Vector3(0, 0, 25f);
        // Set before the first frame, so the car's place is simply velocity times clock time from
        // the origin; the loop's expected position depends on that.
        body.Velocity = v;
        w.Run(3.0, dt);

        // Taken after the three seconds of settling, so the first measured step is already steady
        // motion.
        var last = cam.Transform.Position;
        double lastTime = w.Clock.Time;
        float worstSpeedError = 0f, worstOffset = 0f;
        // One simulated second at this rate. At 144 fps a speed error of 0.05 m/s is only about
        // 0.35 mm of travel in a frame, so even slight jitter shows.
        for (int i = 0; i < fps; i++)
        {
            w.Frame(dt);
            var p = cam.Transform.Position;
            // The car moves in physics steps; the camera must move as if it moved continuously.
            float speed = (p - last).Length() / (float)(w.Clock.Time - lastTime);
            worstSpeedError = MathF.Max(worstSpeedError, MathF.Abs(speed - v.Length()));
            // Behind the car where it is drawn: between its last two physics steps, up to one step behind the
            // frame's time, so the car never shakes against the view.
            var carDrawn = new Vector3(0, 0, 0) + v * (float)(w.Clock.Time - w.Clock.FixedDeltaTime);
            worstOffset = MathF.Max(worstOffset, (p - Behind(carDrawn)).Length());
            last = p;
            lastTime = w.Clock.Time;
        }
        Assert.True(worstSpeedError < 0.05f, $"camera speed varied by {worstSpeedError:F3} m/s at {fps} fps");
        Assert.True(worstOffset < 0.05f, $"camera was {worstOffset:F3} m off its place behind the car at {fps} fps");
        var look = cam.Transform.Forward;
        Assert.True(look.Z > 0.9f, "looks forward along the car");
    }

    [Fact]
    public void Swings_behind_after_a_turn_and_to_the_front_when_direction_flips()
    {
        w.Frames(5);
        car.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // now heading +X
        w.Run(0.1);
        // The difference is yaw minus 90, so this range means a yaw between 1° and 80°: the swing
        // has begun but is not finished.
        Assert.InRange(MathUtil.DeltaAngle(90f, cam.CurrentYaw), -89f, -10f); // on its way, not snapped
        w.Run(3.0);
        Assert.InRange(MathUtil.DeltaAngle(90f, cam.CurrentYaw), -1f, 1f);
        // Heading +X, behind is toward −X, so the camera should be about Distance away on the
        // negative side.
        Assert.True(cam.Transform.Position.X < -cam.Distance + 0.1f);

        // Only the direction flag changes; the car neither turns nor moves, so the camera must
        // cross to +X and look back along −X.
        data.direction = -1;
        w.Run(3.0);
        Assert.True(cam.Transform.Position.X > cam.Distance - 0.1f, "in front of the car");
        Assert.True(cam.Transform.Forward.X < -0.9f, "looking back at it");
    }

    [Fact]
    public void Target_speed_sets_how_fast_the_view_swings()
    {
        // Returns the degrees swung in 0.2 s after a 90° turn.
        float SwingAfterTurn(float targetSpeed)
        {
            data.speed = targetSpeed;
            car.Transform.Rotation = Quaternion.Identity;
            // The second call starts with the view still turned from the first, so this lets it
            // return to yaw 0 before the next swing is measured.
            w.Run(4.0);
            car.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
            w.Run(0.2);
            return MathUtil.DeltaAngle(0f, cam.CurrentYaw);
        }
        float slow = SwingAfterTurn(1f);
        float fast = SwingAfterTurn(12f);
        Assert.True(fast > slow + 20f, $"swing in 0.2 s: speed 1 -> {slow:F1}°, speed 12 -> {fast:F1}°");
    }

    [Fact]
    public void A_wall_behind_the_car_sends_the_camera_round_it_never_through_and_it_comes_back_when_the_wall_is_gone()
    {
        // Centred at z −3.5 and 0.4 thick, so its near face is at −3.3, between the car and the
        // camera's usual place.
        var wall = w.Block("Wall", new Vector3(0, 2, -3.5f), new Vector3(20, 6, 0.4f));
        w.Run(1.0);
        var p = cam.Transform.Position;
        Assert.True(p.Z > -3.3f - 0.05f, $"camera at z {p.Z:F2} is in or behind the wall face at -3.3");
        Assert.True(ClearSight(p, car.Transform.Position), $"the wall hides the car from the camera at {p}");
        // Guards against meeting the two checks above merely by pulling the camera up against the
        // car.
        Assert.True((p - car.Transform.Position).Length() >= ChaseFraming.NearestToCar - 0.05f, $"the camera at {p} is pressed onto the car");

        wall.SetActive(false);
        w.Run(3.0);
        Assert.Equal(Behind(Vector3.Zero).Z, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void Field_of_view_eases_toward_the_minimum_setting()
    {
        w.Frames(2);
        Assert.Equal(60f, view.FieldOfView, 2);
        // Comes to 89.7, the value expected below once the easing has settled.
        cam.MinThirdPersonFieldOfView = 90f - 30f * 0.01f;
        w.Run(0.2);
        // Above 62 shows the change has started from 60, and below 85 shows it did not jump.
        Assert.InRange(view.FieldOfView, 62f, 85f);
        w.Run(3.0);
        Assert.Equal(89.7f, view.FieldOfView, 1);
        // Lowering the setting must bring the view back down too, so it is not just a floor that
        // the view rises to.
        cam.MinThirdPersonFieldOfView = 60.3f;
        w.Run(3.0);
        Assert.Equal(60.3f, view.FieldOfView, 1);
    }
    /// <summary>True when nothing solid lies on the straight line between the two points.</summary>
    private bool ClearSight(Vector3 from, Vector3 to) =>
        !w.Runtime.Physics.Raycast(from, Vector3.Normalize(to - from), (to - from).Length(), LayerMask.AllBut(11), out _, body);

    [Fact]
    public void A_barrier_lower_than_the_look_point_still_never_hides_the_car_body()
    {
        // A kerb-high barrier right behind the car: the look point sees over it, the body would not.
        w.Block("Barrier", new Vector3(0, 0.1f, -2.6f), new Vector3(20, 2f, 0.4f));
        w.Run(1.0);
        var camera = cam.Transform.Position;
        Assert.True(ClearSight(camera, car.Transform.Position), $"the barrier hides the car from the camera at {camera}");
        // A camera that stayed put would be within 1 m of its usual place, so this proves the
        // barrier moved it.
        Assert.True((camera - Behind(car.Transform.Position)).Length() > 1f, $"the camera stayed at its hidden place {camera}");
        Assert.True((camera - car.Transform.Position).Length() >= ChaseFraming.NearestToCar - 0.05f, $"the camera at {camera} is pressed onto the car");
    }

    [Fact]
    public void Upside_down_at_the_top_of_a_loop_the_camera_stays_inside_the_loop_behind_the_car()
    {
        // The car upside down under the loop's top, driving back the way the loop was entered (along −Z).
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Half a turn about X points the car's nose along −Z and its roof down, so this velocity
        // is forward travel. In 2 s it covers 30 m, well within the 400 m slab.
        body.Velocity = new Vector3(0, 0, -15f);
        var top = w.Block("LoopTop", new Vector3(0, 1.4f, 0), new Vector3(14, 0.5f, 400));
        top.Transform.Position = new Vector3(0, 1.4f, 0);
        w.Run(2.0);
        var camera = cam.Transform.Position;
        var carNow = car.Transform.Position;
        // The slab's underside is at y 1.15, above the car, so being inside the loop means being
        // lower than the car.
        Assert.True(camera.Y < carNow.Y, $"the camera at {camera} is above the upside-down car at {carNow}: out in the loop's wall");
        Assert.True(camera.Z > carNow.Z + 2f, $"the camera at {camera} is not behind the car at {carNow}");
        Assert.True(ClearSight(camera, carNow), "the loop hides the car");
        // A dot product above 0.8 keeps the view's up within about 37° of straight down, the car's
        // own up.
        Assert.True(Vector3.Dot(cam.Transform.Up, -Vector3.UnitY) > 0.8f, $"the view's up {cam.Transform.Up} is not the car's");
    }
}
