using StuntDrive.Engine;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Editor;

/// <summary>In a test drive, one key (F5) goes back to the editor where it was.</summary>
public sealed class TestDriveReturn : Component
{
    protected override void EachFrame()
    {
        if (Runtime.Input.WentDown(EditorKeys.F5))
        {
            Runtime.Clock.TimeScale = 1f;
            CoursePlay.Of(Runtime).Leave(Runtime);
        }
    }
}
