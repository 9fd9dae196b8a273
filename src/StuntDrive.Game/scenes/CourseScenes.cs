/*
 * Builds two scenes, and the scene registration passes both methods as build callbacks. The course
 * scene goes through the same level builder as the career and stunt scenes, so a course gets their
 * cars, cameras, screens and run control. The editor scene skips that builder: it makes its own
 * sun, camera and canvas, then hands them to one CourseEditorScreen through its fields.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Levels;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The scenes of the player's own courses: the course scene plays the one course <see cref="CoursePlay"/> names;
/// the editor scene is the course editor with its camera, its sun and its read-outs.
/// </summary>
public static class CourseScenes
{
    private static readonly UiKit Ui = UiKit.Level;

    public static void BuildCourse(Runtime rt)
    {
        var play = CoursePlay.Of(rt);
        // With no course chosen, the first career practice level stands in, so the scene still has
        // a level to build.
        var level = play.Level ?? GeneratedLevels.Practice(GameScenes.Career, 0);
        // The count is 1, so the builder asks only for index 0 and the lambda can ignore it.
        LevelSceneBuilder.Build(rt, GameScenes.Course, 1, _ => level);
        if (play.FromEditor) rt.CreateObject("TestDriveReturn").AddComponent<TestDriveReturn>();
    }

    public static void BuildEditor(Runtime rt)
    {
        var sunObject = rt.CreateObject("Sun");
        sunObject.Transform.EulerAngles = LevelTheme.Default.SunEuler;
        var sun = sunObject.AddComponent<Light>();
        sun.CastShadows = true;
        var cameraObject = rt.CreateObject("EditorCamera");
        var view = cameraObject.AddComponent<ViewCamera>();
        view.FarClip = 3000f;

        var canvas = rt.CreateObject("EditorCanvas");
        canvas.AddComponent<UiCanvas>();
        var strip = Ui.Box(rt, canvas, "EditorTopStrip", 0.5f, 0f, 1280, 76, 0, 0, new Color(0, 0, 0, 0.55f));
        var screen = rt.CreateObject("CourseEditor").AddComponent<CourseEditorScreen>();
        screen.View = view;
        screen.Sun = sun;
        // Title and palette stack inside the 76-high strip: the title covers 4 to 38, the palette
        // 38 to 70. A taller row needs the other moved or the strip enlarged.
        screen.Title = Ui.Label(rt, strip, "EditorTitle", "", 0f, 0f, 760, 34, 16, 4, 24, TextAlign.Left);
        // With rich text off, markup characters in the title show as plain text; the status and
        // warnings do likewise.
        screen.Title.RichText = false;
        screen.Palette = Ui.Label(rt, strip, "EditorPalette", "", 0f, 0f, 760, 32, 16, 38, 22, TextAlign.Left, new Color(1f, 0.85f, 0.2f));
        screen.Status = Ui.Label(rt, strip, "EditorStatus", "", 1f, 0f, 500, 68, -16, 4, 17, TextAlign.Right);
        screen.Status.RichText = false;
        var side = Ui.Box(rt, canvas, "EditorPieceBox", 0f, 0f, 300, 228, 12, 118, new Color(0, 0, 0, 0.45f));
        screen.Piece = Ui.Label(rt, side, "EditorPiece", "", 0f, 0f, 284, 218, 10, 6, 19, TextAlign.Left);
        screen.Warnings = Ui.Label(rt, canvas, "EditorWarnings", "", 1f, 0f, 560, 200, -16, 120, 18, TextAlign.Right, EditorOverlay.WarningColour);
        screen.Warnings.RichText = false;
        screen.Keys = Ui.Label(rt, canvas, "EditorKeys",
            "Tab piece · Enter lay · G place · PgUp/PgDn Home/End cursor · arrows move · =/- raise · Q/E turn · [ ] , . size · C copy · Del delete · Ctrl+Z/Y undo · T top · F2 theme · F4 name · F5/F6 drive · Ctrl+S prove · Ctrl+D draft · Ctrl+L line",
            0.5f, 1f, 1270, 30, 0, -8, 15, TextAlign.Center, new Color(0.85f, 0.88f, 0.95f));
        screen.PaletteButtons = EditorButtons.Build(rt, canvas, screen);
        // The arrows and Enter are the editor's (move a piece, lay one), not the buttons': the mouse works them.
        rt.Ui.KeyboardNavigation = false;
    }
}
