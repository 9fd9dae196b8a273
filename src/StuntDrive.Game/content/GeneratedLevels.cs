using System.Numerics;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Content;

/// <summary>
/// The practice layout a level gets while it has no file of its own: a walled sky road with a start gate, a row of
/// coins, a jump, a checkpoint and the finish, over a failure zone. It is finishable by driving straight on.
/// The length grows a little with the index so neighbouring levels do not look the same.
/// </summary>
public static class GeneratedLevels
{
    /// <summary>Height of the road's top surface above the ground plane's origin.</summary>
    public const float DeckHeight = 30f;

    public static LevelData Practice(string sceneName, int index)
    {
        float length = 300f + 20f * index;
        float top = DeckHeight;
        var pieces = new List<TrackPiece>
        {
            new RoadPiece(At(0, top - 0.5f, length / 2f - 10f), new Vector3(12f, 1f, length), null),
            new BlockPiece(At(-6.4f, top + 0.4f, length / 2f - 10f), BlockKind.Wall, new Vector3(0.8f, 0.8f, length), null),
            new BlockPiece(At(6.4f, top + 0.4f, length / 2f - 10f), BlockKind.Wall, new Vector3(0.8f, 0.8f, length), null),
            // A barrier behind the start, so a car reversing off the line stays on the road.
            new BlockPiece(At(0, top + 1f, -10.5f), BlockKind.Wall, new Vector3(13.6f, 2f, 1f), null),
            new StartGatePiece(At(0, top, 8f), 12f),
            new CoinPiece(At(0, top + 1f, 30f), 5, 6f),
            new RampPiece(At(0, top, 100f), 10f, 16f, 2.5f, 0f),
            new CoinPiece(At(0, top + 5f, 125f), 3, 5f),
            new CheckpointPiece(At(0, top, 170f), new Vector3(14f, 8f, 3f), new Vector3(0f, 1f, -4f)),
            new ZonePiece(At(0, top + 2.5f, length - 25f), ZoneKind.Finish, new Vector3(12f, 5f, 4f)),
            // A barrier at the end of the run-out, so a car that keeps going stops on the road.
            new BlockPiece(At(0, top + 1f, length - 10.5f), BlockKind.Wall, new Vector3(13.6f, 2f, 1f), null),
            new ZonePiece(At(0, top - 20f, length / 2f), ZoneKind.Fail, new Vector3(600f, 16f, length + 400f)),
        };
        var line = new List<RacingPoint>
        {
            new(new Vector3(0, top + 0.6f, 0f), 50f),
            new(new Vector3(0, top + 0.6f, 95f), 70f),
            new(new Vector3(0, top + 0.6f, 170f), 80f),
            new(new Vector3(0, top + 0.6f, length - 25f), 60f),
        };
        string name = SceneKinds.Of(sceneName) == SceneKind.Stunt ? $"Stunt practice {index + 1}" : $"Practice {index + 1}";
        return new LevelData(name, 120f, LevelTheme.Default with { Seed = index + 1 }, At(0, top + 0.6f, 0f), pieces, line,
            "(generated: " + ContentPaths.LevelFileName(sceneName, index) + " not found)");
    }

    private static Pose At(float x, float y, float z) => new(new Vector3(x, y, z), Vector3.Zero);
}
