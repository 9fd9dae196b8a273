using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Packages;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// One course driven by a <see cref="KeyboardPlayer"/> from the start to the finish, headless, in a runtime of its
/// own (so runs can go side by side on threads): the level and car are stored as the menu stores them, the scene is
/// loaded, and frames of 1/60 s run with the player pressing its keys before each. It watches for falls (a career
/// run failed, or the stunt course's failure zone putting the car back, or a car that dropped far below the road and
/// was reset), and says where each happened, what happened and whether the car was inside the road's window there.
/// </summary>
public static class KeyboardRun
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>Inside the road's window: this close to the line (m) and heading along it within this (degrees).</summary>
    public const float WindowOffset = 2f, WindowHeading = 6f;
    /// <summary>... and between these shares of the racing line's speed there (outside them, the driver missed the posted speed).</summary>
    public const float WindowSpeedShare = 0.85f, WindowSpeedOver = 1.3f;
    /// <summary>Fastest entry into a loop (km/h) that is the loop's to carry: quicker, the car is pressed so hard into
    /// the road that its springs bottom out.</summary>
    public const float LoopEntryMost = 170f;
    /// <summary>A fall this soon (s) after the car drove onto a piece is the piece's.</summary>
    private const double PieceFallSeconds = 6.0;
    /// <summary>A car this far (m) back along the course from the furthest it got, soon after a piece, fell back off it.</summary>
    private const float FellBackDistance = 40f;
    /// <summary>A car this far (m) under where it last had its wheels on the road, when reset, had fallen off.</summary>
    private const float FallenDepth = 8f;

    /// <summary>Drives <paramref name="level"/> with car <paramref name="car"/>; the driver's wander and timing come
    /// from <paramref name="seed"/>. The run ends at the finish, when a career run fails, or when the course's time
    /// limit has passed one and a half times over (plus half a minute).</summary>
    /// <param name="trace">Gets a line every quarter second of driving: time, place, speed, keys.</param>
    /// <param name="setUp">Adjusts the driver before the run (its tuning).</param>
    /// <param name="prepare">Readies the fresh runtime before the scene loads (which course the course scene plays).</param>
    public static KeyboardRunResult Drive(AutopilotLevel level, int car, int seed, Action<string>? trace = null, Action<KeyboardPlayer>? setUp = null,
        Action<Runtime>? prepare = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-keyboard", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime { Preferences = new Preferences(folder) };
            GameSetup.Install(rt);
            rt.Preferences.SetInt(ProgressStore.LevelSelectedKey, level.Index);
            rt.Preferences.SetInt(ProgressStore.CarSelectedKey, car);
            prepare?.Invoke(rt);
            rt.Scenes.Load(level.Scene);
            var watch = new Watch(rt, level, car, seed, trace);
            setUp?.Invoke(watch.Player);
            return watch.Run();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class Watch
    {
        private readonly Runtime rt;
        private readonly AutopilotLevel level;
        private readonly int car, seed;
        private readonly KeyboardPlayer player;
        private readonly List<FallRecord> falls = new();
        private Vector3 lastPosition;
        private bool havePosition;
        private float progress;
        private double lastGroundTime, invertedTime = -100, resetTime = -100;
        private FallRecord lastGround;
        private bool haveGround;
        private float lastGroundLineSpeed;
        /// <summary>How the car came onto the last piece it drove onto (a ramp, a loop): what its window is judged by.</summary>
        private FallRecord entry;
        private float entryLineSpeed;
        private double entryTime = -100;
        private bool wasOnPiece, jumpedLast;
        /// <summary>The furthest along the course the car has been since it was last put back.</summary>
        private float furthest;

        private readonly Action<string>? trace;
        public KeyboardPlayer Player => player;

        public Watch(Runtime rt, AutopilotLevel level, int car, int seed, Action<string>? trace)
        {
            this.trace = trace;
            this.rt = rt;
            this.level = level;
            this.car = car;
            this.seed = seed;
            player = new KeyboardPlayer(rt, seed * 7919 + car);
        }

        public KeyboardRunResult Run()
        {
            string name = "";
            double limit = double.PositiveInfinity;
            double driving = 0;
            var outcome = KeyboardOutcome.NeverStarted;
            for (long frame = 0; frame < 60L * 60 * 20; frame++)
            {
                player.BeforeFrame();
                rt.Frame(FrameSeconds);
                var run = LevelRun.Of(rt);
                var manager = run.Manager;
                if (manager == null) continue;
                if (name.Length == 0 && run.Info is { } info)
                {
                    name = info.LevelName;
                    limit = info.TimeLimit * 1.5 + 30.0;
                }
                if (manager.OutcomeState == LevelManager.Completed) { outcome = KeyboardOutcome.Finished; break; }
                if (manager.m_canCon.m_currentPanel != LevelScreens.Driving && manager.OutcomeState == LevelManager.Running)
                {
                    if (frame > 60 * 30 && driving == 0) break;
                    continue;
                }
                driving += FrameSeconds;
                Observe();
                if (trace != null && frame % 15 == 0) trace(Describe(driving));
                if (manager.OutcomeState == LevelManager.Failed)
                {
                    AddFall("the run ended in a failure zone");
                    outcome = KeyboardOutcome.Failed;
                    break;
                }
                if (driving > limit) { outcome = KeyboardOutcome.TimedOut; break; }
            }
            float seconds = (float)(TimeTrialRun.Of(LevelRun.Of(rt))?.Clock?.ElapsedSeconds ?? driving);
            return new KeyboardRunResult(level, name, car, seed, outcome, seconds, falls, player.Resets, player.StuckEpisodes, player.ShortestSteerTap);
        }

        private void Observe()
        {
            var vehicle = player.Vehicle;
            var road = player.Road;
            if (vehicle == null || road == null) return;
            var t = vehicle.Object.Transform;
            var position = t.Position;
            double now = rt.Clock.PhysicsTime;
            if (player.ResetPressed)
            {
                resetTime = now;
                if (haveGround && position.Y < lastGround.Position.Y - FallenDepth) AddFall("dropped below the road and was reset");
            }
            bool jumped = havePosition && Vector3.Distance(position, lastPosition) > 4f;
            lastPosition = position;
            havePosition = true;
            progress = road.Locate(position, progress, 12f, out float offset);
            if (now - resetTime < 0.6 || jumpedLast) furthest = progress;
            furthest = MathF.Max(furthest, progress);
            jumpedLast = false;
            if (furthest - progress > FellBackDistance && now - entryTime < PieceFallSeconds)
            {
                // Thrown back off a piece onto the road behind it (a loop the car did not get round).
                AddFall("fell back onto the road behind the piece");
                furthest = progress;
                entryTime = -100;
            }
            if (jumped)
            {
                // Put back without the driver's reset: the course's failure zone sent it to its checkpoint.
                if (now - resetTime > 0.6) AddFall("fell into a failure zone and was put back");
                haveGround = false;
                jumpedLast = true;
                return;
            }
            var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
            if (up.Y < 0f) invertedTime = now;
            bool grounded = vehicle is RaycastVehicle rv ? rv.GroundedWheels >= 2 : true;
            if (grounded && up.Y > 0.5f)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
                var along = road.DirectionAt(progress);
                float heading = KeyboardPlayer.FlatAngle(forward, along) * 180f / MathF.PI;
                lastGround = new FallRecord(position, progress, "", false, offset, heading, vehicle.ForwardSpeed * 3.6f);
                lastGroundLineSpeed = road.SpeedAt(progress) * 3.6f;
                bool onPiece = player.OnPiece(progress);
                if (onPiece && !wasOnPiece) { entry = lastGround; entryLineSpeed = lastGroundLineSpeed; entryTime = now; }
                wasOnPiece = onPiece;
                lastGroundTime = now;
                haveGround = true;
            }
        }

        /// <summary>One line of a trace: time, place, speed, the keys held.</summary>
        private string Describe(double driving)
        {
            var v = player.Vehicle!;
            var p = v.Object.Transform.Position;
            var road = player.Road;
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{driving,6:0.00} s  ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})  {progress:0} m along  {v.ForwardSpeed * 3.6f:0} km/h (line {(road?.SpeedAt(progress) ?? 0f) * 3.6f:0})  keys {player.KeysHeld}");
        }

        private void AddFall(string what)
        {
            if (!haveGround) { falls.Add(new FallRecord(lastPosition, progress, what + " (never on the road)", false, 0f, 0f, 0f)); return; }
            double now = rt.Clock.PhysicsTime;
            float air = (float)(now - lastGroundTime);
            bool loop = now - invertedTime < 3.0 && (SteepNear(lastGround.Progress) || SteepNear(entry.Progress));
            string how = loop ? "fell from a loop"
                : air > 0.6f ? $"came down off the road after {air:0.0} s in the air"
                : "ran off the edge of the road";
            // A fall off a piece is judged by how the car came onto it; any other by where it left the road.
            bool fromPiece = now - entryTime < PieceFallSeconds && entryTime >= lastGroundTime - PieceFallSeconds;
            var judged = fromPiece ? entry : lastGround;
            // The speed asked for is the line's, but no more than the car's own top speed (the line's loops are
            // drawn for the boost).
            float top = (player.Vehicle?.MaxForwardSpeed ?? 100f);
            float asked = MathF.Min(fromPiece ? entryLineSpeed : lastGroundLineSpeed, top);
            float most = fromPiece && player.Steep(judged.Progress) ? LoopEntryMost : WindowSpeedOver * MathF.Max(asked, fromPiece ? entryLineSpeed : lastGroundLineSpeed);
            bool inside = judged.Offset <= WindowOffset && judged.HeadingError <= WindowHeading
                && judged.SpeedKmh >= WindowSpeedShare * asked && judged.SpeedKmh <= most;
            string where = fromPiece ? "onto the piece" : "last on the road";
            string cause = $"{how} ({what}); {where} at {judged.SpeedKmh:0} km/h (asked {asked:0}), {judged.Offset:0.0} m off the line, {judged.HeadingError:0}° off its heading";
            falls.Add(lastGround with { Cause = cause, CourseCaused = inside, Offset = judged.Offset, HeadingError = judged.HeadingError, SpeedKmh = judged.SpeedKmh });
            haveGround = false;
        }

        /// <summary>The road climbs steeply within 30 m of <paramref name="at"/> (a loop, a half-pipe's wall).</summary>
        private bool SteepNear(float at)
        {
            var road = player.Road!;
            for (float d = -10f; d <= 30f; d += 5f)
                if (road.DirectionAt(at + d).Y > 0.6f) return true;
            return false;
        }
    }
}
