using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Levels;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// A car driven at a steady speed is drawn moving by an even amount every frame at frame rates that do not divide the
/// physics step, where its stepped pose stands still in some frames and jumps two steps in others.
/// </summary>
public class DrawnMotionTests
{
    [Theory]
    [InlineData(144.0)]
    [InlineData(75.0)]
    [InlineData(45.0)]
    public void The_car_is_drawn_moving_evenly_at_frame_rates_that_do_not_divide_the_step(double fps)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-drawn").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""");
            var options = new HostOptions { DataDir = dir, Autopilot = ["career:0"] };
            using var session = GameSession.Create(options, headless: false, new StringWriter(), out _, output: TextWriter.Null)!;
            var rt = session.Runtime;
            double dt = 1.0 / fps;
            while (session.SimulatedSeconds < 9.0) session.RunFrame(dt, d => d.Clear());
            var body = rt.FindFirst<VehicleStandardInput>()!.GetComponent<Body>()!;
            Assert.True(body.Velocity.Length() > 8f, $"the car is not under way: {body.Velocity}");

            var drawnSteps = new List<float>();
            var steppedSteps = new List<float>();
            var lastDrawn = body.DrawnPosition(rt.Clock);
            var lastStepped = body.Transform.Position;
            for (int i = 0; i < 40; i++)
            {
                session.RunFrame(dt, d => d.Clear());
                var drawn = body.DrawnPosition(rt.Clock);
                var stepped = body.Transform.Position;
                drawnSteps.Add(Vector3.Distance(drawn, lastDrawn));
                steppedSteps.Add(Vector3.Distance(stepped, lastStepped));
                lastDrawn = drawn;
                lastStepped = stepped;
            }
            // The stepped pose is uneven: the fixture shows the fault it is about.
            Assert.True(steppedSteps.Max() > 1.4f * steppedSteps.Min(), $"stepped moves {string.Join(", ", steppedSteps)}");
            float mean = drawnSteps.Average();
            Assert.All(drawnSteps, d => Assert.True(MathF.Abs(d - mean) < 0.2f * mean,
                $"{fps} FPS: drawn moves {string.Join(", ", drawnSteps.Select(x => x.ToString("0.000")))}"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
