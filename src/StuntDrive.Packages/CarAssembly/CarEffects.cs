using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// What a car throws off as it drives, all of it for the eye only and only in drawn frames: tyre smoke from the
/// rear wheels in a slide or a handbrake turn, a puff of dust and a short shake of the view on a landing, sparks
/// when the body takes a knock or lands hard, a flame from the exhausts while the boost is on and faint streaks
/// off the tail at high speed. The particles draw on each emitter's own random source, never the game's, so a run
/// plays out the same with or without them.
/// </summary>
public sealed class CarEffects : Component
{
    /// <summary>Sideways speed of the tail (m/s) from which the tyres smoke.</summary>
    public float SlideSpeed = 3.5f;
    /// <summary>Speed (m/s) from which the tail streaks: about 120 km/h.</summary>
    public float StreakSpeed = 33f;
    /// <summary>Time in the air (s) after which touching down counts as a landing.</summary>
    public float AirTime = 0.35f;
    /// <summary>Speed (m/s) from which the body scraping on something still throws sparks.</summary>
    public float ScrapeSparkSpeed = 3f;
    /// <summary>Downward speed (m/s) on touching down from which the landing throws sparks.</summary>
    public float HardLanding = 7f;
    /// <summary>Asked when a knock would shake the view: false keeps it still (the player's camera setting, which the
    /// game hands in when it puts the car in a level). Shakes when unset.</summary>
    public Func<bool>? ShakeAllowed;

    private const float PuffSeconds = 0.12f;
    private RaycastVehicle? vehicle;
    private IBoostState? boostState;
    private ParticleEmitter? smokeLeft, smokeRight, dust, sparks, flameLeft, flameRight, streakLeft, streakRight;
    private float airborne, puff, spark, shake, shakeTime;
    private float lastDownSpeed;
    private ViewCamera? shakenCamera;

    /// <summary>Adds the emitters (as children of the car) and this component to a car template.</summary>
    public static CarEffects Attach(Runtime rt, SceneObject car, CarDesign design, SceneObject?[] wheels)
    {
        var s = design.BodySize;
        float groundY = wheels[2] is { } rl ? rl.Transform.LocalPosition.Y - design.WheelRadius + 0.05f : 0f;
        Vector3 RearWheel(int i, float side) => wheels[i] is { } w ? w.Transform.LocalPosition with { Y = groundY } : new Vector3(side * s.X * 0.4f, groundY, -s.Z * 0.3f);
        float tail = -s.Z * 0.5f + design.BodyOffset;
        float exhaustY = groundY + design.WheelRadius * 0.9f;
        var backward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        Emitter(rt, car, "TyreSmokeLeft", RearWheel(2, -1), Quaternion.Identity, Smoke);
        Emitter(rt, car, "TyreSmokeRight", RearWheel(3, 1), Quaternion.Identity, Smoke);
        Emitter(rt, car, "LandingDust", new Vector3(0, groundY, design.BodyOffset), Quaternion.Identity, e => Dust(e, s));
        Emitter(rt, car, "Sparks", new Vector3(0, groundY + 0.1f, design.BodyOffset), Quaternion.Identity, Sparks);
        Emitter(rt, car, "BoostFlameLeft", new Vector3(-s.X * 0.28f, exhaustY, tail - 0.1f), backward, Flame);
        Emitter(rt, car, "BoostFlameRight", new Vector3(s.X * 0.28f, exhaustY, tail - 0.1f), backward, Flame);
        float roof = groundY + design.WheelRadius * 0.5f + s.Y;
        Emitter(rt, car, "StreakLeft", new Vector3(-s.X * 0.45f, roof, tail), Quaternion.Identity, Streak);
        Emitter(rt, car, "StreakRight", new Vector3(s.X * 0.45f, roof, tail), Quaternion.Identity, Streak);
        return car.AddComponent<CarEffects>();
    }

    private static void Emitter(Runtime rt, SceneObject car, string name, Vector3 at, Quaternion turn, Action<ParticleEmitter> setUp)
    {
        var o = rt.CreateObject(name, car);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = turn;
        var e = o.AddComponent<ParticleEmitter>();
        e.Emitting = false;
        setUp(e);
    }

    private static void Smoke(ParticleEmitter e)
    {
        e.Rate = 45f; e.Lifetime = 1.4f; e.StartSpeed = 1.2f; e.SpreadDegrees = 50f;
        e.StartSize = 0.5f; e.EndSize = 2.6f; e.Gravity = new Vector3(0, 0.5f, 0); e.MaxParticles = 90;
        e.StartColor = new Color(0.88f, 0.88f, 0.9f, 0.55f); e.EndColor = new Color(0.92f, 0.92f, 0.94f, 0f);
        e.StartArea = new Vector3(0.3f, 0.05f, 0.3f);
    }

    private static void Dust(ParticleEmitter e, Vector3 size)
    {
        e.Rate = 500f; e.Lifetime = 1.1f; e.StartSpeed = 3.5f; e.SpreadDegrees = 80f;
        e.StartSize = 0.6f; e.EndSize = 2.2f; e.Gravity = new Vector3(0, -1.5f, 0); e.MaxParticles = 80;
        e.StartColor = new Color(0.78f, 0.7f, 0.56f, 0.6f); e.EndColor = new Color(0.8f, 0.74f, 0.62f, 0f);
        e.StartArea = new Vector3(size.X, 0.1f, size.Z);
    }

