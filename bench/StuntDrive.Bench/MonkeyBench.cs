using System.Diagnostics;
using System.Globalization;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;

namespace StuntDrive.Bench;

/// <summary>
/// The soak run: every level (or those given) driven by a <see cref="MonkeyDriver"/> with car 0 for a stretch of
/// simulated time per seed, headless, 60 Hz frames. A run the driver cannot go on with (the car stuck or on its roof,
/// fallen out of a career level, or finished) is restarted, the way a player restarts from the pause screen, until
/// the time is used up. Figures per level: stuck episodes (the car on its wheels, pedal held, not moving for 4 s
/// with backing off tried; target 0), rests on the roof or side, restarts, and where each stuck car stood.
/// Options: --seeds N (3), --first-seed K (1: seeds K to K+N-1), --seconds S (120), --levels SPECS (all), --car N (0), --require-zero (fail when any
/// car was stuck), --trace (each second of driving, and the car's pose, wheels and contacts where a run ended, on
/// the error output).
/// </summary>
public static class MonkeyBench
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>Driven seconds from which a trace shows every frame's drivetrain (--trace-from).</summary>
    private static int traceFrom = int.MaxValue;

    public static string Run(string[] args)
    {
        int seeds = IntOption(args, "--seeds", 3);
        int firstSeed = IntOption(args, "--first-seed", 1);
        float seconds = IntOption(args, "--seconds", 120);
        int car = IntOption(args, "--car", 0);
        bool requireZero = args.Contains("--require-zero");
        bool trace = args.Contains("--trace");
        traceFrom = IntOption(args, "--trace-from", int.MaxValue);
        if (traceFrom != int.MaxValue) trace = true;
        string specs = StringOption(args, "--levels", "all");
        if (!AutopilotLevelList.TryParse(specs.Split(','), out var levels, out var error)) throw new ArgumentException(error);

        bool echo = Log.Echo;
        Log.Echo = false;
        var text = new StringBuilder();
        var wall = Stopwatch.StartNew();
        int totalStuck = 0;
        try
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"MonkeyBench: car {car}, {seeds} seed(s) from {firstSeed} x {seconds:0} simulated s per level"));
            text.AppendLine("| level | name | stuck | on roof/side | restarts | stuck at |");
            text.AppendLine("|---|---|---:|---:|---:|---|");
            foreach (var level in levels)
            {
                var sum = new Soak();
                for (int seed = firstSeed; seed < firstSeed + seeds; seed++) sum.Add(Drive(level, car, seed, seconds, trace));
                totalStuck += sum.Stuck;
                text.AppendLine($"| {level.Label} | {sum.Name} | {sum.Stuck} | {sum.Overturned} | {sum.Restarts} | {sum.Where} |");
            }
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{totalStuck} stuck episode(s) over {levels.Count} level(s); {wall.Elapsed.TotalSeconds:0} s of wall time"));
        }
        finally { Log.Echo = echo; }
        if (requireZero && totalStuck > 0) throw new InvalidOperationException($"the car got stuck {totalStuck} time(s):\n{text}");
        return text.ToString().TrimEnd();
    }

    private sealed class Soak
    {
        public string Name = "";
        public int Stuck, Overturned, Restarts;
        private readonly List<string> places = new();
        public string Where => places.Count == 0 ? "" : string.Join("; ", places.Take(4)) + (places.Count > 4 ? " ..." : "");

        public void Add(Soak s)
        {
            if (Name.Length == 0) Name = s.Name;
            Stuck += s.Stuck;
            Overturned += s.Overturned;
            Restarts += s.Restarts;
            places.AddRange(s.places);
        }

        public void Note(string place) => places.Add(place);
    }

    private static Soak Drive(AutopilotLevel level, int car, int seed, float seconds, bool trace)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-monkey", Guid.NewGuid().ToString("N"));
        var soak = new Soak();
        MonkeyDriver? monkey = null;
        int runs = 0;
        using (var rt = new Runtime { Preferences = new Preferences(folder) })
        {
            GameSetup.Install(rt);
            rt.Scenes.Loaded += _ =>
            {
                monkey = rt.CreateObject("Monkey").AddComponent<MonkeyDriver>();
                monkey.Seed = seed * 1000 + runs;
            };
            float driven = 0f;
            void Start()
            {
                ProgressStore.Of(rt).LevelSelected = level.Index;
                ProgressStore.Of(rt).CarSelected = car;
                rt.Scenes.Load(level.Scene);
                runs++;
            }
            Start();
            // Each run gets its countdown; a scene that never lets the car drive ends the soak.
            long frameCap = (long)(seconds / FrameSeconds) * 4 + 6000;
            for (long frame = 0; frame < frameCap; frame++)
            {
                rt.Frame(FrameSeconds);
                var m = monkey;
                if (m == null) continue;
                if (soak.Name.Length == 0) soak.Name = LevelName();
                if (trace && (frame % (m.Still ? 10 : 60) == 0 || m.DrivenSeconds >= traceFrom)) Console.Error.WriteLine($"f{frame} driven {m.DrivenSeconds:0.0} pos {rt.FindFirst<VehicleStandardInput>()?.Transform.Position} v {rt.FindFirst<VehicleStandardInput>()?.target?.ForwardSpeed:0.0} {m.ActName}" + (m.Still || m.DrivenSeconds >= traceFrom ? Drivetrain(rt) : ""));
                if (driven + m.DrivenSeconds >= seconds) break;
                if (!m.RunOver) continue;
                if (trace) Console.Error.WriteLine($"run over: stuck {m.StuckEpisodes} overturned {m.Overturned} outcome {LevelManager.Registered?.OutcomeState}" + Describe(rt));
                soak.Stuck += m.StuckEpisodes;
                soak.Overturned += m.Overturned;
                foreach (var (kind, at) in m.Episodes)
                    if (kind == StuckKind.Stalled) soak.Note(string.Create(CultureInfo.InvariantCulture, $"({at.X:0}, {at.Y:0}, {at.Z:0}) seed {seed}"));
                driven += m.DrivenSeconds;
                monkey = null;
                soak.Restarts++;
                Start();
            }
            if (monkey is { } last)
            {
                soak.Stuck += last.StuckEpisodes;
                soak.Overturned += last.Overturned;
            }
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return soak;
    }

    /// <summary>The drivetrain and wheel spins of a car standing still, for a trace.</summary>
    private static string Drivetrain(Runtime rt)
    {
        if (rt.FindFirst<VehicleStandardInput>()?.target is not StuntDrive.Packages.RaycastVehicle { Dynamics: { } d }) return "";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $" gear {d.Gear} rpm {d.Rpm:0} throttle {d.Throttle:0.0} brake {d.Brake:0.0} hand {d.Handbrake:0.0} hold {d.Holding} spins");
        foreach (var w in d.Wheels) text.Append(CultureInfo.InvariantCulture, $" {w.AngularVelocity:0.0}{(w.Grounded ? "" : "a")}");
        return text.ToString();
    }

    /// <summary>The car's pose and wheels, for a trace.</summary>
    private static string Describe(Runtime rt)
    {
        var input = rt.FindFirst<VehicleStandardInput>();
        if (input == null) return "";
        var text = new StringBuilder();
        var t = input.Transform;
        text.Append(CultureInfo.InvariantCulture, $"\n  at {t.Position} fwd {t.Forward} up {t.Up}");
        if (input.target is StuntDrive.Packages.RaycastVehicle { Dynamics: { } d })
            foreach (var w in d.Wheels)
                text.Append(CultureInfo.InvariantCulture, $"\n  wheel {w.Index}: grounded {w.Grounded} compression {w.Compression:0.00} contact {w.ContactPoint} normal {w.ContactNormal} spin {w.AngularVelocity:0.0}");
        if (input.target is StuntDrive.Packages.RaycastVehicle { Dynamics: { } dyn })
            foreach (var arbiter in dyn.Body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                var other = arbiter.Body1 == dyn.Body ? arbiter.Body2 : arbiter.Body1;
                text.Append($"\n  contact with {other?.Tag} motion {other?.MotionType} mask {cd.UsageMask}");
                if ((cd.UsageMask & 1) != 0) text.Append($" c0 n {cd.Contact0.Normal} imp {cd.Contact0.Impulse:0.0} p {arbiter.Body1.Position + cd.Contact0.RelativePosition1}");
                if ((cd.UsageMask & 2) != 0) text.Append($" c1 n {cd.Contact1.Normal} imp {cd.Contact1.Impulse:0.0} p {arbiter.Body1.Position + cd.Contact1.RelativePosition1}");
                if ((cd.UsageMask & 4) != 0) text.Append($" c2 n {cd.Contact2.Normal} imp {cd.Contact2.Impulse:0.0} p {arbiter.Body1.Position + cd.Contact2.RelativePosition1}");
                if ((cd.UsageMask & 8) != 0) text.Append($" c3 n {cd.Contact3.Normal} imp {cd.Contact3.Impulse:0.0} p {arbiter.Body1.Position + cd.Contact3.RelativePosition1}");
            }
        return text.ToString();
    }

    private static string LevelName()
    {
        var manager = LevelManager.Registered;
        if (manager == null || (uint)LevelManager.m_currentLevel >= (uint)manager.m_level.Length) return "";
        return manager.m_level[LevelManager.m_currentLevel].MissionObject.GetComponent<LevelInfo>()?.LevelName ?? "";
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string StringOption(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
