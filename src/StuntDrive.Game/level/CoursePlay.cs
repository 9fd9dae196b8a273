using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Which course the course scene plays, and where the player goes after it: the menu's "My courses" list, or the
/// editor for a test drive (which keeps no best times and may start from a piece along the course). Set before the
/// course scene loads; kept per runtime, so two runtimes side by side play their own courses. Nothing here is
/// stored: a course never touches the progress keys.
/// </summary>
public sealed class CoursePlay
{
    public static CoursePlay Of(Runtime runtime) => GameContext.Of(runtime).Part(static _ => new CoursePlay());

    /// <summary>The course to play; none plays an empty practice road.</summary>
    public LevelData? Level { get; private set; }
    /// <summary>The course's own id, which its best times, ghost and replays are kept under.</summary>
    public string Id { get; private set; } = "";
    /// <summary>A test drive: back to the editor afterwards, and no best times kept.</summary>
    public bool FromEditor { get; private set; }

    /// <summary>Plays a course from the "My courses" list.</summary>
    public void Play(Runtime runtime, LevelData level, string id)
    {
        Set(level, id);
        FromEditor = false;
        runtime.Scenes.Load(GameScenes.Course);
    }

    /// <summary>Test-drives the editor's course <paramref name="id"/>, from the start or with the car put where the
    /// editor placed it in <paramref name="level"/>; the editor keeps its own state to come back to.</summary>
    public void TestDrive(Runtime runtime, LevelData level, string id)
    {
        Set(level, id);
        FromEditor = true;
        runtime.Scenes.Load(GameScenes.Course);
    }

    /// <summary>For a headless proof: the course is played as from the list, but nothing leaves the runtime.</summary>
    public void Prepare(LevelData level, string id)
    {
        Set(level, id);
        FromEditor = false;
    }

    private void Set(LevelData level, string id)
    {
        Level = level;
        Id = id;
    }

    /// <summary>Back to where the course was started from: the editor (as it was) or the main menu.</summary>
    public void Leave(Runtime runtime) => runtime.Scenes.Load(FromEditor ? GameScenes.CourseEditor : GameScenes.MainMenu);
}
