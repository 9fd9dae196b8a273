namespace StuntDrive.Game.Tests.Level;

/// <summary>
/// Level runs share static fields (the registered controller, the current level, the start gate, the auto-align
/// flag) and the debug log, so the tests that play them run one at a time and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelRunsCollection
{
    public const string Name = "Level runs";
}
