using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Menu;

/// <summary>Level selection: buttons unlock by stored progress and never lock again within one visit.</summary>
public sealed partial class MainMenuScript
{
    public void LevelLocking() => Unlock(m_Levels, ProgressStore.LevelUnlockedKey, LevelIndices.LastCareerLevel);

    public void LevelLocking2() => Unlock(m_Levels2, ProgressStore.LevelUnlocked2Key, LevelIndices.LastStuntLevel);

    /// <summary>Every level button, with its level index.</summary>
    public void MissionSelection(int Number)
    {
        PlayClick();
        ProgressStore.Of(Runtime).LevelSelected = Number;
        ChangeToSpecific(ShowroomPanel);
        ActivateCar();
    }

    /// <summary>Buttons 1..last (fixed bounds: the levels the game has); button 0 is always usable.</summary>
    private void Unlock(Engine.SceneObject container, string progressKey, int last)
    {
        for (int i = 1; i <= last; i++)
        {
            if (ProgressStore.Of(Runtime).GetInt(progressKey) < i) continue;
            var button = container.Child(i);
            button.GetComponent<Engine.UiButton>()!.Interactable = true;
            button.Child(0).SetActive(false);
        }
    }
}
