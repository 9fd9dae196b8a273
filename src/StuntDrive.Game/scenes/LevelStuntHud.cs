using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.UiEffects;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The driving screen's stunt layer: the trick call-outs stacked under the top edge (clear of the car, which the
/// chase camera keeps in the lower middle), the progress strip above them, and the rev counter with the gear
/// beside the speed. The trick watch itself sits on the canvas root, so it keeps watching while a screen other
/// than the driving one shows (the finish run-out, the pause).
/// </summary>
internal static class LevelStuntHud
{
    private static readonly UiKit Ui = UiKit.Level;
    private const int CalloutRows = 6;
    private const int RevSegments = 12;
    /// <summary>More marks than the longest course has checkpoints.</summary>
    private const int CheckpointMarks = 16;
    private const float StripWidth = 520f;

    private static readonly Color StripBack = new(0.05f, 0.06f, 0.1f, 0.8f);
    private static readonly Color StripFill = new(0.3f, 0.7f, 1f, 0.75f);

    public static void Build(Runtime rt, SceneObject canvasRoot, SceneObject drivingScreen, CourseWay way)
    {
        var stack = BuildCallouts(rt, drivingScreen);
        var watch = canvasRoot.AddComponent<StuntCallouts>();
        watch.Stack = stack;
        var sting = canvasRoot.AddComponent<SoundSource>();
        sting.Clip = StingClip;
        sting.Volume = 0.3f;
        watch.Sting = sting;
        watch.Way = way;

        BuildProgressStrip(rt, drivingScreen, way);
        BuildRevCounter(rt, drivingScreen);
    }

    private static CalloutStack BuildCallouts(Runtime rt, SceneObject screen)
    {
        var area = Ui.Box(rt, screen, "StuntCallouts", 0.5f, 0f, 900, 0, 0, 0, null);
        var stack = area.AddComponent<CalloutStack>();
        stack.FirstRowY = 70f;
        var rows = new UiLabel[CalloutRows];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Ui.Label(rt, area, "Callout" + i, "", 0.5f, 0f, 900, 46, 0, stack.FirstRowY + i * stack.RowSpacing, 38);
        stack.Rows = rows;
        return stack;
    }

    private static void BuildProgressStrip(Runtime rt, SceneObject screen, CourseWay way)
    {
        var strip = Ui.Box(rt, screen, "ProgressStrip", 0.5f, 0f, StripWidth, 12, 0, 34, StripBack);
        var progress = strip.AddComponent<CourseProgressStrip>();
        progress.Way = way;
        progress.Width = StripWidth;
        var fill = Ui.Box(rt, strip, "Fill", 0f, 0.5f, 0, 12, 0, 0, StripFill);
        progress.Fill = fill.GetComponent<UiRect>();
        var marks = new UiImage[CheckpointMarks];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = Ui.Box(rt, strip, "Checkpoint" + i, 0f, 0.5f, 6, 22, 0, 0, CourseProgressStrip.MarkUnlit);
            marks[i] = mark.GetComponent<UiImage>()!;
            mark.SetActive(false);
        }
        progress.CheckpointMarks = marks;
        Ui.Box(rt, strip, "FinishMark", 1f, 0.5f, 6, 26, 0, 0, Color.White);
        var car = Ui.Box(rt, strip, "CarMark", 0f, 0.5f, 12, 28, 0, 0, Color.White);
        progress.CarMark = car.GetComponent<UiRect>();
    }

    private static void BuildRevCounter(Runtime rt, SceneObject screen)
    {
        // Left of the speed readout in the bottom right corner.
        var panel = Ui.Box(rt, screen, "RevCounter", 1f, 1f, 270, 90, -266, -24, Ui.Theme.Card);
        var revs = panel.AddComponent<RevCounter>();
        var segments = new UiImage[RevSegments];
        for (int i = 0; i < segments.Length; i++)
        {
            float height = 18 + i * 2.5f;
            var segment = Ui.Box(rt, panel, "Rev" + i, 0f, 1f, 12, height, 14 + i * 15, -18, RevCounter.Unlit);
            segments[i] = segment.GetComponent<UiImage>()!;
        }
        revs.Segments = segments;
        Ui.Label(rt, panel, "GearCaption", "GEAR", 1f, 0f, 70, 24, -10, 8, 18, TextAlign.Center, new Color(1f, 1f, 1f, 0.6f));
        revs.GearText = Ui.Label(rt, panel, "GearText", "N", 1f, 1f, 70, 60, -10, -4, 50);
    }

    private static SoundClip? stingClip;
    private static SoundClip StingClip => stingClip ??= new SoundClip("trick sting", StingSound.Render(44100), 44100);
}
