using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// A level panel's card for the level under the keys' focus (or the pointer, which moves the focus): its number and
/// name, its gold, silver and bronze times, and the best time with the medal it earned. With no level button focused
/// it shows the furthest level open to play. The texts change only when the level shown does; the records are read
/// each time the panel opens.
/// </summary>
public sealed class LevelGoalsCard : Component
{
    /// <summary>The level scene whose levels the panel lists.</summary>
    public string Scene = "";
    /// <summary>The level buttons, in level order.</summary>
    public SceneObject? Buttons;
    public UiLabel? Title, Times, Best;

    private RecordsFile? records;
    private int shown = -1;

    /// <summary>The level index the card shows now; −1 before the first frame.</summary>
    public int ShownLevel => shown;

    protected override void WhenEnabled()
    {
        records = RecordsFile.Load(TimeTrialFolder.Of(Runtime));
        shown = -1;
        Refresh();
    }

    protected override void EachFrame() => Refresh();

    private void Refresh()
    {
        if (Buttons == null) return;
        int level = FocusedLevel();
        if (level < 0) level = FurthestOpen();
        if (level == shown || level < 0) return;
        shown = level;
        var data = LevelLibrary.Get(Scene, level);
        string number = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (Title != null) Title.Text = data.Name.Length > 0 ? "LEVEL " + number + "  \u00B7  " + data.Name : "LEVEL " + number;
        if (Times != null) Times.Text = data.Medals.Any ? MedalGoals.Times(data.Medals) : "No medal times";
        var record = records?.Get(LevelKeys.Of(Scene, level));
        if (Best != null) Best.Text = MedalGoals.Best(record?.BestHundredths ?? 0, record?.BestMedal ?? Medal.None);
    }

    private int FocusedLevel()
    {
        var focused = Runtime.Ui.Focused;
        if (focused == null) return -1;
        for (int i = 0; i < Buttons!.ChildCount; i++)
            if (ReferenceEquals(Buttons.Child(i), focused.Object)) return i;
        return -1;
    }

    /// <summary>The last level button that can be pressed: the next level to play.</summary>
    private int FurthestOpen()
    {
        for (int i = Buttons!.ChildCount - 1; i >= 0; i--)
            if (Buttons.Child(i).GetComponent<UiButton>() is { Interactable: true }) return i;
        return Buttons.ChildCount > 0 ? 0 : -1;
    }
}
