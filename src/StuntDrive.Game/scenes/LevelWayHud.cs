using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// Puts the car's place on the racing line into a level scene (<see cref="CourseWay"/>, which the progress strip
/// and the trick call-outs read) and its signs on the driving screen: "WRONG WAY" in the middle above the car and
/// "OFF COURSE" under it, both hidden until needed.
/// </summary>
internal static class LevelWayHud
{
    public const string WrongWayName = "WrongWaySign", OffCourseName = "OffCourseSign";
    private static readonly UiKit Ui = UiKit.Level;
    private static readonly Color Warning = new(1f, 0.3f, 0.22f);

    public static CourseWay Add(Runtime rt, SceneObject drivingScreen)
    {
        var way = rt.CreateObject("CourseWay").AddComponent<CourseWay>();
        var wrong = Ui.Box(rt, drivingScreen, WrongWayName, 0.5f, 0.5f, 560, 90, 0, -150, Ui.Theme.Card);
        var wrongText = Ui.Label(rt, wrong, "Text", CourseWayHud.WrongWayRight, 0.5f, 0.5f, 540, 84, 0, 0, 60, TextAlign.Center, Warning);
        var off = Ui.Box(rt, drivingScreen, OffCourseName, 0.5f, 0.5f, 420, 60, 0, -70, Ui.Theme.Card);
        Ui.Label(rt, off, "Text", CourseWayHud.OffCourseText, 0.5f, 0.5f, 400, 56, 0, 0, 38, TextAlign.Center, Ui.Theme.Accent);
        wrong.SetActive(false);
        off.SetActive(false);
        var hud = drivingScreen.AddComponent<CourseWayHud>();
        hud.Way = way;
        hud.WrongWayPanel = wrong;
        hud.WrongWayText = wrongText;
        hud.OffCoursePanel = off;
        return way;
    }
}
