using System.Globalization;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

/// <summary>One level run the autopilot drives: the level scene and the level's index in it.</summary>
public readonly record struct AutopilotLevel(string Scene, int Index)
{
    public static AutopilotLevel Career(int index) => new(GameScenes.Career, index);
    public static AutopilotLevel Stunt(int index) => new(GameScenes.Stunt, index);
    public static AutopilotLevel FreeDrive => new(GameScenes.Career, LevelIndices.FreeDrive);

    public bool IsFreeDrive => SceneKinds.Of(Scene) == SceneKind.Career && Index == LevelIndices.FreeDrive;

    /// <summary>How the level is written in a level spec and in the autopilot's table: "career:3", "freedrive", "stunt:7".</summary>
    public string Label => IsFreeDrive ? "freedrive"
        : SceneKinds.Of(Scene) == SceneKind.Course ? "course"
        : (SceneKinds.Of(Scene) == SceneKind.Stunt ? "stunt:" : "career:") + Index.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Label;
}
