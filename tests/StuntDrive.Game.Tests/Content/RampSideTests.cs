using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Tests.Content;

/// <summary>
/// A ramp on a walled road leaves, on each side, either no room for a wheel to drop (a channel a car can fall into
/// sideways, wedged between the ramp's side and the wall, with its wheels over nothing) or a lane a car can drive.
/// </summary>
public sealed class RampSideTests
{
    /// <summary>Narrower than this no wheel drops in.</summary>
    private const float NoRoomForAWheel = 0.3f;
    /// <summary>Wider than this a car drives beside the ramp.</summary>
    private const float ALane = 3f;

    [Theory]
    [MemberData(nameof(EveryCourse.Cases), MemberType = typeof(EveryCourse))]
    public void Beside_a_ramp_on_a_walled_road_is_either_no_gap_or_a_lane(string scene, int index)
    {
        var level = LevelLibrary.Get(scene, index);
        var walls = level.Pieces.OfType<BlockPiece>().Where(b => b.Kind == BlockKind.Wall).ToList();
        var traps = new List<string>();
        foreach (var ramp in level.Pieces.OfType<RampPiece>())
        {
            var rotation = ramp.Pose.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
            var middle = ramp.Pose.Position + ahead * (ramp.Length / 2f);
            foreach (var road in level.Pieces.OfType<RoadPiece>())
            {
                if (!Under(road, ramp.Pose.Position.Y, middle, right, out float roadOffset) || !Walled(road, walls)) continue;
                // Across the road, from the ramp's centre: each side's room between the ramp and the road's edge.
                float left = road.Size.X / 2f + roadOffset - ramp.Width / 2f;
                float rightRoom = road.Size.X / 2f - roadOffset - ramp.Width / 2f;
                foreach (float room in new[] { left, rightRoom })
                    if (room > NoRoomForAWheel && room < ALane)
                        traps.Add($"ramp at {ramp.Pose.Position}: a {room:F2} m channel between its side and the wall");
            }
        }
        Assert.True(traps.Count == 0, string.Join("\n", traps));
    }

    /// <summary>The road's top is at <paramref name="baseHeight"/>, it runs the ramp's way and holds
    /// <paramref name="middle"/>; <paramref name="offset"/> is the ramp's centre across the road from the road's.</summary>
    private static bool Under(RoadPiece road, float baseHeight, Vector3 middle, Vector3 right, out float offset)
    {
        var roadRight = Vector3.Transform(Vector3.UnitX, road.Pose.Rotation);
        var roadAhead = Vector3.Transform(Vector3.UnitZ, road.Pose.Rotation);
        var d = middle - road.Pose.Position;
        offset = Vector3.Dot(d, roadRight);
        return MathF.Abs(road.Pose.Position.Y + road.Size.Y / 2f - baseHeight) < 0.3f
            && MathF.Abs(Vector3.Dot(right, roadRight)) > 0.999f
            && MathF.Abs(Vector3.Dot(d, roadAhead)) <= road.Size.Z / 2f
            && MathF.Abs(offset) < road.Size.X / 2f;
    }

    /// <summary>A wall runs along each of the road's sides.</summary>
    private static bool Walled(RoadPiece road, List<BlockPiece> walls)
    {
        var roadRight = Vector3.Transform(Vector3.UnitX, road.Pose.Rotation);
        bool left = false, right = false;
        foreach (var wall in walls)
        {
            if (MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, wall.Pose.Rotation), roadRight)) < 0.999f) continue;
            float across = Vector3.Dot(wall.Pose.Position - road.Pose.Position, roadRight);
            float edge = road.Size.X / 2f + wall.Size.X / 2f;
            if (wall.Pose.Position.Y <= road.Pose.Position.Y) continue;
            if (MathF.Abs(across - edge) < 0.05f) right = true;
            if (MathF.Abs(across + edge) < 0.05f) left = true;
        }
        return left && right;
    }
}
