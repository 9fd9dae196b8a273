/*
 * Drives a TrickCourse car through a ramp jump, spins in the air, drops and a slide, and compares
 * the events in StuntCallouts with values worked out from the motion itself. A test places the
 * car, may set EachStep to force its velocity inside each physics step, and then steps until an
 * event arrives or a step limit runs out. Where the limit runs out first, Assert.Single fails on
 * the empty list. Some tests also read the call-out stack, which shows the same tricks as text.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Stunts;

namespace StuntDrive.Game.Tests.Stunts;

/// <summary>Tricks driven on small courses with real car physics: what the call-outs and the report are told.</summary>
public sealed class TrickCalloutTests
{
    private const float Gravity = 9.81f;

    [Fact]
    public void A_ramp_jump_reports_the_ballistic_air_time_and_distance()
    {
        using var course = new TrickCourse();
        course.Ramp(startZ: 0f, length: 12f, degrees: 15f);
        course.Place(new Vector3(0f, 0.6f, -40f), Quaternion.Identity);
        // One second for the car to settle on its wheels, so that restHeight is the body height it
        // should land at.
        course.Steps(100);
        float restHeight = course.Body.Position.Y;
        // The car rolls at a known speed, no pedal, into the ramp.
        course.Body.Velocity = new Vector3(0f, 0f, 26f);

        Vector3? takeOffVelocity = null, takeOffPosition = null;
        for (int i = 0; i < 800 && course.Callouts.Events.Count == 0; i++)
        {
            course.Steps(1);
            // Only the first step with no wheel down is recorded, as the start of the flight.
            if (takeOffVelocity == null && course.Wheels.GroundedWheels == 0)
            {
                takeOffVelocity = course.Body.Velocity;
                takeOffPosition = course.Body.Position;
            }
        }

        Assert.NotNull(takeOffVelocity);
        var jump = Assert.Single(course.Callouts.Events);
        Assert.Equal(StuntEventKind.Jump, jump.Kind);
        var v = takeOffVelocity.Value;
        float drop = takeOffPosition!.Value.Y - restHeight;
        // The later root of drop + v.Y * t - g * t² / 2 = 0, the moment the body is back at its
        // rest height. At 26 m/s up 15° with no speed lost, v.Y is about 6.7 and the 12 m ramp
        // lifts the car about 3.1 m, which gives (6.7 + 10.3) / 9.81, or about 1.7 s.
        float flightTime = (v.Y + MathF.Sqrt(v.Y * v.Y + 2f * Gravity * drop)) / Gravity;
        float flight = new Vector2(v.X, v.Z).Length() * flightTime;
        Assert.True(flightTime > 1f, $"a real jump: {flightTime:0.00} s expected");
        Assert.InRange(jump.AirTime, flightTime * 0.9f, flightTime * 1.1f);
        Assert.InRange(jump.Distance, flight * 0.9f, flight * 1.1f);
        Assert.Equal(0, jump.Flips);
        Assert.Equal(1, jump.Combo);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1, 1, 0, 0)]   // nose over: a front flip
    [InlineData(-1f, 0f, 0f, 1, 0, 1, 0)]  // nose up and over: a backflip
    [InlineData(0f, 0f, 1f, 1, 0, 0, 1)]   // about the car's length: a barrel roll
    [InlineData(0f, 0f, -1f, 2, 0, 0, 2)]  // two rolls the other way
    [InlineData(0f, 1f, 0f, 1, 0, 0, 0)]   // a flat spin is neither
    public void Whole_turns_in_the_air_are_counted_as_flips_and_rolls(float aboutX, float aboutY, float aboutZ, int turns,
        int front, int back, int rolls)
    {
        using var course = new TrickCourse();
        // Turning takes one second per turn and must end before touchdown. A free fall lasts about
        // 2.3 s from 25 m and 3.0 s from 45 m, which leaves time to come down level after one or
        // two turns.
        float height = turns > 1 ? 45f : 25f;
        course.Place(new Vector3(0f, height, 0f), Quaternion.Identity);
        var axis = Vector3.Normalize(new Vector3(aboutX, aboutY, aboutZ));
        double start = course.Rt.Clock.Time;
        // One whole turn a second about the car's own axis, then held still to come down on the wheels.
        course.EachStep = body =>
        {
            bool spinning = course.Rt.Clock.Time - start < turns;
            // AngularVelocity is in world space, so the car's own axis is turned by its current
            // rotation at each step. MathF.Tau radians per second is one turn a second.
            body.AngularVelocity = spinning ? Vector3.Transform(axis, body.Rotation) * MathF.Tau : Vector3.Zero;
        };
        for (int i = 0; i < 600 && course.Callouts.Events.Count == 0; i++) course.Steps(1);

        var jump = Assert.Single(course.Callouts.Events);
        Assert.Equal((front, back, rolls), (jump.FrontFlips, jump.BackFlips, jump.Rolls));
        Assert.True(jump.Clean, "the car came down level on its wheels");
    }

    [Theory]
    [InlineData(0f, true)]     // level: every wheel down at once
    [InlineData(180f, false)]  // on the roof
    [InlineData(90f, false)]   // on its side
    public void Only_a_landing_on_all_wheels_upright_is_clean(float rollDegrees, bool clean)
    {
        using var course = new TrickCourse();
        course.Place(new Vector3(0f, 5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f));
        for (int i = 0; i < 400 && course.Callouts.Events.Count == 0; i++) course.Steps(1);

        var jump = Assert.Single(course.Callouts.Events);
        Assert.Equal(clean, jump.Clean);
        // A free fall of 5 m takes about 1.0 s. The car touches earlier because its body has
        // height, more so on its roof or side, hence the wide range.
        Assert.InRange(jump.AirTime, 0.6f, 1.1f);
        var texts = ShownTexts(course.Stack);
        Assert.Equal(clean, texts.Contains("CLEAN LANDING"));
        // Index 0 is the top of the stack, so the air line must stand above the trick's other
        // lines.
        Assert.StartsWith("AIR ", texts[0]);
    }

    [Fact]
    public void A_slide_is_called_out_with_its_length_when_it_ends()
    {
        using var course = new TrickCourse();
        course.Place(new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        course.Steps(100);
        // Two seconds sliding at 45° to the heading, then stopped dead.
        var slide = new Vector3(8f, 0f, 8f);
        double start = course.Rt.Clock.Time;
        course.EachStep = body =>
        {
            // During the slide the vertical speed is left to the physics, so gravity and the
            // suspension keep the wheels on the ground.
            body.Velocity = course.Rt.Clock.Time - start < 2.0 ? new Vector3(slide.X, body.Velocity.Y, slide.Z) : Vector3.Zero;
            // Without this the tyres could turn the car towards its path, and the slide angle
            // would not stay at 45°.
            body.AngularVelocity = Vector3.Zero;
        };
        var from = course.Body.Position;
        // The 200 steps cover just the two sliding seconds, about 11.3 m/s * 2 s = 22.6 m. The
        // next 100 steps stand still, so that the drift ends and is reported.
        course.Steps(200);
        float slid = new Vector2(course.Body.Position.X - from.X, course.Body.Position.Z - from.Z).Length();
        course.Steps(100);

        var drift = Assert.Single(course.Callouts.Events);
        Assert.Equal(StuntEventKind.Drift, drift.Kind);
        Assert.InRange(drift.Distance, slid * 0.9f, slid * 1.1f);
        Assert.Equal("DRIFT " + ((int)MathF.Round(drift.Distance)) + " m", ShownTexts(course.Stack)[0]);
    }

    [Fact]
    public void Call_outs_can_be_switched_off_and_the_tricks_are_still_listed()
    {
        using var course = new TrickCourse();
        // Set before the car is placed, so it holds for the whole drop.
        course.Run.Prefs.SetInt(GameSettings.StuntCalloutsOffKey, 1);
        course.Place(new Vector3(0f, 5f, 0f), Quaternion.Identity);
        for (int i = 0; i < 400 && course.Callouts.Events.Count == 0; i++) course.Steps(1);

        Assert.Single(course.Callouts.Events);
        Assert.Equal(0, course.Stack.ShownCount);
    }

    /// <summary>
    /// Reads the shown lines from the top down, newest first.
    /// </summary>
    private static List<string> ShownTexts(CalloutStack stack)
    {
        var list = new List<string>();
        for (int i = 0; i < stack.ShownCount; i++) list.Add(stack.ShownText(i));
        return list;
    }
}
