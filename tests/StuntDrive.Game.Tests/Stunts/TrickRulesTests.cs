using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Tests.Stunts;

/// <summary>Only tricks are called out: the drop after a flip upright or a reset is none, and a landing is clean only
/// on all wheels, upright and facing within 90° of the racing line.</summary>
public sealed class TrickRulesTests
{
    private const float Step = 0.01f;
    private static readonly Vector3 LineAlongZ = Vector3.UnitZ;

    private sealed class Feed
    {
        public readonly List<StuntEvent> Events = new();
        public readonly TrickWatch Watch;
        public double Time;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Line = LineAlongZ;

        public Feed() => Watch = new TrickWatch(Events.Add);

        public void Run(double seconds, int wheels, bool bodyTouching, Vector3 velocity)
        {
            int steps = (int)Math.Round(seconds / Step);
            for (int i = 0; i < steps; i++)
            {
                Time += Step;
                Position += velocity * Step;
                Watch.Step(new TrickSample(Time, Step, Position, Rotation, velocity, Vector3.Zero, wheels, 4, bodyTouching, Line));
            }
        }
    }

    public static TheoryData<string, bool, int> Drops => new()
    {
        // what happened before the drop, whether the game put the car there, jumps called out
        { "a flip upright from the roof", true, 0 },
        { "a reset to the checkpoint, dropped onto the road", true, 0 },
        { "the same drop, driven off a ledge", false, 1 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_right_after_the_car_was_put_somewhere_is_no_jump(string what, bool placed, int jumps)
    {
        var f = new Feed();
        // On the roof, or on the road: the body or the wheels touch.
        f.Run(1, wheels: placed ? 0 : 4, bodyTouching: placed, Vector3.Zero);
        if (placed)
        {
            f.Watch.Placed();
            // The body's contact from where it lay is still reported for a step.
            f.Run(0.01, wheels: 0, bodyTouching: true, Vector3.Zero);
        }
        // Lifted a metre: 0.45 s of falling, then all four wheels down.
        f.Run(0.45, wheels: 0, bodyTouching: false, new Vector3(0f, -2f, placed ? 0f : 10f));
        f.Run(1, wheels: 4, bodyTouching: false, Vector3.Zero);
        Assert.True(jumps == f.Events.Count, $"{what}: {f.Events.Count} jumps called out");

        // Once down, the next real jump counts again.
        f.Run(0.8, wheels: 0, bodyTouching: false, new Vector3(0f, 0f, 20f));
        f.Run(1, wheels: 4, bodyTouching: false, new Vector3(0f, 0f, 20f));
        Assert.Equal(jumps + 1, f.Events.Count);
    }

    [Theory]
    // degrees the car's nose points off the line at the landing, whether the landing is clean
    [InlineData(0f, true)]
    [InlineData(60f, true)]
    [InlineData(-85f, true)]
    [InlineData(95f, false)]
    [InlineData(-120f, false)]
    [InlineData(180f, false)]
    public void A_landing_is_clean_only_facing_within_90_degrees_of_the_line(float yawDegrees, bool clean)
    {
        var f = new Feed();
        f.Run(1, 4, false, new Vector3(0f, 0f, 20f));
        f.Run(1, 0, false, new Vector3(0f, 0f, 20f));
        // The car comes down turned about the vertical, on all four wheels, upright.
        f.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        f.Run(1, 4, false, Vector3.Zero);
        var jump = Assert.Single(f.Events);
        Assert.Equal(clean, jump.Clean);
    }

    [Fact]
    public void Without_a_racing_line_any_heading_lands_clean_when_upright_on_all_wheels()
    {
        var f = new Feed { Line = Vector3.Zero };
        f.Run(1, 4, false, new Vector3(0f, 0f, 20f));
        f.Run(1, 0, false, new Vector3(0f, 0f, 20f));
        f.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Run(1, 4, false, Vector3.Zero);
        Assert.True(Assert.Single(f.Events).Clean);
    }

    public static TheoryData<string, Quaternion> Overturned => new()
    {
        { "on its roof", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) },
        { "on its side", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) },
        { "upright", Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(Overturned))]
    public void Flipping_a_real_car_upright_with_the_flip_key_calls_out_nothing(string lying, Quaternion rotation)
    {
        using var course = new TrickCourse();
        course.Place(new Vector3(0f, 1.2f, 0f), rotation);
        course.Steps(200);
        var flip = course.Car.AddComponent<VehicleDebug>();
        course.Steps(2);
        // The drop of the car placed above the ground, before the flip, may count; nothing after it may.
        int before = course.Callouts.Events.Count;
        flip.ResetingFun();
        course.Steps(300);

        Assert.True(course.Wheels.GroundedWheels == course.Wheels.WheelCount, $"{lying}: the flip puts the car on its wheels");
        int after = course.Callouts.Events.Count - before;
        Assert.True(after == 0, $"{lying}: {after} tricks called out after a flip");
    }
}
