using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>When the driver gives up on the car: the watch's rules on a fixed step, and a car driven into a wall
/// that the driver sends back to its spawn marker with the reset key.</summary>
[Collection(LevelRunsCollection.Name)]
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
    public void A_car_held_up_by_a_wall_is_reset_to_its_spawn_marker_through_the_reset_key()
    {
        var line = FlatTrack.Line(50f, (0f, 0f), (0f, 200f));
        using var track = new FlatTrack(line, scenery: rt =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 40f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 1f);
            rt.CreateObject("KeyWatch").AddComponent<KeyWatch>().Code = KeyCodes.Return;
        });
        var keys = track.Rt.FindFirst<KeyWatch>()!;

        Assert.True(track.RunUntil(() => track.Pilot.ResetsUsed > 0, 30), $"no reset; the car is at {track.Position}");
        var reset = track.Pilot.Resets[0];
        Assert.Equal(ResetReason.NoProgress, reset.Reason);
        Assert.InRange(reset.Position.Z, 30f, 40f);
        // The press is the car's own reset key, seen by the car input in the frame it went down.
        track.Run.Frames(3);
        Assert.Equal(1, keys.Presses);
        Assert.True(Vector3.Distance(track.Position, track.Spawn.Transform.Position) < 0.5f, $"not back at the spawn marker: {track.Position}");
        Assert.False(track.Rt.Input.Held(KeyCodes.Return));
        Assert.Equal(0, track.Pilot.SentBack);
    }

    /// <summary>Counts the frames in which a key went down.</summary>
    private sealed class KeyWatch : Component
    {
        public int Code;
        public int Presses;

        protected override void EachFrame()
        {
            if (Runtime.Input.WentDown(Code)) Presses++;
        }
    }
}
