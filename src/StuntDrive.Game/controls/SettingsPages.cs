using StuntDrive.Engine;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The controls, camera and sound pages of the settings and the way in and out of them. In the menu the pages open from
/// the settings panel's list (<see cref="Home"/>); in a level scene the pause screen's Settings button opens a small
/// list of its own in place of the pause card (<see cref="Outer"/>), and Back walks out again: page, list, pause
/// card. Escape and gamepad B do what Back does; while the controls page waits for a key they only end the wait.
/// </summary>
public sealed class SettingsPages : Component
{
    public SoundSource? Click;
    /// <summary>What shows while no page is open: the settings list.</summary>
    public SceneObject Home = null!;
    /// <summary>What the list itself stands in for, if anything (the pause card); null in the menu.</summary>
    public SceneObject? Outer;
    public SceneObject ControlsPage = null!;
    public SceneObject CameraPage = null!;
    public SceneObject SoundPage = null!;

    public bool PageOpen => ControlsPage.ActiveSelf || CameraPage.ActiveSelf || SoundPage.ActiveSelf;
    /// <summary>In a level scene: the settings list or a page shows instead of the pause card.</summary>
    public bool Open => Outer != null && (Home.ActiveSelf || PageOpen);

    /// <summary>Leaving the panel or the pause screen closes whatever page was open.</summary>
    protected override void WhenDisabled()
    {
        ControlsPage.SetActive(false);
        CameraPage.SetActive(false);
        SoundPage.SetActive(false);
        Home.SetActive(Outer == null);
        Outer?.SetActive(true);
    }

    public void OpenControls() => Show(ControlsPage);
    public void OpenCamera() => Show(CameraPage);
    public void OpenSound() => Show(SoundPage);

    /// <summary>From the pause card to the settings list.</summary>
    public void OpenList()
    {
        Click?.Play();
        Outer?.SetActive(false);
        Home.SetActive(true);
    }

    /// <summary>One step out; false when there was nothing of this to leave (the caller's own Back applies).</summary>
    public bool Back()
    {
        if (ControlsPage.ActiveSelf && ControlsPage.GetComponent<ControlsPage>() is { } page && page.CancelWait()) return true;
        if (PageOpen)
        {
            Click?.Play();
            ControlsPage.SetActive(false);
            CameraPage.SetActive(false);
            SoundPage.SetActive(false);
            Home.SetActive(true);
            return true;
        }
        if (Outer != null && Home.ActiveSelf)
        {
            Click?.Play();
            Home.SetActive(false);
            Outer.SetActive(true);
            return true;
        }
        return false;
    }

    /// <summary>The Back buttons of the pages and of the level's list.</summary>
    public void BackButton() => Back();

    private void Show(SceneObject page)
    {
        Click?.Play();
        Home.SetActive(false);
        page.SetActive(true);
    }
}
