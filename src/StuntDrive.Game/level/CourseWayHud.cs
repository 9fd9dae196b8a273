using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The driving screen's way signs: "WRONG WAY" with an arrow to the side the car must turn to face the racing line,
/// and "OFF COURSE" while no wheel has been on the course for a moment. Each is switched only when its verdict
/// changes; the texts are made once.
/// </summary>
public sealed class CourseWayHud : Component
{
    public const string WrongWayLeft = "\u25C0  WRONG WAY", WrongWayRight = "WRONG WAY  \u25B6";
    public const string OffCourseText = "OFF COURSE";

    public CourseWay? Way;
    public SceneObject? WrongWayPanel;
    public UiLabel? WrongWayText;
    public SceneObject? OffCoursePanel;

    private int shownTurn;
    private bool shownWrong, shownOff;

    public CourseWayHud() => OnlyWhenDrawn = true;

    protected override void WhenEnabled()
    {
        shownWrong = shownOff = false;
        shownTurn = 0;
        WrongWayPanel?.SetActive(false);
        OffCoursePanel?.SetActive(false);
    }

    protected override void EachFrame()
    {
        if (Way == null) return;
        bool wrong = Way.WrongWay;
        int turn = Way.Rules.TurnToward;
        if (wrong != shownWrong || (wrong && turn != shownTurn))
        {
            shownWrong = wrong;
            shownTurn = turn;
            if (WrongWayText != null) WrongWayText.Text = turn < 0 ? WrongWayLeft : WrongWayRight;
            WrongWayPanel?.SetActive(wrong);
        }
        bool off = Way.OffCourse;
        if (off != shownOff)
        {
            shownOff = off;
            OffCoursePanel?.SetActive(off);
        }
    }
}
