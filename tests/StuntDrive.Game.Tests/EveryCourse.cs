using StuntDrive.Game.Autopilots;

namespace StuntDrive.Game.Tests;

/// <summary>Every course the game has, as (scene, level index) cases for a theory.</summary>
public static class EveryCourse
{
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in AutopilotLevelList.All) data.Add(level.Scene, level.Index);
        return data;
    }
}
