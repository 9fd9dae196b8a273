using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Progress;

/// <summary>
/// The player's progress as the preferences store keeps it: one entry per key, read at the moment a value is
/// needed and written at the moment it changes, so a value written in one scene is what the next scene reads.
/// Nothing is cached here. A key that was never written reads as 0 (or 0.0 for the volume). One per runtime, over
/// that runtime's store (<see cref="Of"/>).
/// </summary>
public sealed class ProgressStore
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

    private readonly Runtime runtime;

    internal ProgressStore(Runtime runtime) => this.runtime = runtime;

    /// <summary>The progress of <paramref name="runtime"/>'s player.</summary>
    public static ProgressStore Of(Runtime runtime) => GameContext.Of(runtime).Part(static r => new ProgressStore(r));

    private Preferences Store =>
        runtime.Preferences
        ?? throw new InvalidOperationException("the runtime has no preferences store: the host attaches one before the first scene loads");

    public int GetInt(string key) => Store.GetInt(key);
    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public int LevelSelected
    {
        get => Store.GetInt(LevelSelectedKey);
        set => Store.SetInt(LevelSelectedKey, value);
    }

    public int CarSelected
    {
        get => Store.GetInt(CarSelectedKey);
        set => Store.SetInt(CarSelectedKey, value);
    }

    public int TotalCoins
    {
        get => Store.GetInt(TotalCoinsKey);
        set => Store.SetInt(TotalCoinsKey, value);
    }

    public int LevelUnlocked
    {
        get => Store.GetInt(LevelUnlockedKey);
        set => Store.SetInt(LevelUnlockedKey, value);
    }

    public int LevelUnlocked2
    {
        get => Store.GetInt(LevelUnlocked2Key);
        set => Store.SetInt(LevelUnlocked2Key, value);
    }

    /// <summary>The menu's volume slider value; 0.0 when never written (the menu reads that as "no setting").</summary>
    public float Volume
    {
        get => Store.GetFloat(VolumeKey);
        set => Store.SetFloat(VolumeKey, value);
    }

    /// <summary>
    /// Adds to the balance as one read, add and write. The balance stops at the largest value it can hold
    /// rather than wrapping round to a negative one.
    /// </summary>
    public void AddCoins(int amount) => TotalCoins = SaturatingAdd(TotalCoins, amount);

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the 32-bit range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Takes a price from the balance as one read, subtract and write (the balance read again, as the
    /// showroom does after its check). The result stays within 0 and the largest balance, whatever the price.</summary>
    public void SpendCoins(int price) => TotalCoins = (int)Math.Clamp((long)TotalCoins - price, 0, int.MaxValue);

    /// <summary>
    /// Starts a change of several progress keys that reaches the disk as one (a purchase, a level's rewards and
    /// unlock, a reset): every write is seen by reads at once as always, and a kill leaves all of it or none.
    /// End it by disposing it.
    /// </summary>
    public Preferences.Change BeginChange() => Store.BeginChange();

    /// <summary>The key of car <paramref name="car"/>'s bought flag.</summary>
    public static string BuyKey(int car) =>
        (uint)car < (uint)buyKeys.Length ? buyKeys[car] : BuyKeyPrefix + car.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored bought flag of a car (1 once bought). Car 0 is owned from the start and has no flag.</summary>
    public int GetBought(int car) => Store.GetInt(BuyKey(car));

    public void SetBought(int car) => Store.SetInt(BuyKey(car), 1);

    /// <summary>The unlock key of a level scene: "LevelUnlocked" for the career scene, "LevelUnlocked2" for the
    /// stunt scene, none for any other scene.</summary>
    public static string? UnlockKeyOf(string sceneName) => UnlockKeyOf(SceneKinds.Of(sceneName));

    /// <summary>The unlock key of a level scene by its kind, none for the menu.</summary>
    public static string? UnlockKeyOf(SceneKind scene) => scene switch
    {
        SceneKind.Career => LevelUnlockedKey,
        SceneKind.Stunt => LevelUnlocked2Key,
        _ => null,
    };

    /// <summary>
    /// The unlock rule of a completed run: when the unlocked index is not above the selected level, the level after
    /// the selected one becomes unlocked. Replaying an earlier level never lowers the value.
    /// </summary>
    public void ApplyUnlockRule(string unlockKey) => ApplyUnlockRule(unlockKey, int.MinValue, int.MaxValue);

    /// <summary>The unlock rule with the selected level read as a level of a scene whose levels are
    /// <paramref name="lowest"/>..<paramref name="highest"/> (see <see cref="SelectedLevelWithin"/>).</summary>
    public void ApplyUnlockRule(string unlockKey, int lowest, int highest)
    {
        int unlocked = Store.GetInt(unlockKey);
        int selected = Math.Clamp(LevelSelected, lowest, highest);
        if (unlocked <= selected) Store.SetInt(unlockKey, selected + 1);
    }

    /// <summary>
    /// The stored level as a level of a scene with levels 0..<paramref name="lastLevel"/>: a hand-edited or older
    /// file can hold any number, and a level scene has only these. Nothing is written back.
    /// </summary>
    public int SelectedLevelWithin(int lastLevel) => Math.Clamp(LevelSelected, 0, lastLevel);

    /// <summary>Reads the selected level for a starting level scene; a value above 15 is written back as 15.</summary>
    public int ReadSelectedLevelClamped()
    {
        int level = LevelSelected;
        if (level > HighestSelectableLevel)
        {
            LevelSelected = HighestSelectableLevel;
            level = HighestSelectableLevel;
        }
        return level;
    }

    /// <summary>
    /// The selected level for a starting level scene with levels 0..<paramref name="lastLevel"/>: a value above 15
    /// is written back as 15 as always; what is still outside the scene's levels (below 0, or 10..15 in the stunt
    /// scene) is used as the nearest level, with one log line, and not written back.
    /// </summary>
    public int ReadSelectedLevelClamped(int lastLevel)
    {
        int level = ReadSelectedLevelClamped();
        int within = Math.Clamp(level, 0, lastLevel);
        if (within != level)
            Log.Warning($"stored \"{LevelSelectedKey}\" {level} is not a level of this scene (0..{lastLevel}); level {within} is played");
        return within;
    }

    /// <summary>The selected car for a level run; a stored value outside 0..13 is used as the nearest car, with one
    /// log line, and not written back.</summary>
    public int ReadSelectedCarClamped()
    {
        int car = CarSelected;
        int within = Math.Clamp(car, 0, LevelIndices.CarCount - 1);
        if (within != car)
            Log.Warning($"stored \"{CarSelectedKey}\" {car} is not a car (0..{LevelIndices.CarCount - 1}); car {within} is driven");
        return within;
    }

    private static string[] MakeBuyKeys(int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = BuyKeyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
