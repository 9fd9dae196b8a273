using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// The sounds a driver expects from the car besides its engine: tyres squealing in a slide (louder the harder the
/// tyres slip), the body scraping along a wall (louder with the speed it slides by), a thump when the car lands
/// after a jump (louder with the speed it comes down at) and a whoosh when the boost kicks in. On the car's root,
/// beside its vehicle component; its sound sources are made when it starts. The clips are synthesised once.
/// </summary>
public sealed class CarEffectSounds : Component
{
    private const int SampleRate = 44100;
    private static SoundClip? squealClip, scrapeClip, thumpClip, whooshClip;

    /// <summary>Seconds with no wheel down before touching down again counts as a landing.</summary>
    public float AirTimeForLanding = 0.35f;
    /// <summary>Speed (m/s) coming down at which a landing thump plays at full volume.</summary>
    public float HardLandingSpeed = 9f;
    /// <summary>Slip angle (degrees) at which the squeal starts, and where it is at full volume.</summary>
    public float SquealFromDegrees = 7f, SquealFullDegrees = 20f;
    public float Loudness = 0.8f;

    private RaycastVehicle? vehicle;
    private VehicleStandardInput? input;
    private SoundSource? squeal, scrape, thump, whoosh;
    private float airborne;
    private float fallSpeed;
    private bool wasBoosting;

    /// <summary>0..1: how hard the tyres slide now (what the squeal plays at).</summary>
    public float Slide { get; private set; }
    /// <summary>0..1: how loud the scrape is now.</summary>
    public float Scraping { get; private set; }
    /// <summary>Landings heard so far.</summary>
    public int Landings { get; private set; }

    protected override void WhenStarted()
    {
        vehicle = GetComponent<RaycastVehicle>();
        input = GetComponent<VehicleStandardInput>();
        squeal = Source("TyreSqueal", squealClip ??= Clip("tyre squeal", TyreSquealSound.Render(SampleRate)), loop: true);
        scrape = Source("Scrape", scrapeClip ??= Clip("scrape", ScrapeSound.Render(SampleRate)), loop: true);
        thump = Source("LandingThump", thumpClip ??= Clip("landing thump", LandingThumpSound.Render(SampleRate)), loop: false);
        whoosh = Source("BoostWhoosh", whooshClip ??= Clip("boost whoosh", WhooshSound.Render(SampleRate)), loop: false);
    }

    private static SoundClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    private SoundSource Source(string name, SoundClip clip, bool loop)
    {
        var o = Runtime.CreateObject(name, Object);
        var s = o.AddComponent<SoundSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = 0f;
        return s;
    }

    protected override void EachFrame()
    {
        var d = vehicle?.Dynamics;
        if (d == null) return;
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f)
        {
            // Paused: the loops fall silent with the game.
            Hold(squeal, 0f);
            Hold(scrape, 0f);
            return;
        }
        var velocity = vehicle!.Body.Velocity;
        float speed = velocity.Length();

        Slide = MeasureSlide(d, speed);
        Hold(squeal, Slide * Loudness, 0.9f + 0.25f * Slide);

        Scraping = vehicle.BodyTouchingStill && speed > 1.5f ? MathUtil.Clamp01((speed - 1.5f) / 12f) : 0f;
        Hold(scrape, Scraping * Loudness, 0.8f + 0.4f * Scraping);

        if (d.GroundedWheels == 0)
        {
            airborne += dt;
            fallSpeed = MathF.Max(0f, -velocity.Y);
        }
        else
        {
            if (airborne >= AirTimeForLanding && fallSpeed > 1f)
            {
                Landings++;
                Play(thump, MathUtil.Clamp01(fallSpeed / HardLandingSpeed));
            }
            airborne = 0f;
        }

        bool boosting = input != null && input.Boosting;
        if (boosting && !wasBoosting) Play(whoosh, 1f);
        wasBoosting = boosting;
    }

    /// <summary>0..1 from the grounded tyres' slip: sideways past the slip angle of best grip, or spinning or locked.</summary>
    private float MeasureSlide(Packages.WheelSim.VehicleDynamics d, float speed)
    {
        if (speed < 3f) return 0f;
        float worst = 0f;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var wheels = d.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Grounded) continue;
            float angle = MathF.Abs(w.SlipAngle) * MathUtil.Rad2Deg;
            if (angle > 90f) angle = 180f - angle; // rolling backwards
            float sideways = (angle - SquealFromDegrees) / (SquealFullDegrees - SquealFromDegrees);
            float along = (MathF.Abs(w.SlipRatio) - 0.25f) / 0.5f;
            worst = MathF.Max(worst, MathF.Max(sideways, along));
        }
        return MathUtil.Clamp01(worst) * MathUtil.Clamp01((speed - 3f) / 6f);
    }

    private static void Hold(SoundSource? source, float volume, float pitch = 1f)
    {
        if (source == null) return;
        source.Volume = volume;
        source.Pitch = pitch;
        if (volume > 0.01f && !source.IsPlaying) source.Play();
        else if (volume <= 0.01f && source.IsPlaying) source.Stop();
    }

    private static void Play(SoundSource? source, float volume)
    {
        if (source == null || volume <= 0.01f) return;
        source.Volume = volume;
        source.Play();
    }
}
