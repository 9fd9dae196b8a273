using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Packages;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// Watches the player's car every physics step for tricks (<see cref="TrickWatch"/>), keeps every trick of the run
/// in order for the run report, and calls each one out on the driving screen with a short sting. Works with the
/// cars of either vehicle package: it only needs the car's body and its wheel contacts. It adds nothing to the
/// stunt totals and pays nothing. The settings can switch the call-outs off
/// (<see cref="GameSettings.StuntCalloutsShown"/>); the tricks are still listed then.
/// </summary>
public sealed class StuntCallouts : Component
{
    /// <summary>A car moved further than this (m) beyond its own travel in one step was put somewhere (a reset, a
    /// respawn, the flip's lift), not flown there.</summary>
    public float TeleportDistance = 0.5f;
    /// <summary>... and a car turned further than this (degrees) beyond its own spin in one step was turned by hand
    /// (the flip upright).</summary>
    public float TeleportTurn = 20f;
    /// <summary>Where the racing line runs, for a clean landing's heading; may be none.</summary>
    public CourseWay? Way;

    /// <summary>The car to watch; when none is set, the player's car of the run.</summary>
    public SceneObject? Car;
    public CalloutStack? Stack;
    /// <summary>Played with each call-out.</summary>
    public SoundSource? Sting;

    private readonly List<StuntEvent> events = new(64);
    private readonly List<(string Text, TrickNames.Style Style)> lines = new(8);
    private TrickWatch? watch;
    private SceneObject? car;
    private Body? body;
    private IWheelContacts? wheels;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;
    private bool hidden;

    /// <summary>The tricks of this run so far, in the order they happened.</summary>
    public IReadOnlyList<StuntEvent> Events => events;

    protected override void WhenCreated() => watch = new TrickWatch(OnTrick);

    protected override void WhenStarted() => hidden = !GameSettings.Of(Runtime).StuntCalloutsShown;

    protected override void EachPhysicsStep()
    {
        if (!FindCar()) return;
        var b = body!;
        var position = b.Position;
        var rotation = b.Rotation;
        var velocity = b.Velocity;
        float dt = Runtime.Clock.DeltaTime;
        if (WasPut(position, rotation, velocity, b.AngularVelocity, dt)) watch!.Placed();
        lastPosition = position;
        lastRotation = rotation;
        var line = Way != null && Way.Path != null ? Way.LineDirection : Vector3.Zero;
        var sample = new TrickSample(Runtime.Clock.PhysicsTime, dt, position, rotation, velocity, b.AngularVelocity,
            wheels?.GroundedWheels ?? 0, wheels?.WheelCount ?? 0, b.ContactCount > 0, line);
        watch!.Step(sample);
    }

    /// <summary>The car moved or turned since the last step by more than its own motion can: a reset, a respawn or
    /// a flip upright put it there. The step's motion is allowed twice over, for the solver's corrections.</summary>
    private bool WasPut(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 spin, float dt)
    {
        if ((position - lastPosition).Length() > velocity.Length() * dt * 2f + TeleportDistance) return true;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(lastRotation, rotation)));
        float turned = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        return turned > spin.Length() * dt * 2f * MathUtil.Rad2Deg + TeleportTurn;
    }

    /// <summary>The player's car of this run, looked up again only while there is none (the car is made during the
    /// countdown, and made anew when the scene reloads).</summary>
    private bool FindCar()
    {
        if (car != null && car.Alive && body != null) return true;
        car = Car ?? Runtime.FindFirst<VehicleStandardInput>()?.Object;
        body = car?.GetComponent<Body>();
        wheels = car?.GetComponent<IWheelContacts>();
        if (car == null || body == null) return false;
        lastPosition = body.Position;
        lastRotation = body.Rotation;
        watch!.Forget();
        return true;
    }

    private void OnTrick(StuntEvent e)
    {
        events.Add(e);
        if (hidden || Stack == null) return;
        lines.Clear();
        TrickNames.Lines(e, lines);
        // Pushed last to first, so the headline ends up on top.
        for (int i = lines.Count - 1; i >= 0; i--) Stack.Push(lines[i].Text, lines[i].Style);
        if (Sting != null)
        {
            Sting.Play();
            // The music steps back under the sting so the trick is heard.
            Runtime.Audio.DuckMusic(Sting.Clip?.Length ?? 0.8f);
        }
    }
}
