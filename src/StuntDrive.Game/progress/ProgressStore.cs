using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The player's progress as the preferences store keeps it: one entry per key, read at the moment a value is
/// needed and written at the moment it changes, so a value written in one scene is what the next scene reads.
/// Nothing is cached here. A key that was never written reads as 0 (or 0.0 for the volume).
/// </summary>
public static class ProgressStore
{
    public const string LevelSelectedKey = "LevelSelected";
    public const string CarSelectedKey = "CarSelected";
    public const string TotalCoinsKey = "TotalCoins";
    /// <summary>Highest career level index the player may start (0..16).</summary>
    public const string LevelUnlockedKey = "LevelUnlocked";
    /// <summary>Highest stunt level index the player may start (0..10).</summary>
    public const string LevelUnlocked2Key = "LevelUnlocked2";
    public const string VolumeKey = "Volume";
    /// <summary>Prefix of the per-car bought flags: "Buy" + the car index in decimal ("Buy1" .. "Buy13").</summary>
    public const string BuyKeyPrefix = "Buy";

    /// <summary>Stored selections above this are clamped when a level scene starts.</summary>
    public const int HighestSelectableLevel = LevelIndices.FreeDrive;

    // The bought-flag keys of every car, made once so the showroom can ask every frame without building text.
    private static readonly string[] buyKeys = MakeBuyKeys(LevelIndices.CarCount);

    private static Preferences Store =>
        Runtime.Current.Preferences
        ?? throw new InvalidOperationException("the runtime has no preferences store: the host attaches one before the first scene loads");

    public static int GetInt(string key) => Store.GetInt(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int LevelSelected
    {
        get => Store.GetInt(LevelSelectedKey);
        set => Store.SetInt(LevelSelectedKey, value);
    }

    public static int CarSelected
    {
        get => Store.GetInt(CarSelectedKey);
        set => Store.SetInt(CarSelectedKey, value);
    }

    public static int TotalCoins
    {
        get => Store.GetInt(TotalCoinsKey);
        set => Store.SetInt(TotalCoinsKey, value);
    }

    public static int LevelUnlocked
    {
        get => Store.GetInt(LevelUnlockedKey);
        set => Store.SetInt(LevelUnlockedKey, value);
    }

    public static int LevelUnlocked2
    {
        get => Store.GetInt(LevelUnlocked2Key);
        set => Store.SetInt(LevelUnlocked2Key, value);
    }

    /// <summary>The menu's volume slider value; 0.0 when never written (the menu reads that as "no setting").</summary>
    public static float Volume
    {
        get => Store.GetFloat(VolumeKey);
        set => Store.SetFloat(VolumeKey, value);
    }

    /// <summary>Adds to the balance as one read, add and write.</summary>
    public static void AddCoins(int amount) => TotalCoins = TotalCoins + amount;

    /// <summary>The key of car <paramref name="car"/>'s bought flag.</summary>
    public static string BuyKey(int car) =>
        (uint)car < (uint)buyKeys.Length ? buyKeys[car] : BuyKeyPrefix + car.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored bought flag of a car (1 once bought). Car 0 is owned from the start and has no flag.</summary>
    public static int GetBought(int car) => Store.GetInt(BuyKey(car));

    public static void SetBought(int car) => Store.SetInt(BuyKey(car), 1);

    /// <summary>The unlock key of a level scene: "LevelUnlocked" for the career scene, "LevelUnlocked2" for the
    /// stunt scene, none for any other scene.</summary>
    public static string? UnlockKeyOf(string sceneName) => sceneName switch
    {
        GameScenes.Career => LevelUnlockedKey,
        GameScenes.Stunt => LevelUnlocked2Key,
        _ => null,
    };

    /// <summary>
    /// The unlock rule of a completed run: when the unlocked index is not above the selected level, the level after
    /// the selected one becomes unlocked. Replaying an earlier level never lowers the value.
    /// </summary>
    public static void ApplyUnlockRule(string unlockKey)
    {
        int unlocked = Store.GetInt(unlockKey);
        int selected = LevelSelected;
        if (unlocked <= selected) Store.SetInt(unlockKey, selected + 1);
    }

    /// <summary>Reads the selected level for a starting level scene; a value above 15 is written back as 15.</summary>
    public static int ReadSelectedLevelClamped()
    {
        int level = LevelSelected;
        if (level > HighestSelectableLevel)
        {
            LevelSelected = HighestSelectableLevel;
            level = HighestSelectableLevel;
        }
        return level;
    }

    private static string[] MakeBuyKeys(int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = BuyKeyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
