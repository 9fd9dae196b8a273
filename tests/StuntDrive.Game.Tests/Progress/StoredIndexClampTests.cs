using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Progress;

/// <summary>
/// A hand-edited or older prefs.json can hold any level or car index; a level scene has only its own levels and
/// the 14 cars. Each index is used as the nearest one, with one log line, and never written back (beyond the
/// long-standing write of 15 for a level above 15).
/// </summary>
public sealed class StoredIndexClampTests
{
    private static int Warnings(string key) =>
        Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith($"stored \"{key}\"", StringComparison.Ordinal));

    [Theory]
    // scene, its levels, stored level, level played, stored afterwards, a log line
    [InlineData(GameScenes.Career, 16, -1, 0, -1, true)]
    [InlineData(GameScenes.Career, 16, int.MinValue, 0, int.MinValue, true)]
    [InlineData(GameScenes.Career, 16, 40, 15, 15, false)]
    [InlineData(GameScenes.Stunt, 10, 10, 9, 10, true)]
    [InlineData(GameScenes.Stunt, 10, 99, 9, 15, true)]
    [InlineData(GameScenes.Stunt, 10, 4, 4, 4, false)]
    public void A_stored_level_outside_the_scene_plays_the_nearest_level(string sceneName, int levels, int stored, int played, int storedAfter, bool logged)
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene(levels).Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.LevelSelectedKey, stored);
        run.Load(sceneName);

        Assert.Equal(played, LevelManager.m_currentLevel);
        Assert.Equal(storedAfter, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        Assert.True(scene.Missions[played].ActiveSelf);
        Assert.Equal(MiniLevelScene.SpawnOf(played), scene.Car.Transform.Position);
        Assert.Equal(logged ? 1 : 0, Warnings(ProgressStore.LevelSelectedKey));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(int.MaxValue)]
    public void A_stored_car_outside_0_to_13_still_gives_a_car(int stored)
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.CarSelectedKey, stored);
        run.Load(GameScenes.Career);

        Assert.Equal(MiniLevelScene.SpawnOf(0), scene.Car.Transform.Position);
        Assert.NotNull(scene.Camera.target);
        Assert.Equal(stored, run.Prefs.GetInt(ProgressStore.CarSelectedKey));
        Assert.Equal(1, Warnings(ProgressStore.CarSelectedKey));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    // scene, its levels, stored level, reward paid, unlock key, unlocked after
    [InlineData(GameScenes.Career, 16, -3, 750, ProgressStore.LevelUnlockedKey, 1)]
    [InlineData(GameScenes.Stunt, 10, 12, 7500, ProgressStore.LevelUnlocked2Key, 10)]
    public void A_completion_pays_and_unlocks_for_the_level_played(string sceneName, int levels, int stored, int reward, string unlockKey, int unlocked)
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene(levels).Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.LevelSelectedKey, stored);
        run.Load(sceneName);

        scene.Manager.GameCompleted();

        Assert.Equal(reward, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal(unlocked, run.Prefs.GetInt(unlockKey));
    }

    [Fact]
    public void Next_after_a_stored_level_below_0_goes_on_to_level_1()
    {
        using var run = new TestRun();
        var scene = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.LevelSelectedKey, -3);
        run.Load(GameScenes.Career);

        scene.Canvas.NextButton();
        run.Frames(1);

        Assert.Equal(1, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        Assert.Equal(1, LevelManager.m_currentLevel);
    }
}
