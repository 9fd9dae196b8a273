using System.Collections;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Puts a stuck, overturned or fallen car back: the "Reset Position" button, or the car dropping below
/// <see cref="fallLimit"/>, returns it to the current level's spawn point keeping its rotation; the "Reset Rotation"
/// button rights it where it stands, one unit up. Both first repair the car (where it has a damage component) and
/// end, one physics step later, by stopping all its motion. Sits on the car's root beside its rigid body.
/// </summary>
public sealed class VehicleDebug : Component
{
    public const string ResetRotationButton = "Reset Rotation";
    public const string ResetPositionButton = "Reset Position";

    /// <summary>Where a position reset puts the car (the spawn point's world position, taken at setup).</summary>
    public Vector3 spawnPos;
    /// <summary>Euler angles (degrees) a rotation reset gives the car: the spawn point's local angles, used as world angles.</summary>
    public Vector3 spawnRot;
    /// <summary>A car below this height is sent back to <see cref="spawnPos"/>.</summary>
    public float fallLimit = -10f;

    private Body? body;
    private VehicleDamage? damage;

    protected override void WhenStarted()
    {
        body = GetComponent<Body>();
        damage = GetComponent<VehicleDamage>();
        if (body == null)
            Log.Error($"{nameof(VehicleDebug)} on '{Object.Name}': no {nameof(Body)} on the same object; resets move the car but cannot stop it");
        var manager = LevelRun.Of(Runtime).Manager;
        int level = LevelRun.Of(Runtime).Level;
        if (manager == null || (uint)level >= (uint)manager.m_level.Length || manager.m_level[level]?.Pos is not { Alive: true } pos)
        {
            Log.Error($"{nameof(VehicleDebug)} on '{Object.Name}': no spawn point for level {level} (no running level controller, or the level has none); resets go to {spawnPos}");
            return;
        }
        spawnPos = pos.Transform.Position;
        spawnRot = pos.Transform.LocalEulerAngles;
    }

    protected override void WhenEnabled() => RunRoutine(WatchForFalls());

    /// <summary>Off while a replay drives the car: its resets come with its commands.</summary>
    public bool ButtonsRead = true;
    /// <summary>A button's reset began (true: the rotation, false: the position), for the run's recorder.</summary>
    public event Action<bool>? ButtonReset;

    /// <summary>The buttons are read once a frame; their resets land between the frame's last step and the next one.</summary>
    protected override void EachFrame()
    {
        if (!ButtonsRead) return;
        if (VirtualInput.Of(Runtime).GetButtonDown(ResetRotationButton)) { RunRoutine(ResetRotation()); ButtonReset?.Invoke(true); }
        if (VirtualInput.Of(Runtime).GetButtonDown(ResetPositionButton)) { RunRoutine(ResetPosition()); ButtonReset?.Invoke(false); }
    }

    /// <summary>The fall is looked for right after every physics step, not once a frame, so a falling car is sent back
    /// after the same step at any frame rate.</summary>
    private IEnumerator WatchForFalls()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            if (Transform.Position.Y < fallLimit) RunRoutine(ResetPosition());
        }
    }

    /// <summary>Rights the car where it stands (for a button).</summary>
    public void ResetingFun() => RunRoutine(ResetRotation());

    /// <summary>Sends the car back to the spawn point (for a button).</summary>
    public void ResetingFun2() => RunRoutine(ResetPosition());

    private IEnumerator ResetPosition()
    {
        Repair();
        Transform.Position = spawnPos;
        // The car keeps its velocity through one step at the new place, then stands still.
        yield return Wait.PhysicsStep;
        Stop();
    }

    private IEnumerator ResetRotation()
    {
        Repair();
        yield return Wait.PhysicsStep;
        var t = Transform;
        t.EulerAngles = spawnRot;
        t.Position += Vector3.UnitY;
        Stop();
    }

    private void Repair()
    {
        if (damage != null && damage.Alive) damage.Repair();
    }

    private void Stop()
    {
        if (body == null || !body.Alive) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
