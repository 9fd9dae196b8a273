using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The time-trial readouts of the driving screen: the running time (its two parts from tables, set only when the
/// shown hundredth changes), the best time, the checkpoints passed of the level's total with the split against the
/// best run at the last one (green ahead, red behind), the level's title, and the "FINISH" banner with the time and
/// "NEW BEST" or the medal won.
/// </summary>
public sealed class TimeTrialHud : Component
{
    /// <summary>Seconds a checkpoint split stays on the screen.</summary>
    public const float SplitShownFor = 3f;
    public static readonly Color Ahead = new(0.35f, 0.95f, 0.45f);
    public static readonly Color Behind = new(1f, 0.35f, 0.3f);

    public RunClock? Clock;
    public UiLabel? TimeWhole, TimeFraction, Best, Checkpoints, Split, Title;
    public SceneObject? Banner;
    public UiLabel? BannerTime, BannerNote;

    private int shownTime = -1;
    private double splitShownUntil = -1;

    protected override void EachFrame()
    {
        if (Clock == null) return;
        int time = Clock.Hundredths;
        if (time != shownTime)
        {
            shownTime = time;
            if (TimeWhole != null) TimeWhole.Text = RaceTime.WholePart(time);
            if (TimeFraction != null) TimeFraction.Text = RaceTime.FractionPart(time);
        }
        if (splitShownUntil >= 0 && Runtime.Clock.Time >= splitShownUntil)
        {
            splitShownUntil = -1;
            Split?.Object.SetActive(false);
        }
    }

    public void ShowTitle(string title, int bestHundredths)
    {
        if (Title != null) Title.Text = title;
        if (Best != null) Best.Text = "BEST " + (bestHundredths > 0 ? RaceTime.Format(bestHundredths) : RaceTime.NoTime);
    }

    public void ShowCheckpoints(int passed, int total)
    {
        if (Checkpoints == null) return;
        Checkpoints.Object.SetActive(total > 0);
        Checkpoints.Text = "CP " + passed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The difference to the best run at the same checkpoint; negative is ahead.</summary>
    public void ShowSplit(int difference)
    {
        if (Split == null) return;
        Split.Text = RaceTime.FormatDifference(difference);
        Split.Color = difference <= 0 ? Ahead : Behind;
        Split.Object.SetActive(true);
        splitShownUntil = Runtime.Clock.Time + SplitShownFor;
    }

    public void ShowFinish(RunVerdict verdict)
    {
        if (BannerTime != null) BannerTime.Text = RaceTime.Format(verdict.Hundredths);
        if (BannerNote != null)
        {
            // A first finish is a best by default; the medal says more then.
            bool betterThanBefore = verdict.NewBest && verdict.PreviousBest > 0;
            string medal = MedalNames.Shown(verdict.Medal);
            BannerNote.Text = betterThanBefore ? (medal.Length > 0 ? "NEW BEST  ·  " + medal : "NEW BEST") : medal;
            BannerNote.Color = betterThanBefore ? Ahead : MedalNames.Colour(verdict.Medal);
        }
        Banner?.SetActive(true);
    }
}
