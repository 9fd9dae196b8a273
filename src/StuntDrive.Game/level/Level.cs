using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>One level of a level scene: where the car starts and the objects that make up the course.</summary>
[CopiedWithTemplate]
public sealed class Level
{
    /// <summary>Spawn marker: its world position and rotation are the car's start pose and first respawn pose.</summary>
    public SceneObject Pos = null!;
    /// <summary>The level's own objects; switched off in the scene until this level is played.</summary>
    public SceneObject MissionObject = null!;
}
