using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Runs one level run of a level scene from the start to its outcome: reads the chosen level and car, shows the
/// countdown, switches the level's content on and has the car created at its spawn marker; counts coins, and on a
/// failure or a completion shows the matching screen after a delay, paying the rewards on a completion.
/// Registers itself in its <see cref="LevelRun"/>, where triggers, screens and the car find it.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Outcome states of a run (<see cref="optionNumber"/>).</summary>
    internal const int Failed = 0, Completed = 1, Running = 2;

    /// <summary>Reward per level step: level n pays 750 × (n + 1).</summary>
    private const int RewardPerLevel = 750;
    private const int BonusPerCoin = 100;

    public Level[] m_level = Array.Empty<Level>();
    /// <summary>The registered controller of the level run started last on this thread. It may point at a controller destroyed with its
    /// scene: see <see cref="Registered"/>. Game code asks its own <see cref="LevelRun"/>.</summary>
    public static LevelManager? m_Instance
    {
        get => LevelRun.OfThisThread.RegisteredManager;
        set => LevelRun.OfThisThread.RegisteredManager = value;
    }
    /// <summary>The level index of the current run of the level run started last on this thread (<see cref="LevelRun.Level"/>).</summary>
    public static int m_currentLevel
    {
        get => LevelRun.OfThisThread.Level;
        set => LevelRun.OfThisThread.Level = value;
    }
    public CanvasControl m_canCon = null!;
    public UiLabel m_RewardText = null!;
    public UiLabel m_RewardText2 = null!;
    public SoundSource m_coinSound = null!;

    private LevelRun run = null!;

    /// <summary>The registered controller while it lives; a controller destroyed with its scene counts as none.</summary>
    public static LevelManager? Registered => LevelRun.OfThisThread.Manager;

    /// <summary>The run this controller plays: the one its scene's setup began.</summary>
    public LevelRun Run => run ??= LevelRun.Of(Runtime);

    private int CoinsCounter { get => Run.Coins; set => Run.Coins = value; }
    private int optionNumber { get => Run.Outcome; set => Run.Outcome = value; }

    /// <summary>Coins picked up in this run (for the driving screen and the run report).</summary>
    public int CoinsPickedUp => CoinsCounter;
    /// <summary>2 running, 0 failed, 1 completed.</summary>
    public int OutcomeState => optionNumber;

    protected override void WhenStarted()
    {
        CoinsCounter = 0;
        // The menu's volume does not apply in level scenes.
        Runtime.Audio.MasterVolume = 1f;
        // A replay being watched is of its own level and car, whatever the menu has selected.
        var replay = Run.CommandSource?.DrivenWith;
        Run.Level = replay is { } r && r.Level <= LastLevel ? r.Level : ProgressStore.Of(Runtime).ReadSelectedLevelClamped(LastLevel);
        if (Run.Manager == null) Run.RegisteredManager = this;
        LevelRun.RegisterOnThisThread(Run);
        ActivationBeforeStart();
        optionNumber = Running;
        // With the run still going this call changes nothing; it shows the failure screen at the 1 s mark when
        // the car already failed in the first second.
        CallLater(nameof(wait), 1f);
    }

    public void ActivationBeforeStart()
    {
        m_canCon.ChangtoSpecficChannel(LevelScreens.Countdown);
        m_canCon.GameStarter();
        m_level[Run.Level].MissionObject.SetActive(true);
        int car = Run.CommandSource?.DrivenWith?.Car ?? ProgressStore.Of(Runtime).ReadSelectedCarClamped();
        GetComponent<CarSelection>()!.SpawnVehicle(car);
    }

    public void GameEnded()
    {
        optionNumber = Failed;
        // Silent until a level scene or the menu starts again.
        Runtime.Audio.MasterVolume = 0f;
        CallLater(nameof(wait), 1f);
    }

    public void GameCompleted()
    {
        optionNumber = Completed;
        // A course of the player's own pays nothing and unlocks nothing; a replay being watched neither, and it keeps
        // no record: it is a run already paid for.
        bool replay = Run.CommandSource != null;
        if (SceneKinds.Active(Runtime) == SceneKind.Course || replay)
        {
            m_RewardText.Text = "0 Coins";
            m_RewardText2.Text = "0";
        }
        else
        {
            PayRewards();
        }
        // The time trial's record comes after the rewards, so a record on disk always has its rewards beside it.
        if (!replay) Run.Record?.StoreFinish();
        CallLater(nameof(wait), 3f);
    }

    private void PayRewards()
    {
        // The rewards and the unlock reach the disk as one change: a kill in between never pays without unlocking.
        using (ProgressStore.Of(Runtime).BeginChange())
        {
            int reward = RewardPerLevel * ProgressStore.Of(Runtime).SelectedLevelWithin(LastLevel) + RewardPerLevel;
            m_RewardText.Text = reward.ToString(CultureInfo.InvariantCulture) + " Coins";
            ProgressStore.Of(Runtime).AddCoins(reward);
            int bonus = (int)Math.Min(int.MaxValue, (long)CoinsCounter * BonusPerCoin);
            m_RewardText2.Text = bonus.ToString(CultureInfo.InvariantCulture);
            ProgressStore.Of(Runtime).AddCoins(bonus);
            if (ProgressStore.UnlockKeyOf(SceneKinds.Active(Runtime)) is { } unlockKey)
                ProgressStore.Of(Runtime).ApplyUnlockRule(unlockKey, 0, LastLevel);
        }
    }

    /// <summary>The highest level index of this scene's list (15 in the career scene, 9 in the stunt scene).</summary>
    private int LastLevel => Math.Max(0, m_level.Length - 1);

    public void CoinsAdder()
    {
        CoinsCounter++;
        // In free drive every coin also pays one coin at once.
        if (Run.Level == LevelIndices.FreeDrive && SceneKinds.Active(Runtime) == SceneKind.Career && Run.CommandSource == null)
            ProgressStore.Of(Runtime).AddCoins(1);
        m_coinSound.Play();
    }

    /// <summary>Shows the screen of the outcome state at the moment this delayed call fires.</summary>
    public void wait()
    {
        switch (optionNumber)
        {
            case Completed: m_canCon.ChangtoSpecficChannel(LevelScreens.Success); break;
            case Failed: m_canCon.ChangtoSpecficChannel(LevelScreens.Failure); break;
        }
    }
}
