using System.Buffers.Binary;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>
/// Best times and ghosts a newer version of the game left in the data folder: a finish in this version pays its
/// rewards as ever, but leaves those files byte for byte as they were, and says why in the log.
/// </summary>
public sealed class NewerVersionFilesTests
{
    private static byte[] NewerGhost()
    {
        var bytes = new byte[64];
        "SDGH"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), GhostFile.Version + 1);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(60), Crc32.Of(bytes.AsSpan(0, 60)));
        return bytes;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_finish_leaves_a_newer_versions_records_and_ghost_as_they_are(bool newerRecords, bool newerGhost)
    {
        using var trial = new TrialRun();
        string ghostPath = Path.Combine(trial.DataFolder, GhostStore.FolderName, "career-00" + GhostFile.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(ghostPath)!);
        File.WriteAllText(trial.RecordsPath, newerRecords
            ? """{ "version": 2, "levels": { "career:0": { "best": 9.5, "medal": "gold", "car": 0, "lap": 3 } } }"""
            : """{ "version": 1, "levels": {} }""");
        if (newerGhost) File.WriteAllBytes(ghostPath, NewerGhost());
        byte[] records = File.ReadAllBytes(trial.RecordsPath);
        byte[]? ghost = newerGhost ? File.ReadAllBytes(ghostPath) : null;

        trial.Start(GameScenes.Career, level: 0);
        trial.DriveStraightToFinish();

        Assert.Equal(records, File.ReadAllBytes(trial.RecordsPath));
        if (ghost != null) Assert.Equal(ghost, File.ReadAllBytes(ghostPath));
        else Assert.False(File.Exists(ghostPath), "a ghost was stored without its record");
        Assert.Empty(Directory.GetFiles(trial.DataFolder, "*.corrupt-*"));
        Assert.True(trial.Prefs.GetInt("TotalCoins") > 0, "the finish's rewards were not paid");
        Assert.Contains(Log.Lines, l => l.Text.Contains("newer version of StuntDrive", StringComparison.Ordinal));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
