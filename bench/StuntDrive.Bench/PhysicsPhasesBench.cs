using System.Diagnostics;
using System.Globalization;
using System.Text;
using Jitter2;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Host;

namespace StuntDrive.Bench;

/// <summary>
/// Where a headless level's time goes, step by step: the game's own headless run (the autopilot on a course, or free
/// drive with the throttle held) in this process, driven twice (the first run warms the compiled code; the second is
/// measured), with the wall clock around the parts of the physics library's step its events mark (contacts found,
/// the substeps solved, bodies and broad phase updated; its own <see cref="World.DebugTimings"/> stay at zero in the
/// released package) and around the parts of each physics step the engine hooks: the game's work before the world step (every
/// component's physics step, animators, bodies' poses pushed), the world step itself, and what follows it until the
/// next step begins (poses pulled, trigger events, routines, and after the frame's last step the frame's own work).
/// <c>dotnet run --project bench/StuntDrive.Bench -c Release -- PhysicsPhasesBench [--level career:14|stunt:9|freedrive]</c>
/// </summary>
public static class PhysicsPhasesBench
{
    public static string Run(string[] args)
    {
        int at = Array.IndexOf(args, "--level");
        string level = at >= 0 && at + 1 < args.Length ? args[at + 1] : "career:14";
        bool echo = Log.Echo;
        Log.Echo = false;
        try
        {
            Drive(level);
            var (phases, steps, wall, sim, counts) = Drive(level);
            var text = new StringBuilder();
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"PhysicsPhasesBench: {level}, the second of two runs in one process: {sim:F1} simulated s in {wall:F3} wall s ({sim / wall:F0}x), {steps} physics steps, {wall * 1e6 / steps:F1} µs a step; load {BenchArgs.LoadAverage()}"));
            double total = wall * 1000;
            foreach (var (name, ms) in phases)
                text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-44} {ms * 1000 / steps,7:F2} µs a step  {100 * ms / total,5:F1} %"));
            text.AppendLine("  " + counts);
            return text.ToString().TrimEnd();
        }
        finally { Log.Echo = echo; }
    }

    private static (List<(string Name, double Ms)> Phases, long Steps, double Wall, double Sim, string Counts) Drive(string level)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-phases-").FullName;
        try
        {
            var options = level == "freedrive"
                ? new HostOptions { Headless = true, DataDir = dir, Scene = StuntDrive.Game.Core.GameScenes.Career, Seconds = 150 }
                : new HostOptions { Headless = true, DataDir = dir, Autopilot = [level] };
            if (level == "freedrive")
                File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version":1,"ints":{"LevelSelected":15,"CarSelected":0},"floats":{},"strings":{}}""");
            using var session = GameSession.Create(options, headless: true, TextWriter.Null, out int code, output: TextWriter.Null)
                ?? throw new InvalidOperationException($"{level}: the session could not be made (exit code {code})");
            var rt = session.Runtime;
            World world = rt.Physics.Jitter;
            double before = 0, step = 0, after = 0, collide = 0, wheels = 0, solve = 0, finish = 0;
            long steps = 0;
            var clock = Stopwatch.StartNew();
            double stepStart = -1, worldStart = 0, worldEnd = -1, mark = 0, lastPostSub = 0;
            int substep = 0;
            bool hooked = false;
            long pairs = 0, moved = 0, ccdSteps = 0, arbiters = 0;
            var hostHook = rt.BeforeEachPhysicsStep;
            rt.BeforeEachPhysicsStep = () =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                if (worldEnd >= 0) after += now - worldEnd;
                stepStart = now;
                steps++;
                hostHook?.Invoke();
            };
            rt.Physics.BeforeStep += _ =>
            {
                if (!hooked)
                {
                    // Hooked once the car is there, so these run after its wheel forces in each substep.
                    hooked = true;
                    world = rt.Physics.Jitter; // the scene's own world: a scene load starts a fresh one
                    world.PreStep += _ => { mark = clock.Elapsed.TotalMilliseconds; substep = 0; };
                    world.PreSubStep += _ =>
                    {
                        double now = clock.Elapsed.TotalMilliseconds;
                        if (substep++ == 0) collide += now - mark;
                        else wheels += now - lastPostSub;
                        mark = now;
                    };
                    world.PostSubStep += _ => { lastPostSub = clock.Elapsed.TotalMilliseconds; solve += lastPostSub - mark; };
                    world.PostStep += _ =>
                    {
                        finish += clock.Elapsed.TotalMilliseconds - lastPostSub;
                        pairs += world.DynamicTree.HashSetInfo.Item2;
                        moved += world.DynamicTree.UpdatedProxyCount;
                        arbiters += world.RawData.ActiveContacts.Length;
                        foreach (var rb in world.RigidBodies) if (rb.EnableCcd) { ccdSteps++; break; }
                    };
                }
                worldStart = clock.Elapsed.TotalMilliseconds;
                if (stepStart >= 0) before += worldStart - stepStart;
            };
            rt.Physics.AfterStep += _ =>
            {
                worldEnd = clock.Elapsed.TotalMilliseconds;
                step += worldEnd - worldStart;
            };
            if (level == "freedrive") rt.Input.SetAxis("Vertical", 0.85f);
            clock.Restart();
            while (!session.Done)
            {
                if (level == "freedrive" && session.SimulatedSeconds >= 6) rt.Input.SetAxis("Horizontal", 0.5f);
                session.RunFrame(options.FixedDelta);
            }
            double wall = clock.Elapsed.TotalSeconds;
            var phases = new List<(string, double)>
            {
                ("game before the world step", before),
                ("world step (wheel forces in its substeps)", step),
            };
            // The first substep's wheel forces fall between the narrow phase and its solve: taken as the later substeps'.
            int substeps = Math.Max(1, world.SubstepCount);
            double wheelsPerSubstep = substeps > 1 ? wheels / (substeps - 1) : 0;
            phases.Add(("  library: contacts found (narrow phase, arbiters)", collide - wheelsPerSubstep));
            phases.Add(("  game: wheel forces in the substeps", wheels + wheelsPerSubstep));
            phases.Add(("  library: substeps solved", solve));
            phases.Add(("  library: bodies, broad phase and tree upkeep", finish));
            phases.Add(("after the step: triggers, routines, frame work", after));
            phases.Add(("frames before the first step and the rest", wall * 1000 - before - step - after));
            string counts = string.Create(CultureInfo.InvariantCulture,
                $"a step on average: {pairs / (double)steps:F1} potential pairs, {arbiters / (double)steps:F1} contacts, {moved / (double)steps:F2} proxies moved in the tree; continuous collision on in {100.0 * ccdSteps / steps:F1} % of the steps; {world.DynamicTree.Proxies.Count} proxies, {rt.Physics.TriggerCount} trigger volumes");
            return (phases, steps, wall, session.SimulatedSeconds, counts);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
