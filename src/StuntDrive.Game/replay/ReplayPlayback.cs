using System.Collections;
using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Replay;

/// <summary>
/// Drives the car of a level scene from a replay: the recorded command of each physics step goes to the car's input
/// in place of its driver, and the recorded flip and back-to-start resets are done between the same two steps as in
/// the run. Once the commands run out the car is let go of. Installed on the scene's load, before the car is made.
/// </summary>
public sealed class ReplayPlayback : Component, ICarCommandSource
{
    public ReplayFile? Replay;

    private int next;
    private VehicleDebug? buttons;

    /// <summary>Commands given so far (the step the replay is at).</summary>
    public int Step => next;
    public bool Done => Replay == null || next >= Replay.Commands.Length;

    public (int Level, int Car)? DrivenWith => Replay is { } replay ? (replay.Level, replay.Car) : null;

    /// <summary>Puts a replay on the level scene that has just loaded; the car made after this plays it.</summary>
    public static ReplayPlayback Install(Runtime runtime, ReplayFile replay)
    {
        var playback = runtime.CreateObject("Replay").AddComponent<ReplayPlayback>();
        playback.Replay = replay;
        LevelRun.Of(runtime).CommandSource = playback;
        return playback;
    }

    protected override void WhenStarted() => RunRoutine(ButtonResets());

    public bool TryNext(out CarCommand command)
    {
        if (Done)
        {
            command = default;
            return false;
        }
        command = Replay!.Commands[next++];
        return true;
    }

    /// <summary>A recorded flip or back-to-start is done right after the step before the one it was written with,
    /// where the frame that pressed the button did it.</summary>
    private IEnumerator ButtonResets()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            if (Done) continue;
            buttons ??= LevelRun.Of(Runtime).Driver?.GetComponent<VehicleDebug>();
            if (buttons == null) continue;
            buttons.ButtonsRead = false;
            var c = Replay!.Commands[next];
            if (c.Flip) buttons.ResetingFun();
            if (c.ToStart) buttons.ResetingFun2();
        }
    }
}
