using BenchmarkDotNet.Attributes;
using StuntDrive.Engine;

namespace StuntDrive.Bench.Micro;

/// <summary>One 1/60 s engine frame of the level-sized scene of <see cref="EngineFrameBench"/> (2,000 objects,
/// 500 static colliders, 20 bodies through 100 triggers, 200 spinners), drawn and not drawn. Targets: under 1 ms,
/// 0 bytes.</summary>
[Config(typeof(MicroConfig))]
public class EngineFrameMicro
{
    private Runtime rt = null!;

    [Params(true, false)]
    public bool Drawn;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = false;
        rt = new Runtime { DrawsFrames = Drawn };
        EngineFrameBench.Build(rt);
        for (int i = 0; i < 1200; i++) rt.Frame(1 / 60.0);
    }

    [Benchmark(Description = "engine frame")]
    public void Frame() => rt.Frame(1 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();
}
