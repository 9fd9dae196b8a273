using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The course the editor scene opens, kept per runtime: the editor's whole state (course, history, cursor) lives
/// here while a test drive plays, so the player comes back to the editor exactly where they were.
/// </summary>
public sealed class CourseEditorStart
{
    public static CourseEditorStart Of(Runtime runtime) => GameContext.Of(runtime).Part(static _ => new CourseEditorStart());

    /// <summary>The course being edited, once the editor has opened one.</summary>
    public CourseEditor? Editor { get; private set; }
    /// <summary>The file the course came from or was last saved to; none for a course never saved.</summary>
    public string? FilePath { get; set; }
    /// <summary>Why the file named to the editor could not be opened (the editor then starts a new course).</summary>
    public string? OpenProblem { get; private set; }
    /// <summary>The course as it was opened or last saved; unsaved changes are any difference from it.</summary>
    public CourseDraft? Saved { get; set; }
    /// <summary>Where the editor's camera stood, so a test drive returns to the same view.</summary>
    public EditorView? View { get; set; }
    /// <summary>The palette's entry picked, kept over a test drive too.</summary>
    public int Palette { get; set; }

    /// <summary>Opens the editor on the course in <paramref name="file"/>, or on a new course when it is null.</summary>
    public void Open(Runtime runtime, string? file)
    {
        Prepare(file);
        runtime.Scenes.Load(GameScenes.CourseEditor);
    }

    /// <summary>Sets up the editor's course without loading the scene (the command line's --edit before the first load).</summary>
    public void Prepare(string? file)
    {
        OpenProblem = null;
        View = null;
        Palette = 0;
        Saved = null;
        FilePath = null;
        if (file != null)
        {
            try
            {
                var level = LevelFileReader.ReadFile(file);
                Editor = new CourseEditor(CourseDraft.FromLevel(level, CourseIds.FromName(Path.GetFileNameWithoutExtension(file))));
                FilePath = file;
                Saved = Editor.Draft;
                return;
            }
            catch (ContentFileException e)
            {
                OpenProblem = e.Message;
                Log.Warning($"the course editor could not open {e.Message}; a new course was started instead");
            }
        }
        Editor = new CourseEditor(CourseDraft.New(NewId(), "My course", CourseThemes.All[0].Theme));
        Saved = Editor.Draft;
    }

    private int made;

    /// <summary>An id for a new course, unique among the files of the courses folder it will be saved in.</summary>
    private string NewId() => "course-" + (++made).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
}

/// <summary>Where the editor's camera stands and looks, and whether it looks straight down.</summary>
public readonly record struct EditorView(System.Numerics.Vector3 Position, float Yaw, float Pitch, bool TopView);
