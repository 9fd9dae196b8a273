/*
 * Runs SafeFile against real files, links, FIFOs and folders planted on disk. One temporary folder
 * plays the data folder, the other holds what the planted links point at. A test plants something
 * at the path under test, calls SafeFile, then checks the result or refusal and, where a link
 * could lead outside, that the bait in the second folder is unchanged. The read and append tests
 * that plant a FIFO run the call on a worker task raced against a timeout, so a hang shows up as a
 * failed assertion.
 */
namespace StuntDrive.Engine.Tests.Services;

/// <summary>
/// What a hostile data folder can hold in place of a file (a FIFO, links to devices, a folder, a huge file, links to
/// files elsewhere) neither hangs a read, fills memory, nor lets a write land outside the folder.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    // Only a guard against a read that hangs on a FIFO; nothing is measured against it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so both folders start empty and
    /// no planted file carries over.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    public static TheoryData<string> Kinds() => new(HostileFiles.Kinds);

    /// <summary>
    /// Each kind goes through the same steps: plant it, read it with a time limit, then check that
    /// the refusal names the path and that the planted thing survived.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_read_refuses_anything_but_a_regular_file_within_the_limit_at_once_and_leaves_it_there(string kind)
    {
        string path = _folder.File("prefs.json");
        // The size is one byte over the limit passed to the read below, so a check that is off by
        // one would let it through.
        HostileFiles.Plant(kind, path, oversizedBytes: 64 * 1024 + 1);

        // The read blocks its thread if it hangs, so it runs on a worker. WhenAny hands back
        // whichever task ends first, and getting the delay back means the read is stuck.
        var read = Task.Run(() => SafeFile.ReadIfExists(path, maxBytes: 64 * 1024));
        Assert.True(await Task.WhenAny(read, Task.Delay(Patience)) == read, $"reading a {kind} did not return");
        // WhenAny does not rethrow the read's exception; it surfaces only when the task itself is
        // awaited.
        var e = await Assert.ThrowsAsync<UnusableFileException>(() => read);
        Assert.Equal(path, e.FilePath);
        Assert.StartsWith(path + " is ", e.Message, StringComparison.Ordinal);
        Assert.True(HostileFiles.StillThere(kind, path), $"the {kind} was changed by a read");
    }

    /// <summary>
    /// An expected null means there is no file to read and -1 means a refusal; other values are the
    /// length read. With the limit at 10, a size of 10 is read whole and 11 is refused. "missing"
    /// matches no case of the switch, so nothing is created.
    /// </summary>
    [Theory]
    [InlineData("missing", 10, null)]
    [InlineData("link to nothing", 10, null)]
    [InlineData("link to a file", 10, 10)]
    [InlineData("regular", 10, 10)]
    [InlineData("regular", 0, 0)]
    [InlineData("regular", 11, -1)]
    public void A_regular_file_is_read_up_to_its_limit_and_nothing_there_reads_as_none(string what, int size, int? expected)
    {
        string path = _folder.File("records.json");
        // The bytes count up from 1, so a shortened, shifted or zero-filled result differs from
        // the content.
        byte[] content = Enumerable.Range(0, size).Select(i => (byte)(i + 1)).ToArray();
        switch (what)
        {
            case "link to nothing":
                File.CreateSymbolicLink(path, _elsewhere.File("gone.json"));
                break;
            case "link to a file":
                File.WriteAllBytes(_elsewhere.File("real.json"), content);
                File.CreateSymbolicLink(path, _elsewhere.File("real.json"));
                break;
            case "regular":
                File.WriteAllBytes(path, content);
                break;
        }

        if (expected == -1)
        {
            var e = Assert.Throws<UnusableFileException>(() => SafeFile.ReadIfExists(path, maxBytes: 10));
            Assert.Contains("more than the 10 bytes a file of its kind may have", e.Message, StringComparison.Ordinal);
            return;
        }
        byte[]? read = SafeFile.ReadIfExists(path, maxBytes: 10);
        // The bytes are compared rather than the number. For size 0 the result must be an empty
        // array, which keeps an empty file distinct from the null of an absent one.
        if (expected is null) Assert.Null(read);
        else Assert.Equal(content, read);
    }

    /// <summary>
    /// The name beside the target is occupied before the replacement starts. Whatever sits there,
    /// the new content must reach the real name, the temporary name must end up free and nothing
    /// may appear in the other folder.
    /// </summary>
    [Theory]
    [InlineData("a link to a file elsewhere")]
    [InlineData("a link to nothing yet")]
    [InlineData("a FIFO")]
    [InlineData("a leftover")]
    public void A_replacement_never_writes_through_what_sits_at_its_temporary_name(string planted)
    {
        string path = _folder.File("records.json");
        // The name comes from SafeFile itself, so the plant sits where the replacement will work;
        // a name spelled out here could drift and leave the test passing for nothing.
        string temp = SafeFile.TempPathFor(path);
        string bait = HostileFiles.Bait(_elsewhere.Path);
        File.WriteAllText(path, "old");
        switch (planted)
        {
            case "a link to a file elsewhere": File.CreateSymbolicLink(temp, bait); break;
            // Writing through this link would create its missing target in the other folder, which
            // the last assertion looks for.
            case "a link to nothing yet": File.CreateSymbolicLink(temp, _elsewhere.File("made-by-the-game.txt")); break;
            case "a FIFO": HostileFiles.Plant("fifo", temp); break;
            // This text is longer than "new", so writing over it without cutting it off would
            // leave a tail that the exact comparison catches.
            case "a leftover": File.WriteAllText(temp, "half of an earlier wr"); break;
        }

        SafeFile.Replace(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.False(SafeFile.Exists(temp));
        Assert.True(HostileFiles.BaitUntouched(bait));
        Assert.False(File.Exists(_elsewhere.File("made-by-the-game.txt")));
    }

    [Fact]
    public void A_replacement_puts_a_file_in_place_of_a_link_at_its_name_and_leaves_the_target_alone()
    {
        string path = _folder.File("records.json");
        string bait = HostileFiles.Bait(_elsewhere.Path);
        File.CreateSymbolicLink(path, bait);

        SafeFile.Replace(path, "new"u8);

        // Reading through a surviving link would give "new" as well, so this check and the one on
        // the bait tell a replaced link from a followed one.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.True(HostileFiles.BaitUntouched(bait));
    }

    [Fact]
    public void A_new_file_is_never_made_through_a_link_or_over_a_leftover()
    {
        string bait = HostileFiles.Bait(_elsewhere.Path);
        File.CreateSymbolicLink(_folder.File("through-link"), bait);
        File.WriteAllText(_folder.File("leftover"), "leftover");

        // ThrowsAny also accepts types derived from IOException. Dispose matters only if the call
        // wrongly succeeds: it closes the stream before the assertion fails.
        Assert.ThrowsAny<IOException>(() => SafeFile.CreateNew(_folder.File("through-link")).Dispose());
        Assert.ThrowsAny<IOException>(() => SafeFile.CreateNew(_folder.File("leftover")).Dispose());
        Assert.True(HostileFiles.BaitUntouched(bait));
        Assert.Equal("leftover", File.ReadAllText(_folder.File("leftover")));
        // The stream is closed before the file is read back, so the byte has reached the file.
        using (var made = SafeFile.CreateNew(_folder.File("fresh"))) made.WriteByte(7);
        Assert.Equal([7], File.ReadAllBytes(_folder.File("fresh")));
    }

    /// <summary>
    /// The columns are the folder asked for, what is planted, and where. In "a/b" the link is the
    /// parent, so checking just the last folder would miss it. The "none" rows plant nothing: their
    /// paths leave the data folder by themselves.
    /// </summary>
    [Theory]
    [InlineData("ghosts", "link", "ghosts")]
    [InlineData("ghosts", "file", "ghosts")]
    [InlineData("a/b", "link", "a")]
    [InlineData("../outside", "none", "")]
    [InlineData("/tmp/elsewhere", "none", "")]
    public void Nothing_is_written_under_a_folder_that_is_a_link_or_lies_outside_the_data_folder(string folder, string planted, string plantedAt)
    {
        string marker = HostileFiles.Bait(_elsewhere.Path, "marker.txt");
        if (planted == "link") Directory.CreateSymbolicLink(_folder.File(plantedAt), _elsewhere.Path);
        if (planted == "file") File.WriteAllText(_folder.File(plantedAt), "a file");
        // Path.Combine drops what comes before a rooted part, so "/tmp/elsewhere" stays absolute
        // here and again in the final check, while "../outside" resolves to a sibling of the data
        // folder.
        string file = Path.Combine(folder, "career-00.ghost");

        Assert.Throws<UnusableFileException>(() => SafeFile.ReplaceInside(_folder.Path, file, "ghost"u8));

        // Listing all entries also catches a folder created through the link, such as "b" in the
        // "a/b" row.
        Assert.Equal(["marker.txt"], Directory.GetFileSystemEntries(_elsewhere.Path).Select(Path.GetFileName));
        Assert.True(HostileFiles.BaitUntouched(marker));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(_folder.Path, file))));
    }

    [Fact]
    public void A_folder_inside_is_made_as_needed_and_takes_the_file()
    {
        // This path is absolute and the next one relative; both must resolve inside the data
        // folder.
        SafeFile.ReplaceInside(_folder.Path, Path.Combine(_folder.Path, "ghosts", "career-00.ghost"), "ghost"u8);
        SafeFile.ReplaceInside(_folder.Path, "records.json", "{}"u8);

        Assert.Equal("ghost", File.ReadAllText(_folder.File("ghosts/career-00.ghost")));
        Assert.Equal("{}", File.ReadAllText(_folder.File("records.json")));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("fifo")]
    [InlineData("link to /dev/full")]
    [InlineData("folder")]
    public async Task The_log_is_never_appended_through_a_link_or_into_a_special_file(string kind)
    {
        string path = _folder.File(Log.FileName);
        string bait = HostileFiles.Bait(_elsewhere.Path);
        if (kind == "link to a file") File.CreateSymbolicLink(path, bait);
        else HostileFiles.Plant(kind, path);

        // Opening a FIFO can block until its other end is opened, hence the worker and the time
        // limit. Dispose closes the stream if the open wrongly succeeds.
        var open = Task.Run(() => SafeFile.OpenForAppend(path).Dispose());
        Assert.True(await Task.WhenAny(open, Task.Delay(Patience)) == open, $"opening a {kind} for the log did not return");
        await Assert.ThrowsAsync<UnusableFileException>(() => open);
        Assert.True(HostileFiles.BaitUntouched(bait));
    }

    [Fact]
    public void The_log_adds_to_a_regular_file_at_its_end()
    {
        string path = _folder.File(Log.FileName);
        File.WriteAllText(path, "earlier\n");
        using (var stream = SafeFile.OpenForAppend(path)) stream.Write("later\n"u8);
        Assert.Equal("earlier\nlater\n", File.ReadAllText(path));
    }

    [Fact]
    public void Leftover_temporary_files_go_and_everything_else_stays()
    {
        string bait = HostileFiles.Bait(_elsewhere.Path);
        File.WriteAllText(_folder.File("career-00.ghost"), "kept");
        File.WriteAllText(_folder.File("career-00.ghost.tmp"), "left");
        File.CreateSymbolicLink(_folder.File("career-01.ghost.tmp"), bait);

        // The two are the regular leftover and the link. The link itself must go while its target
        // stays, as the bait check shows.
        Assert.Equal(2, SafeFile.RemoveLeftoverTemps(_folder.Path));

        Assert.Equal(["career-00.ghost"], _folder.FileNames());
        Assert.True(HostileFiles.BaitUntouched(bait));
    }
}
