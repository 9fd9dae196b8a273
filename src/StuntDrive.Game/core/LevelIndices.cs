namespace StuntDrive.Game.Core;

/// <summary>The level and car indices the level scenes, the menu and the stored progress share.</summary>
public static class LevelIndices
{
    /// <summary>Career levels are 0..14 in the career scene.</summary>
    public const int LastCareerLevel = 14;
    /// <summary>Free drive is level 15 of the career scene.</summary>
    public const int FreeDrive = 15;
    /// <summary>Entries of the career scene's level list: 15 career levels and free drive.</summary>
    public const int CareerSceneLevelCount = 16;
    /// <summary>Stunt levels are 0..9 in the stunt scene.</summary>
    public const int LastStuntLevel = 9;
    public const int StuntSceneLevelCount = 10;
    /// <summary>Cars 0..13, in the showroom's order and the level scenes' template order.</summary>
    public const int CarCount = 14;
}
