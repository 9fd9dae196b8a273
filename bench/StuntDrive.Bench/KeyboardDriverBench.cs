using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Bench;

/// <summary>
/// Every course driven from start to finish by the keyboard driver (<see cref="KeyboardRun"/>: keys only, a quarter
/// second's reaction, taps of 100 ms or more, aiming at a point ahead that wanders about the road), with several
/// seeds for car 0 and for the heaviest car, headless. Per course and car: runs finished, falls (and how many of them
/// the course caused: the car was inside the road's window where it left it), resets, stuck episodes and the median
/// time of the finished runs; then every place where the course made cars fall, how often, and the first such fall
/// with its cause and the command that repeats it. Options: --seeds N (20), --first-seed K (1), --cars LIST (0 and the heaviest), --levels SPECS (all),
/// --jobs N (threads, 8), --require N (fail when a course was finished in fewer than N of its seeds with a car),
/// --must-finish SPECS (the courses --require holds for; all by default),
/// --runs (a line per run), --trace (every quarter second of every run on the error output: place, speed, keys).
/// </summary>
public static class KeyboardDriverBench
{
    public static string Run(string[] args)
    {
        int seeds = BenchArgs.Option(args, "--seeds", 20);
        int firstSeed = BenchArgs.Option(args, "--first-seed", 1);
        int jobs = Math.Max(1, BenchArgs.Option(args, "--jobs", 8));
        int require = BenchArgs.Option(args, "--require", 0);
        bool perRun = args.Contains("--runs");
        bool trace = args.Contains("--trace");
        int heaviest = CarCatalog.Cars.OrderByDescending(c => c.Spec.Mass).First().Index;
        var cars = BenchArgs.Text(args, "--cars", $"0,{heaviest}").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).Distinct().ToArray();
        if (!AutopilotLevelList.TryParse(BenchArgs.Text(args, "--levels", "all").Split(','), out var levels, out var error)) throw new ArgumentException(error);
        if (!AutopilotLevelList.TryParse(BenchArgs.Text(args, "--must-finish", "all").Split(','), out var mustFinish, out error)) throw new ArgumentException(error);

        bool echo = Log.Echo;
        Log.Echo = false;
        var wall = Stopwatch.StartNew();
        var work = new ConcurrentQueue<(AutopilotLevel Level, int Car, int Seed)>();
        // The long courses first, so the threads end together.
        foreach (var level in levels.OrderByDescending(l => l.IsFreeDrive ? 0 : l.Index + (l.Scene == GameScenes.Stunt ? 5 : 0)))
            foreach (int car in cars)
                for (int seed = firstSeed; seed < firstSeed + seeds; seed++) work.Enqueue((level, car, seed));
        var results = new ConcurrentBag<KeyboardRunResult>();
        var failures = new ConcurrentBag<Exception>();
        var threads = Enumerable.Range(0, jobs).Select(_ => new Thread(() =>
        {
            while (work.TryDequeue(out var job))
            {
                try { results.Add(KeyboardRun.Drive(job.Level, job.Car, job.Seed, trace ? line => Console.Error.WriteLine($"{job.Level.Label} car {job.Car} seed {job.Seed} {line}") : null)); }
                catch (Exception e) { failures.Add(new InvalidOperationException($"{job.Level.Label} car {job.Car} seed {job.Seed}: {e.Message}", e)); }
            }
        }, 16 << 20)).ToList();
        try
        {
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        finally { Log.Echo = echo; }
        if (!failures.IsEmpty) throw new AggregateException(failures);

        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(inv, $"KeyboardDriverBench: {seeds} seed(s) from {firstSeed}, cars {string.Join(", ", cars)}, {levels.Count} course(s), {jobs} thread(s)"));
        text.AppendLine("| course | name | car | finished | falls (course's) | resets | stuck | median time (s) |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        var short_ = new List<string>();
        var courseFalls = new List<string>();
        foreach (var level in levels)
            foreach (int car in cars)
            {
                var runs = results.Where(r => r.Level == level && r.Car == car).OrderBy(r => r.Seed).ToList();
                int finished = runs.Count(r => r.Finished);
                int falls = runs.Sum(r => r.Falls.Count), theirs = runs.Sum(r => r.Falls.Count(f => f.CourseCaused));
                var times = runs.Where(r => r.Finished).Select(r => (double)r.Seconds).ToList();
                string median = times.Count == 0 ? "—" : BenchArgs.Median(times).ToString("0.0", inv);
                text.AppendLine(string.Create(inv,
                    $"| {level.Label} | {runs.FirstOrDefault()?.Name} | {car} | {finished}/{runs.Count} | {falls} ({theirs}) | {runs.Sum(r => r.Resets)} | {runs.Sum(r => r.StuckEpisodes)} | {median} |"));
                if (finished < require && mustFinish.Contains(level)) short_.Add($"{level.Label} car {car}: finished {finished} of {runs.Count}");
                // One line per place (to 10 m along the course): how often, in how many seeds, the first case in full.
                var places = runs.SelectMany(r => r.Falls.Where(f => f.CourseCaused).Select(f => (Run: r, Fall: f)))
                    .GroupBy(x => (int)MathF.Round(x.Fall.Progress / 10f));
                foreach (var place in places.OrderBy(g => g.Key))
                {
                    var (r, f) = place.First();
                    int inSeeds = place.Select(x => x.Run.Seed).Distinct().Count();
                    courseFalls.Add(string.Create(inv,
                        $"- {level.Label} car {car}, {f.Progress:0} m along at ({f.Position.X:0}, {f.Position.Y:0}, {f.Position.Z:0}): {place.Count()} fall(s) in {inSeeds} seed(s); seed {r.Seed}: {f.Cause} (`KeyboardDriverBench --levels {level.Label} --cars {car} --seeds 1 --first-seed {r.Seed} --runs`)"));
                }
            }
        text.AppendLine();
        text.AppendLine(courseFalls.Count == 0 ? "Falls the course caused: none." : "Falls the course caused:");
        foreach (var line in courseFalls) text.AppendLine(line);
        if (perRun)
        {
            text.AppendLine();
            foreach (var r in results.OrderBy(r => r.Level.Label).ThenBy(r => r.Car).ThenBy(r => r.Seed))
            {
                text.AppendLine(string.Create(inv, $"{r.Level.Label} car {r.Car} seed {r.Seed}: {r.Outcome} in {r.Seconds:0.0} s, {r.Falls.Count} fall(s), {r.Resets} reset(s), {r.StuckEpisodes} stuck"));
                foreach (var f in r.Falls)
                    text.AppendLine(string.Create(inv, $"    fall at ({f.Position.X:0.0}, {f.Position.Y:0.0}, {f.Position.Z:0.0}), {f.Progress:0} m along, {(f.CourseCaused ? "course" : "driver")}: {f.Cause}"));
            }
        }
        text.AppendLine(string.Create(inv, $"{results.Count} runs in {wall.Elapsed.TotalSeconds:0} s of wall time"));
        if (short_.Count > 0) throw new InvalidOperationException($"courses the keyboard driver could not finish often enough (at least {require}):\n  {string.Join("\n  ", short_)}\n{text}");
        return text.ToString().TrimEnd();
    }
}
