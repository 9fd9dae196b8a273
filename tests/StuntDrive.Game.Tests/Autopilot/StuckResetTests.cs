using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>When the driver gives up on the car: the watch's rules on a fixed step, a car driven into a wall that
/// the driver sends back to its spawn marker with the reset key, and a moving obstacle that is waited for instead.</summary>
public sealed class StuckResetTests
{
    private const float Dt = 0.01f;

    public enum Case { Stands, CrawlsOn, FarFromLine, OnItsRoof, UpsideDownAtSpeed }

    [Theory]
    // what the car does from the start on, when the watch first says reset (s; -1: never within 12 s), why
    [InlineData(Case.Stands, 5f, ResetReason.NoProgress)]
    [InlineData(Case.CrawlsOn, -1f, ResetReason.None)]
    [InlineData(Case.FarFromLine, 3f, ResetReason.OffTheLine)]
    [InlineData(Case.OnItsRoof, 3f, ResetReason.Overturned)]
    [InlineData(Case.UpsideDownAtSpeed, -1f, ResetReason.None)]
    public void The_watch_asks_for_a_reset_only_for_a_car_beyond_driving_on(Case what, float firstAt, ResetReason reason)
    {
        var watch = new StuckWatch();
        watch.Restart();
        float progress = 0f;
        for (int i = 1; i <= 1200; i++)
        {
            float t = i * Dt;
            // Crawling: 1 m a second, slow but never stuck. At speed upside down: a loop, 20 m/s.
            if (what == Case.CrawlsOn) progress += 1f * Dt;
            if (what == Case.UpsideDownAtSpeed) progress += 20f * Dt;
            float off = what == Case.FarFromLine ? 30f : 0.5f;
            var up = what is Case.OnItsRoof or Case.UpsideDownAtSpeed ? -Vector3.UnitY : Vector3.UnitY;
            float speed = what == Case.UpsideDownAtSpeed ? 20f : what == Case.CrawlsOn ? 1f : 0f;
            var said = watch.Step(Dt, progress, off, up, speed);
            if (said == ResetReason.None) continue;
            // The first word comes after the grace of a fresh start and the rule's own time, whichever is longer.
            Assert.Equal(reason, said);
            Assert.Equal(firstAt, t, 0.02);
            return;
        }
        Assert.Equal(-1f, firstAt);
    }

    [Fact]
    public void A_car_held_up_by_a_wall_is_reset_to_its_spawn_marker_by_the_drivers_reset()
    {
        var line = FlatTrack.Line(50f, (0f, 0f), (0f, 200f));
        using var track = new FlatTrack(line, scenery: rt =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 40f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 1f);
        });

        Assert.True(track.RunUntil(() => track.Pilot.ResetsUsed > 0, 30), $"no reset; the car is at {track.Position}");
        var reset = track.Pilot.Resets[0];
        Assert.Equal(ResetReason.NoProgress, reset.Reason);
        Assert.InRange(reset.Position.Z, 30f, 40f);
        // The reset comes with the driver's controls, and the car input carries it out as its reset key's.
        track.Run.Frames(3);
        Assert.Equal(1, track.Pilot.ResetsUsed);
        Assert.True(Vector3.Distance(track.Position, track.Spawn.Transform.Position) < 0.5f, $"not back at the spawn marker: {track.Position}");
        Assert.False(track.Rt.Input.Held(KeyCodes.Return));
        Assert.Equal(0, track.Pilot.SentBack);
    }

    [Fact]
    public void A_moving_obstacle_on_the_line_is_waited_for_without_counting_as_stuck()
    {
        var line = FlatTrack.Line(50f, (0f, 0f), (0f, 200f));
        Blocker? blocker = null;
        using var track = new FlatTrack(line, scenery: rt =>
        {
            var block = rt.CreateObject("Block");
            block.Transform.Position = new Vector3(0f, 1f, 60f);
            block.AddComponent<Body>().Kind = BodyKind.Kinematic;
            block.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 2f);
            blocker = block.AddComponent<Blocker>();
            blocker.LeavesAt = 14f;
        });

        // The block stands on the line for 14 s: the car stops short of it and waits, well over the 5 s of no
        // progress that would otherwise send it back.
        float nearest = float.PositiveInfinity;
        Assert.True(track.RunUntil(() => track.Position.Z > 100f, 30, () =>
        {
            if (track.Run.Time < 14.0) nearest = MathF.Min(nearest, 60f - 1f - track.Position.Z);
        }), $"the car never got past the block; it is at {track.Position}");
        Assert.InRange(nearest, 2f, 8f);
        Assert.True(blocker!.Touched == 0, "the car ran into the block");
        Assert.Equal(0, track.Pilot.StuckCount);
        Assert.Equal(0, track.Pilot.ResetsUsed);
    }

    /// <summary>A kinematic block that stands still until <see cref="LeavesAt"/> (game seconds), then slides off to
    /// the side; counts the physics steps in which the car's body touches its box.</summary>
    private sealed class Blocker : Component
    {
        public float LeavesAt;
        public int Touched;

        protected override void EachPhysicsStep()
        {
            var t = Transform;
            if (Runtime.Clock.PhysicsTime >= LeavesAt && t.Position.X < 12f) t.Position += new Vector3(4f * Runtime.Clock.DeltaTime, 0f, 0f);
            var car = Runtime.FindFirst<VehicleStandardInput>();
            if (car == null) return;
            var d = car.Transform.Position - t.Position;
            // The car's half length (2 m) beyond the block's half depth (1 m), within its half width plus the car's.
            if (MathF.Abs(d.Z) < 3f && MathF.Abs(d.X) < 2.4f) Touched++;
        }
    }
}
