using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Promotion;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.Content;

/// <summary>
/// The other files the game reads and writes, planted with what a hostile folder holds: a level file that is a FIFO,
/// a device link, a folder or far too large; a ghost whose level key is not UTF-8; the icon cache's folder linked
/// elsewhere. None of them hangs the game, is read as something else, or is written through.
/// </summary>
public sealed class HostileContentFileTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("stuntdrive-hostile-content-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Kinds() => new(HostileFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_level_file_that_is_no_regular_file_within_its_size_is_refused_at_once_naming_the_file(string kind)
    {
        string path = Path.Combine(folder, "career-00.json");
        HostileFiles.Plant(kind, path, oversizedBytes: LevelFileReader.MaxFileBytes + 1);

        var read = Task.Run(() => LevelFileReader.ReadFile(path));
        Assert.True(await Task.WhenAny(read, Task.Delay(Patience)) == read, $"reading a level file that is a {kind} did not return");
        var e = await Assert.ThrowsAsync<ContentFileException>(() => read);
        Assert.Contains(path, e.Message);
        Assert.Contains(kind == "oversized" ? "more than the" : "not a regular file", e.Message);
    }

    [Fact]
    public void A_ghost_whose_level_key_is_not_utf8_is_refused_not_read_as_another_key()
    {
        var samples = new float[2 * GhostFile.FloatsPerSample];
        for (int i = 0; i < 2; i++) samples[i * GhostFile.FloatsPerSample + 6] = 1f; // an upright car
        byte[] bytes = new GhostFile("career:0", 0, 100, 20, 2, samples).ToBytes();
        // "career:0" with its last byte swapped for one that starts no character; the checksum made to fit.
        bytes[22 + 7] = 0xFF;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)));

        Assert.Null(GhostFile.Parse(bytes, out string error));
        Assert.Contains("level key", error);
        Assert.Contains("is not UTF-8 text", error);
    }

    [Fact]
    public void An_icon_is_never_written_or_read_through_a_cache_folder_that_is_a_link()
    {
        string outside = Path.Combine(folder, "outside");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(data);
        string bait = HostileFiles.Bait(outside, "com.example.game" + IconCache.FileExtension);
        Directory.CreateSymbolicLink(Path.Combine(data, IconCache.FolderName), outside);
        Log.Echo = false;
        using var runtime = new Runtime { DataDir = data };

        string path = IconCache.PathFor(runtime, "com.example.game", out string problem)!;
        Assert.True(path != null, problem);
        IconCache.Write(runtime, path, [1, 2, 3]);

        Assert.True(HostileFiles.BaitUntouched(bait));
        Assert.Equal([Path.GetFileName(bait)], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.False(IconCache.TryRead(path, out _));
    }
}
