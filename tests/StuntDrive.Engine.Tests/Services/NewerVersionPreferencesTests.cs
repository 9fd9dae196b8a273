/*
 * Opens Preferences on a planted file whose version is not the 1 that the store itself writes,
 * then checks the folder once the store is disposed. A higher whole number leaves the store
 * working in memory only, with the reason in SaveProblem. A zero, or a version given as a string,
 * counts as corruption: the file is renamed and a fresh one is saved in its place.
 */
using StuntDrive.Engine;

namespace StuntDrive.Engine.Tests.Services;

/// <summary>A store written by a newer version of the game: this one neither moves it aside nor writes over it.</summary>
public class NewerVersionPreferencesTests
{
    [Theory]
    [InlineData("""{"version":2,"ints":{"TotalCoins":900},"floats":{},"strings":{}}""", 2)]
    [InlineData("""{"version":7,"progress":{"coins":900}}""", 7)]
    public void A_newer_versions_store_is_left_byte_for_byte_and_progress_stays_in_memory(string stored, int format)
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.FileName);
        File.WriteAllText(path, stored);
        byte[] before = File.ReadAllBytes(path);

        using (var prefs = new Preferences(folder.Path))
        {
            // Reads 0 although the first row's file holds 900, so nothing is loaded from a newer
            // format.
            Assert.Equal(0, prefs.GetInt("TotalCoins"));
            prefs.SetInt("TotalCoins", 150);
            prefs.Flush();
            Assert.Equal(150, prefs.GetInt("TotalCoins"));
            Assert.Contains($"newer version of StuntDrive (format {format}", prefs.SaveProblem);
        }

        // Compared after the using block, because disposing a store also saves pending writes.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([Preferences.FileName], folder.FileNames());
    }

    [Theory]
    [InlineData("""{"version":0,"ints":{},"floats":{},"strings":{}}""")]
    [InlineData("""{"version":"2","ints":{},"floats":{},"strings":{}}""")]
    public void An_older_or_malformed_version_is_a_broken_file_moved_aside(string stored)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(Preferences.FileName), stored);

        using (var prefs = new Preferences(folder.Path))
        {
            prefs.SetInt("TotalCoins", 5);
            prefs.Flush();
            Assert.Null(prefs.SaveProblem);
        }

        Assert.Contains(folder.FileNames(), n => n.StartsWith(Preferences.FileName + ".corrupt-", StringComparison.Ordinal));
        // Spaces are stripped so the check does not depend on how the JSON is laid out.
        Assert.Contains("\"TotalCoins\":5", File.ReadAllText(folder.File(Preferences.FileName)).Replace(" ", ""));
    }
}
