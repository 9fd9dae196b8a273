using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The screen controller of a level scene: shows one of the five in-level screens at a time, runs the start
/// countdown, pauses and resumes game time, and carries the Home, Restart and Next actions of the screen buttons.
/// </summary>
public sealed class CanvasControl : Component
{
    /// <summary>Seconds between countdown steps.</summary>
    private const float CountdownStep = 1.2f;

    /// <summary>The five screens by index: driving, countdown, pause, success, failure.</summary>
    public SceneObject[] m_Panels = Array.Empty<SceneObject>();
    /// <summary>The screen shown last; the next switch hides it.</summary>
    public int m_currentPanel;
    public UiLabel STARTTime = null!;

    private int t = 4;
    private bool pause;

    /// <summary>True while the pause button has the game paused.</summary>
    public bool Paused => pause;
    /// <summary>True once the countdown has shown its last digit and driving began.</summary>
    public bool CountdownOver => t < 1;

    public void ChangtoSpecficChannel(int number)
    {
        m_Panels[m_currentPanel].SetActive(false);
        m_currentPanel = number;
        m_Panels[number].SetActive(true);
    }

    /// <summary>One countdown step: 3, 2, 1 at 1.2 s steps, then the driving screen and the start gate opens.</summary>
    public void GameStarter()
    {
        t--;
        if (t >= 1)
        {
            STARTTime.Text = t.ToString(CultureInfo.InvariantCulture);
            CallLater(nameof(GameStarter), CountdownStep);
            return;
        }
        ChangtoSpecficChannel(LevelScreens.Driving);
        var gate = LevelRun.Of(Runtime).StartGate!;
        gate.Flag.GetComponent<KeyframeAnimator>()!.Enabled = true;
        gate.Flag1.GetComponent<KeyframeAnimator>()!.Enabled = true;
        gate.Door.GetComponent<KeyframeAnimator>()!.Enabled = true;
    }

    /// <summary>The one operation of the pause and resume buttons: toggles the pause.</summary>
    public void GamePauseButton()
    {
        bool wasPaused = pause;
        pause = !pause;
        if (wasPaused)
        {
            Runtime.Clock.TimeScale = 1f;
            Log.Info("GameResumed");
            ChangtoSpecficChannel(LevelScreens.Driving);
        }
        else
        {
            Runtime.Clock.TimeScale = 0f;
            Log.Info("GamePaused");
            ChangtoSpecficChannel(LevelScreens.Pause);
        }
    }

    public void HomeButton()
    {
        Runtime.Clock.TimeScale = 1f;
        // A test drive's Home is the editor it came from.
        if (SceneKinds.Active(Runtime) == SceneKind.Course && CoursePlay.Of(Runtime).FromEditor)
        {
            CoursePlay.Of(Runtime).Leave(Runtime);
            return;
        }
        Runtime.Scenes.Load(GameScenes.MainMenu);
    }

    /// <summary>Same level, same car, a new countdown: the stored progress is untouched.</summary>
    public void RestartButton()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.Reload();
    }

    /// <summary>The next level of this list, or the main menu after the last one (and after free drive).</summary>
    public void NextButton()
    {
        if (SceneKinds.Active(Runtime) == SceneKind.Course)
        {
            Runtime.Clock.TimeScale = 1f;
            CoursePlay.Of(Runtime).Leave(Runtime);
            return;
        }
        int level = LevelRun.Of(Runtime).Level;
        bool lastOfList = level == LevelIndices.LastCareerLevel || level == LevelIndices.FreeDrive
            || (SceneKinds.Active(Runtime) == SceneKind.Stunt && level == LevelIndices.LastStuntLevel);
        if (lastOfList)
        {
            // Leaves the time scale as it is.
            Runtime.Scenes.Load(GameScenes.MainMenu);
            return;
        }
        // The level played plus one: the same as the stored value plus one, except for a stored value outside the
        // scene's levels, which was played as the nearest level and must not bring the player back to it.
        ProgressStore.Of(Runtime).LevelSelected = level + 1;
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.Reload();
    }
}
