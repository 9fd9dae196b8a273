using BenchmarkDotNet.Attributes;
using StuntDrive.Game;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Bench.Micro;

/// <summary>One 1/60 s frame of the scene of <see cref="AddOnsBench"/>: a car of the vehicle physics package with
/// its add-ons (suspension rig, engine-sound feed, touch input, reset) driving in circles. Target for the
/// add-ons: 10 µs per car per frame (compare with the plain car), 0 bytes.</summary>
[Config(typeof(MicroConfig))]
public class AddOnsMicro
{
    private AddOnsBench.Scene scene = null!;

    [Params("none", "linkage", "wheel follow")]
    public string Rig = "none";

    [GlobalSetup]
    public void Setup()
    {
        scene = new AddOnsBench.Scene(Rig switch { "linkage" => SuspensionRig.Linkage, "wheel follow" => SuspensionRig.WheelFollow, _ => null });
        scene.Frames(1500);
    }

    [Benchmark(Description = "frame of a car with add-ons")]
    public void Frame() => scene.Frames(1);

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
