using System.Reflection;

namespace StuntDrive.Bench;

/// <summary>
/// Runs benchmarks by name: <c>dotnet run --project bench/StuntDrive.Bench -c Release -- &lt;name&gt;|all [options]</c>.
/// <c>micro [BenchmarkDotNet options]</c> runs the micro-benchmarks (vehicle step, engine frame, synthesiser,
/// add-ons) on BenchmarkDotNet with its memory diagnoser; the scenario benchmarks print one figure and its target.
/// Each benchmark is a static class with <c>string Run()</c> or <c>string Run(string[] args)</c>; they are found by
/// name at run time, so one that is not written yet reports "not built yet" instead of breaking the build.
/// </summary>
public static class Program
{
    private static readonly string[] Known =
    [
        "EngineFrameBench", "EngineSoundBench", "VehicleStepBench", "VehicleComponentBench",
        "LevelRunBench", "RenderBench", "StartupBench", "MenuBench", "AddOnsBench", "MonkeyBench", "HandlingBench", "KeyTapBench", "KeyboardDriverBench",
        "PhysicsPhasesBench", "MenuCpuBench",
    ];

    private static readonly Type[] MicroBenchmarks =
        [typeof(Micro.VehicleStepMicro), typeof(Micro.EngineFrameMicro), typeof(Micro.EngineSoundMicro), typeof(Micro.AddOnsMicro)];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: StuntDrive.Bench <name>|all [options]");
            Console.WriteLine("benchmarks: " + string.Join(", ", Known) + "; micro (BenchmarkDotNet)");
            return args.Length == 0 ? 2 : 0;
        }
        var rest = args[1..];
        if (args[0].Equals("micro", StringComparison.OrdinalIgnoreCase))
        {
            var summaries = BenchmarkDotNet.Running.BenchmarkSwitcher.FromTypes(MicroBenchmarks).Run(rest.Length > 0 ? rest : ["--filter", "*"], new Micro.MicroConfig());
            return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
        }
        if (args[0].Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            int failed = 0;
            foreach (var name in Known) failed += RunOne(name, rest);
            return failed == 0 ? 0 : 1;
        }
        var match = Known.FirstOrDefault(n => n.Equals(args[0], StringComparison.OrdinalIgnoreCase)
            || n.Equals(args[0] + "Bench", StringComparison.OrdinalIgnoreCase)) ?? args[0];
        return RunOne(match, rest);
    }

    /// <summary>Runs one benchmark and prints its report; 1 when it threw, 0 otherwise (also when not built yet).</summary>
    private static int RunOne(string name, string[] args)
    {
        var type = Type.GetType($"{typeof(Program).Namespace}.{name}")
            ?? typeof(Program).Assembly.GetTypes().FirstOrDefault(t => t.Name == name);
        var run = type?.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])
            ?? type?.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (run == null)
        {
            Console.WriteLine($"{name}: not built yet");
            return 0;
        }
        try
        {
            var result = run.GetParameters().Length == 1 ? run.Invoke(null, [args]) : run.Invoke(null, null);
            Console.WriteLine(result is string text ? text : $"{name}: done");
            Console.WriteLine();
            return 0;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine($"{name} failed: {e.InnerException ?? e}");
            return 1;
        }
    }
}
