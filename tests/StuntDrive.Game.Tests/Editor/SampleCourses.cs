using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>Courses built the way a player builds them: through the editor's own operations, from a new course.</summary>
internal static class SampleCourses
{
    public static readonly LevelTheme Theme = CourseThemes.All[0].Theme;

    /// <summary>A few roads, a ramp, a loop and a banked turn between the start and the finish.</summary>
    public static CourseEditor RoadRampLoop()
    {
        var editor = new CourseEditor(CourseDraft.New("road-ramp-loop", "Road Ramp Loop", Theme));
        // The cursor starts on the start road; each piece is laid after the one before.
        editor.Lay(Entry("walled road"));
        editor.Lay(Palette("ramp"));
        editor.Lay(Entry("walled road"));
        editor.Lay(Entry("walled road"));
        editor.Lay(Palette("loop"));
        editor.Lay(Entry("walled road"));
        editor.Lay(Palette("bankedTurn right"));
        editor.Lay(Entry("walled road"));
        return editor;
    }

    public static PaletteEntry Entry(string name) => PieceCatalog.Find(name) ?? throw new ArgumentException(name);

    public static TrackPiece Palette(string name) => PieceCatalog.Find(name)?.Prototype ?? throw new ArgumentException(name);
}
