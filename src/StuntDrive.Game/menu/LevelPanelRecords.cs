using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Menu;

/// <summary>
/// A level panel's best times: each level button shows the medal and the best time of its level once the level
/// has been finished. Read from the records file each time the panel opens, so a run just played shows at once.
/// </summary>
public sealed class LevelPanelRecords : Component
{
    private static readonly UiKit Ui = UiKit.Menu;

    /// <summary>The level scene whose levels the panel lists.</summary>
    public string Scene = "";

    private UiLabel[] bestTimes = Array.Empty<UiLabel>();
    private MedalIcon[] medals = Array.Empty<MedalIcon>();
    private UiButton[] replays = Array.Empty<UiButton>();
    private string?[] replayPaths = Array.Empty<string?>();

    /// <summary>Adds the medal and best-time readouts to every level button of <paramref name="buttons"/>.</summary>
    internal static void AddTo(Runtime rt, SceneObject panel, SceneObject buttons, string scene)
    {
        var records = panel.AddComponent<LevelPanelRecords>();
        records.Scene = scene;
        int count = buttons.ChildCount;
        records.bestTimes = new UiLabel[count];
        records.medals = new MedalIcon[count];
        records.replays = new UiButton[count];
        records.replayPaths = new string?[count];
        for (int i = 0; i < count; i++)
        {
            var button = buttons.Child(i);
            records.medals[i] = MedalIcon.Add(rt, button, "Medal", 1f, 0f, 30, -10, 10);
            records.bestTimes[i] = Ui.Label(rt, button, "BestTime", "", 0.5f, 1f, 190, 26, 0, -4, 19, TextAlign.Center, Ui.Theme.Accent);
            // A finished level's "Watch replay": its newest run, shown only while there is one.
            int level = i;
            records.replays[i] = Ui.Button(rt, button, "WatchReplay", "REPLAY", 0f, 0f, 76, 26, 6, 6, () => records.Watch(level), 15);
            records.replays[i].Object.SetActive(false);
        }
        records.Refresh();
    }

    protected override void WhenEnabled() => Refresh();

    public void Refresh()
    {
        if (bestTimes.Length == 0) return;
        var records = RecordsFile.Load(TimeTrialFolder.Of(Runtime));
        var newest = ReplayStore.NewestByLevel(Runtime);
        for (int i = 0; i < bestTimes.Length; i++)
        {
            replayPaths[i] = Playable(newest.GetValueOrDefault(LevelKeys.FileStem(Scene, i)));
            replays[i].Object.SetActive(replayPaths[i] != null);
            var record = records.Get(LevelKeys.Of(Scene, i));
            bestTimes[i].Text = record == null ? "" : RaceTime.Format(record.BestHundredths);
            medals[i].Show(record?.BestMedal ?? Medal.None);
        }
    }

    private void Watch(int level)
    {
        if ((uint)level < (uint)replayPaths.Length && replayPaths[level] is { } path) WatchReplay.FromFile(Runtime, path);
    }

    /// <summary>The replay, when this build can play it: one of another version or a damaged one offers no button.</summary>
    private static string? Playable(string? path)
    {
        if (path == null) return null;
        try
        {
            ReplayFile.Load(path);
            return path;
        }
        catch (ReplayRefusedException) { return null; }
    }
}
