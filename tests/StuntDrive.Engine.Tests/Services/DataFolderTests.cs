/*
 * Checks how the data folder is chosen, created and used for files. Choose only computes a path
 * from its arguments, so the table drives it with a made-up environment, while Resolve and
 * ResolveEvenIfUnusable touch the disk and set Current, against which relative file names are then
 * resolved. The disk tests work inside a temporary folder that Dispose removes.
 */
using static StuntDrive.Engine.DataFolder;

namespace StuntDrive.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A blank argument or an empty variable counts as not given, and a relative XDG_DATA_HOME is
    /// ignored. That variable matters only on Linux: the MacOS row sets it and still gets the
    /// Library folder. The Windows row uses Path.Combine because the separator depends on the
    /// system running the test.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string> Choices => new()
    {
        // argument, STUNTDRIVE_DATA_DIR, XDG_DATA_HOME, system => folder
        { "/games/arg", "/games/env", "/xdg", "Linux", "/games/arg" },
        { "/games/arg", "/games/env", null, "Windows", "/games/arg" },
        { null, "/games/env", "/xdg", "Linux", "/games/env" },
        { "  ", "/games/env", null, "MacOS", "/games/env" },
        { null, "", "/xdg", "Linux", "/xdg/stuntdrive" },
        { null, null, "relative/xdg", "Linux", "/home/player/.local/share/stuntdrive" },
        { null, null, null, "Linux", "/home/player/.local/share/stuntdrive" },
        { null, null, "/xdg", "MacOS", "/home/player/Library/Application Support/StuntDrive" },
        { null, null, null, "Windows", Path.Combine("/roaming", "StuntDrive") },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_argument_wins_over_the_environment_which_wins_over_the_system_convention(
        string? argument, string? dataDirVariable, string? xdgDataHome, string system, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [EnvironmentVariable] = dataDirVariable,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = "/home/player",
            ["APPDATA"] = "/roaming",
        };
        Assert.Equal(expected, Choose(argument, name => environment.GetValueOrDefault(name), Enum.Parse<HostSystem>(system)));
    }

    [Fact]
    public void Resolve_creates_the_folder_and_relative_files_land_in_it_whole()
    {
        string target = Path.Combine(_folder.Path, "data", "nested");
        Assert.Equal(target, Resolve(target));
        Assert.True(Directory.Exists(target));
        Assert.Equal(target, Current);

        byte[] icon = [1, 2, 3, 4, 5];
        WriteAllBytes("com.example.game.png", icon);
        // The second, shorter write must replace the first completely: two bytes are read back,
        // not five, and no helper file is left beside the result.
        WriteAllBytes("com.example.game.png", [9, 9]);

        Assert.True(Exists(Path.Combine(target, "com.example.game.png")));
        Assert.Equal([9, 9], ReadAllBytes("com.example.game.png", 1024));
        Assert.Equal(["com.example.game.png"], Directory.GetFiles(target).Select(Path.GetFileName));
    }

    /// <summary>
    /// ResolveEvenIfUnusable still sets Current and returns the reason as text, whereas Resolve
    /// throws for the same path. Assert.Throws accepts exactly IOException, not a type derived from
    /// it.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_made_is_still_chosen_for_a_run_with_the_reason()
    {
        // A file where the folder should be: not even root can make it.
        string blocked = _folder.File("data");
        File.WriteAllText(blocked, "not a folder");

        string folder = ResolveEvenIfUnusable(blocked, out string? problem);

        Assert.Equal(blocked, folder);
        Assert.Equal(blocked, Current);
        Assert.NotNull(problem);
        Assert.Contains(blocked, problem, StringComparison.Ordinal);
        Assert.Throws<IOException>(() => Resolve(blocked));
    }
}
