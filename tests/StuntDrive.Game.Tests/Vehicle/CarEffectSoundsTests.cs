/*
 * Runs the career scene in free drive and listens to the car's effect sounds through the state of
 * their SoundSource components. Both tests start from FreeDrive, which returns the run, the car
 * and its CarEffectSounds, and then feed input axes and keys or move the car. The caller owns the
 * returned run and must dispose it.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The car's effect sounds in free drive, driven as a player would: a handbrake slide squeals, a drop onto
/// the deck thumps, the boost whooshes.</summary>
public sealed class CarEffectSoundsTests
{
    /// <summary>
    /// The level preference is written before the scene loads, so that the load can read it, and
    /// 3.7 seconds are run before the car is looked up.
    /// </summary>
    private static (TestRun Run, VehicleStandardInput Car, CarEffectSounds Sounds) FreeDrive()
    {
        var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", LevelIndices.FreeDrive);
        run.Load(GameScenes.Career);
        run.Seconds(3.7);
        var car = run.Rt.FindFirst<VehicleStandardInput>()!;
        return (run, car, car.GetComponent<CarEffectSounds>()!);
    }

    private static SoundSource Source(CarEffectSounds sounds, string name) =>
        sounds.Object.FindChild(name)!.GetComponent<SoundSource>()!;

    [Fact]
    public void A_handbrake_slide_squeals_and_driving_straight_does_not()
    {
        var (run, car, sounds) = FreeDrive();
        using var _ = run;
        run.Rt.Input.SetAxis("Vertical", 1f);
        run.Seconds(3.0);
        Assert.False(Source(sounds, "TyreSqueal").IsPlaying, $"squealing on a straight (slide {sounds.Slide:F2})");
        run.Rt.Input.SetAxis("Horizontal", 1f);
        run.Rt.Input.SetAxis("Jump", 1f);
        float loudest = 0f;
        for (int i = 0; i < 80; i++)
        {
            run.Rt.Frame(TestRun.Step);
            // A stopped source counts as 0, so a volume left over from earlier cannot pass for a
            // squeal.
            loudest = MathF.Max(loudest, Source(sounds, "TyreSqueal").IsPlaying ? Source(sounds, "TyreSqueal").Volume : 0f);
        }
        Assert.True(loudest > 0.3f, $"the slide squealed at most at {loudest:F2}");
    }

    [Fact]
    public void A_drop_onto_the_deck_thumps_once_and_the_boost_whooshes()
    {
        var (run, car, sounds) = FreeDrive();
        using var _ = run;
        var t = car.Transform;
        // Far enough past the start gate that the falling car clears its rising door.
        t.Position += new Vector3(0f, 6f, 13f);
        // Under ordinary gravity a fall of 6 m takes about 1.1 s, which leaves time for a second
        // landing to show up in the count.
        run.Seconds(2.5);
        Assert.Equal(1, sounds.Landings);
        Assert.Equal(1, Source(sounds, "LandingThump").PlayCount);
        Assert.True(Source(sounds, "LandingThump").Volume > 0.5f, "a drop of six metres is a hard landing");

        run.Rt.Input.SetAxis("Vertical", 1f);
        run.Rt.Input.SetKey(KeyCodes.B, true);
        run.Seconds(0.2);
        Assert.Equal(1, Source(sounds, "BoostWhoosh").PlayCount);
        run.Seconds(1.0);
        // With the key still held the count must stay at 1: holding the boost does not restart the
        // whoosh.
        Assert.Equal(1, Source(sounds, "BoostWhoosh").PlayCount);
    }
}
