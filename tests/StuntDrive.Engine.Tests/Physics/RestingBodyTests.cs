using System.Numerics;

namespace StuntDrive.Engine.Tests;

/// <summary>Kinematic bodies out of every dynamic body's reach rest in the physics; a run with them resting is the run
/// in which they never rest.</summary>
public class RestingBodyTests
{
    /// <summary>Slides its object to and fro across the road in the physics step, as a course's sliding blocks do.</summary>
    private sealed class Slide : Component
    {
        private Vector3 origin;
        private float phase;
        protected internal override void WhenStarted() => origin = Transform.LocalPosition;
        protected internal override void EachPhysicsStep()
        {
            phase += Runtime.Clock.DeltaTime;
            Transform.LocalPosition = origin + new Vector3(3f * MathF.Sin(phase * 2.5f), 0f, 0f);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * phase);
        }
    }

    private sealed record World(TestEngine Engine, Body Car, Body Block);

    private static World Build(bool rest)
    {
        var e = new TestEngine();
        e.Rt.Physics.KinematicBodiesRest = rest;
        e.Rt.Physics.Gravity = Vector3.Zero;
        // As on a course: only the car's layer enters trigger volumes (a body that does never rests).
        e.Rt.Physics.TriggerEntryLayers = LayerMask.Of(11);
        var blockObject = e.Object("block");
        blockObject.Transform.Position = new Vector3(0, 0.5f, 80f);
        var block = blockObject.AddComponent<Body>();
        block.Kind = BodyKind.Kinematic;
        blockObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
        blockObject.AddComponent<Slide>();
        var carObject = e.Object("car");
        carObject.Layer = 11;
        carObject.Transform.Position = new Vector3(0.4f, 0.5f, 0f);
        var car = carObject.AddComponent<Body>();
        car.LinearDamping = 0f;
        car.Mass = 1200f;
        carObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        e.Frames(1);
        car.Velocity = new Vector3(0, 0, 12f);
        return new World(e, car, block);
    }

    [Fact]
    public void A_sliding_block_rests_while_the_car_is_far_and_the_car_meets_it_as_one_that_never_rested()
    {
        var resting = Build(rest: true);
        var moving = Build(rest: false);
        using var a = resting.Engine;
        using var b = moving.Engine;
        bool rested = false;
        for (int frame = 0; frame < 900; frame++)
        {
            a.Frames(1);
            b.Frames(1);
            rested |= resting.Block.resting;
            Assert.False(moving.Block.resting);
            // What the block reports (the autopilot reads it) is what it would be moving at, wherever it is in the physics.
            Assert.True(Vector3.Distance(resting.Block.Velocity, moving.Block.Velocity) < 1e-3f, $"frame {frame}: {resting.Block.Velocity} against {moving.Block.Velocity}");
            // The turn of one step is a few thousandths of a radian, which the arc cosine of a float gives only to a
            // per cent or two; the physics' own orientation and the object's differ in that last place.
            Assert.True(Vector3.Distance(resting.Block.AngularVelocity, moving.Block.AngularVelocity) < 0.1f, $"frame {frame}: {resting.Block.AngularVelocity} against {moving.Block.AngularVelocity}");
            Assert.True(Vector3.Distance(resting.Block.Position, moving.Block.Position) < 1e-4f, $"frame {frame}");
        }
        Assert.True(rested, "the block never rested while the car was far off");
        // The car hit the block: knocked off its straight run, the same way in both.
        Assert.True(MathF.Abs(resting.Car.Velocity.X) > 0.05f || resting.Car.Velocity.Z < 11.9f, $"the car never met the block: {resting.Car.Velocity}");
        // A spinning block's pose in the physics carries the rounding of how it got there, which a hard hit turns into
        // a centimetre or so: the same hit, not a different one.
        Assert.True(Vector3.Distance(resting.Car.Position, moving.Car.Position) < 0.05f, $"{resting.Car.Position} against {moving.Car.Position}");
        Assert.True(Vector3.Distance(resting.Car.Velocity, moving.Car.Velocity) < 0.05f, $"{resting.Car.Velocity} against {moving.Car.Velocity}");
        Assert.True(Vector3.Distance(resting.Car.Position, new Vector3(0.4f, 0.5f, 0f)) > 60f, "the car did not get past where it met the block");
    }

    [Fact]
    public void A_ray_cast_far_from_the_car_finds_a_resting_block_where_its_object_is()
    {
        var w = Build(rest: true);
        using var e = w.Engine;
        w.Car.Velocity = Vector3.Zero;
        for (int i = 0; i < 200 && !w.Block.resting; i++) e.Frames(1);
        Assert.True(w.Block.resting);
        e.Frames(37); // the block's object has slid on since it came to rest
        var at = w.Block.Transform.Position;
        Assert.True(w.Block.resting);
        Assert.True(e.Rt.Physics.Raycast(at + new Vector3(0, 10f, 0), -Vector3.UnitY, 20f, LayerMask.All, out var hit));
        Assert.InRange(hit.Distance, 9.4f, 9.6f);
        Assert.False(w.Block.resting, "a cast near it wakes it");
    }
}
