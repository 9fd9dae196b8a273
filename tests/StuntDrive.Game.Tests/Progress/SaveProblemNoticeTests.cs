using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Progress;

/// <summary>
/// A data folder that cannot be written still gives a game, and the player is told once, on screen, that progress
/// is not being saved and why.
/// </summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-notice-tests", Guid.NewGuid().ToString("N"));

    public SaveProblemNoticeTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private Runtime StartMenu(string dataDir)
    {
        var rt = new Runtime { Preferences = new Preferences(dataDir), DataDir = dataDir };
        GameSetup.Install(rt);
        rt.Scenes.Load(GameScenes.MainMenu);
        rt.Frame(Frame);
        return rt;
    }

    private static void Frames(Runtime rt, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) rt.Frame(Frame);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_on_screen_once_and_the_game_plays_on()
    {
        string blocked = Path.Combine(folder, "data");
        File.WriteAllText(blocked, "a file where the data folder should be");
        using var rt = StartMenu(blocked);

        var notice = rt.FindFirst<SaveProblemNotice>()!;
        Assert.True(notice.IsShowing);
        Assert.StartsWith("Progress cannot be saved: ", notice.Text.Text);
        Assert.Contains(blocked, notice.Text.Text);
        Assert.NotNull(rt.FindFirst<MainMenuScript>());

        // Still up on the next scene, gone after its time, in real seconds even while the game is paused.
        rt.Scenes.Load(GameScenes.MainMenu);
        rt.Clock.TimeScale = 0f;
        Frames(rt, 2);
        Assert.True(rt.FindFirst<SaveProblemNotice>()!.IsShowing);
        Frames(rt, SaveProblemNotice.ShowSeconds);
        Assert.False(notice.IsShowing);

        // Once per launch: the writes that keep failing do not bring it back.
        rt.Preferences!.SetInt(ProgressStore.TotalCoinsKey, 750);
        rt.Preferences.Flush();
        Frames(rt, 1);
        Assert.False(notice.IsShowing);
        Assert.Equal(750, rt.Preferences.GetInt(ProgressStore.TotalCoinsKey));
    }

    [Fact]
    public void A_folder_that_works_shows_nothing()
    {
        using var rt = StartMenu(Path.Combine(folder, "data"));
        rt.Preferences!.SetInt(ProgressStore.TotalCoinsKey, 750);
        rt.Preferences.Flush();
        Frames(rt, 1);

        Assert.False(rt.FindFirst<SaveProblemNotice>()!.IsShowing);
    }
}
