namespace StuntDrive.Engine.Tests.Services;

/// <summary>
/// A data folder the game cannot write (here a file sits where the folder should be, which stops even root) must
/// not stop the game: the store works in memory, says once why nothing is saved, and saves at the next change once
/// the folder can be used again.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _blocked;

    public UnwritableDataFolderTests()
    {
        _blocked = _folder.File("data");
        File.WriteAllText(_blocked, "a file where the data folder should be");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_store_keeps_progress_in_memory_says_why_once_and_saves_when_the_folder_comes_back()
    {
        using var prefs = new Preferences(_blocked);

        Assert.NotNull(prefs.SaveProblem);
        Assert.Contains(_blocked, prefs.SaveProblem, StringComparison.Ordinal);
        prefs.SetInt("TotalCoins", 750);
        prefs.SetInt("LevelUnlocked", 1);
        prefs.Flush();
        prefs.SetInt("TotalCoins", 1800);
        prefs.Flush();
        Assert.Equal(1800, prefs.GetInt("TotalCoins"));
        Assert.Single(Log.CopyLines(), l => l.Level == LogLevel.Error && l.Text.StartsWith("Progress cannot be saved", StringComparison.Ordinal) && l.Text.Contains(_blocked, StringComparison.Ordinal));

        File.Delete(_blocked);
        Directory.CreateDirectory(_blocked);
        prefs.SetInt("TotalCoins", 1900);
        prefs.Flush();

        Assert.Null(prefs.SaveProblem);
        using var reopened = new Preferences(_blocked);
        Assert.Equal(1900, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("LevelUnlocked"));
    }
}
