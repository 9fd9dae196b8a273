using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.EndToEnd;

/// <summary>
/// A plain driver for checking courses: it steers at the next point of the level's racing line and holds the
/// throttle while slower than that point's speed, through the same axes a player uses ("Horizontal",
/// "Vertical"), pressing the boost key (98) for points meant to be taken at 90 km/h or more.
/// </summary>
internal sealed class LineFollower
{
    /// <summary>A point is passed once the car is this close to it (metres, over the ground).</summary>
    private const float Reach = 10f;
    /// <summary>Degrees off the line that give full steering.</summary>
    private const float FullLock = 25f;

    private readonly RacingPoint[] line;
    private int next = 1;

    public LineFollower(RacingPoint[] line) { this.line = line; }

    public void Drive(Runtime rt, VehicleStandardInput car)
    {
        var t = car.Transform;
        var pos = Flat(t.Position);
        while (next < line.Length - 1 && Vector3.Distance(Flat(line[next].Position), pos) < Reach) next++;
        // A point already behind the car (past it along the line) counts as passed.
        if (next < line.Length - 1 && Vector3.Dot(Flat(line[next].Position) - pos, Flat(line[next].Position - line[next - 1].Position)) < 0f) next++;
        var to = Flat(line[next].Position) - pos;
        var forward = Flat(t.Forward);
        float off = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * MathUtil.Rad2Deg;
        float kmh = car.target!.ForwardSpeed * 3.6f;
        float wanted = line[next].SpeedKmh;
        rt.Input.SetAxis("Horizontal", Math.Clamp(off / FullLock, -1f, 1f));
        rt.Input.SetAxis("Vertical", kmh < wanted ? 1f : kmh > wanted + 25f ? -0.3f : 0.2f);
        rt.Input.SetKey(KeyCodes.B, wanted >= 90f && kmh < wanted);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