    private static void Sparks(ParticleEmitter e)
    {
        e.Rate = 400f; e.Lifetime = 0.5f; e.StartSpeed = 7f; e.SpreadDegrees = 70f;
        e.StartSize = 0.14f; e.EndSize = 0.04f; e.Gravity = new Vector3(0, -14f, 0); e.MaxParticles = 80;
        e.StartColor = new Color(1f, 0.9f, 0.5f, 1f); e.EndColor = new Color(1f, 0.4f, 0.05f, 0f); e.Additive = true;
        e.StartArea = new Vector3(1.2f, 0.1f, 2f);
    }

    private static void Flame(ParticleEmitter e)
    {
        e.Rate = 220f; e.Lifetime = 0.16f; e.StartSpeed = 6f; e.SpreadDegrees = 8f;
        e.StartSize = 0.32f; e.EndSize = 0.06f; e.Gravity = Vector3.Zero; e.MaxParticles = 40;
        e.StartColor = new Color(1f, 0.8f, 0.35f, 1f); e.EndColor = new Color(1f, 0.25f, 0.05f, 0f); e.Additive = true;
    }

    private static void Streak(ParticleEmitter e)
    {
        // Particles that stay where they were let go: behind a fast car they string out into a thin line.
        e.Rate = 70f; e.Lifetime = 0.3f; e.StartSpeed = 0f; e.SpreadDegrees = 0f;
        e.StartSize = 0.07f; e.EndSize = 0.02f; e.Gravity = Vector3.Zero; e.MaxParticles = 30;
        e.StartColor = new Color(1f, 1f, 1f, 0.3f); e.EndColor = new Color(1f, 1f, 1f, 0f);
    }

    protected override void WhenStarted()
    {
        OnlyWhenDrawn = true;
        vehicle = GetComponent<RaycastVehicle>();
        foreach (var c in Object.Components) if (c is IBoostState b) { boostState = b; break; }
        ParticleEmitter? Find(string name) => Object.FindChild(name)?.GetComponent<ParticleEmitter>();
        smokeLeft = Find("TyreSmokeLeft"); smokeRight = Find("TyreSmokeRight");
        dust = Find("LandingDust"); sparks = Find("Sparks");
        flameLeft = Find("BoostFlameLeft"); flameRight = Find("BoostFlameRight");
        streakLeft = Find("StreakLeft"); streakRight = Find("StreakRight");
        var damage = GetComponent<VehicleDamage>();
        if (damage != null) damage.Impacted += (_, speed, _) => Knock(speed);
    }

    private void Knock(float speed)
    {
        spark = MathF.Max(spark, 0.1f + 0.01f * speed);
        Shake(0.05f + 0.01f * speed);
    }

    protected override void AfterEachFrame()
    {
        if (vehicle == null) return;
        float dt = Runtime.Clock.FrameDeltaTime;
        var body = vehicle.Body;
        var velocity = body.Velocity;
        var right = Transform.Right;
        float sideways = MathF.Abs(Vector3.Dot(velocity, right));
        float speed = velocity.Length();
        bool grounded = vehicle.GroundedWheels > 0;

        bool sliding = grounded && (sideways > SlideSpeed || (vehicle.Handbrake > 0.5f && speed > 5f));
        Set(smokeLeft, sliding);
        Set(smokeRight, sliding);

        if (!grounded) { airborne += dt; lastDownSpeed = MathF.Max(0f, -velocity.Y); }
        else
        {
            if (airborne >= AirTime)
            {
                puff = PuffSeconds;
                if (lastDownSpeed > HardLanding) spark = MathF.Max(spark, 0.15f);
                Shake(Math.Clamp(0.04f + 0.018f * lastDownSpeed, 0f, 0.35f));
            }
            airborne = 0f;
        }
        // The body dragging along a wall, a kerb or the road at speed throws sparks for as long as it scrapes.
        if (speed > ScrapeSparkSpeed && vehicle.BodyTouchingStill) spark = MathF.Max(spark, dt + 0.05f);
        puff -= dt;
        spark -= dt;
        Set(dust, puff > 0f);
        Set(sparks, spark > 0f);
        bool boost = vehicle.Boost || (boostState?.Boosting ?? false);
        Set(flameLeft, boost);
        Set(flameRight, boost);
        // The flame rides with the car; smoke, dust and sparks are left behind where they were thrown.
        if (flameLeft != null) flameLeft.BaseVelocity = velocity;
        if (flameRight != null) flameRight.BaseVelocity = velocity;
        bool fast = speed > StreakSpeed;
        Set(streakLeft, fast);
        Set(streakRight, fast);
        ShakeView(dt);
    }

    private static void Set(ParticleEmitter? e, bool on)
    {
        if (e != null && e.Emitting != on) e.Emitting = on;
    }

    private void Shake(float amount)
    {
        if (ShakeAllowed is { } allowed && !allowed()) return;
        shake = MathF.Max(shake, amount);
        shakeTime = 0f;
    }

    /// <summary>A quick wobble of the view that dies away over about half a second.</summary>
    private void ShakeView(float dt)
    {
        var camera = Runtime.Render.MainCamera;
        if (shakenCamera != null && shakenCamera != camera) shakenCamera.ShakeOffset = Vector3.Zero;
        shakenCamera = camera;
        if (camera == null) return;
        if (shake <= 0.001f) { camera.ShakeOffset = Vector3.Zero; shake = 0f; return; }
        shakeTime += dt;
        float t = shakeTime * 38f;
        camera.ShakeOffset = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 1.9f + 1.1f), MathF.Sin(t * 0.7f + 2.3f) * 0.5f) * shake;
        shake *= MathF.Exp(-dt * 7f);
    }

    protected override void WhenDisabled()
    {
        if (shakenCamera != null) shakenCamera.ShakeOffset = Vector3.Zero;
    }
}
