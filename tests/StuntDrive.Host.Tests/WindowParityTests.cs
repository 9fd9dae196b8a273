using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// A windowed session (every frame drawn, the devices read every frame and found released) plays an input script
/// exactly as a headless one: the same car pose and the same outcome. The window itself is checked the same way in CI.
/// </summary>
public class WindowParityTests
{
    private const string LoopScript = """
        # Full throttle from the end of the countdown and the boost held through the first loop
        4.9 axis Vertical 1
        5.0 key 98 down
        5.3 key 13 down
        5.3 key 13 up
        22.0 key 98 up
        """;

    private static (Vector3 Position, Quaternion Rotation, int Outcome) Play(bool headless, double seconds)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-parity").FullName;
        File.WriteAllText(Path.Combine(dir, "input.txt"), LoopScript);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version":1,"ints":{"LevelSelected":6,"CarSelected":0},"floats":{},"strings":{}}""");
        var options = new HostOptions { Headless = headless, DataDir = dir, InputFile = Path.Combine(dir, "input.txt"), Scene = GameScenes.Career };
        using var session = GameSession.Create(options, headless, new StringWriter(), out _)!;
        Action<DeviceSnapshot>? devices = headless ? null : d => d.Clear();
        while (session.SimulatedSeconds < seconds - 1e-9) session.RunFrame(1 / 60.0, devices);
        var car = session.Runtime.FindFirst<VehicleStandardInput>()!.Transform;
        return (car.Position, car.Rotation, LevelManager.Registered!.OutcomeState);
    }

    [Fact]
    public void A_drawn_session_reading_devices_ends_where_the_headless_one_does()
    {
        var headless = Play(headless: true, seconds: 16);
        var windowed = Play(headless: false, seconds: 16);
        Assert.True(headless.Position.Y > 25f, $"the car left the course: {headless.Position}");
        Assert.True(Vector3.Distance(headless.Position, windowed.Position) <= 1e-4f, $"headless {headless.Position}, windowed {windowed.Position}");
        Assert.True(MathUtil.Angle(headless.Rotation, windowed.Rotation) < 0.01f);
        Assert.Equal(headless.Outcome, windowed.Outcome);
    }
}
