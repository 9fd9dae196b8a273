using System.Text.RegularExpressions;

namespace StuntDrive.Packages.Tests.Vehicles;

/// <summary>
/// The physics library's own types stay inside the engine, with one open exception: the wheel simulation
/// (Packages/WheelSim) is written on them, so the car assembly that tunes it and its adapter on the engine's body
/// (Packages/Common/RaycastVehicle.cs) speak them too. Every other package and the game go through the engine's
/// Body and PhysicsWorld.
/// </summary>
public class PhysicsLibraryBoundaryTests
{
    private static readonly string[] Allowed =
    [
        "StuntDrive.Packages/WheelSim/",
        "StuntDrive.Packages/CarAssembly/",
        "StuntDrive.Packages/Common/RaycastVehicle.cs",
    ];

    private static readonly Regex LibraryUse = new(@"\bJitter2\b|\.Handle\b|Physics\.Jitter\b", RegexOptions.Compiled);

    [Fact]
    public void Only_the_wheel_simulation_and_its_adapter_use_the_physics_library_directly()
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "StuntDrive.slnx"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        var offenders = new List<string>();
        foreach (var project in new[] { "StuntDrive.Packages", "StuntDrive.Game" })
        {
            var dir = Path.Combine(root!, "src", project);
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Path.Combine(root!, "src"), file).Replace('\\', '/');
                if (relative.Contains("/bin/") || relative.Contains("/obj/") || Allowed.Any(a => relative.StartsWith(a, StringComparison.Ordinal))) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (LibraryUse.IsMatch(lines[i])) offenders.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(offenders.Count == 0, "the physics library used outside the wheel simulation:\n" + string.Join("\n", offenders));
    }
}
