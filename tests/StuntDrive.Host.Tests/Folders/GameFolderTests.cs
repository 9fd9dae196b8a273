using System.Reflection;
using System.Text.RegularExpressions;

namespace StuntDrive.Host.Tests.Folders;

/// <summary>
/// The game project by folder: each folder is a namespace, and the table in docs/architecture.md says which other
/// folders each one may use. Read from the built game (every type a type names in its signatures, attributes and
/// method bodies) and from its sources (the using lines, which also show the constants and names the compiler folds
/// away), so a use the table does not allow fails here whichever way it is written.
/// </summary>
public sealed partial class GameFolderTests
{
    private static readonly Assembly Game = typeof(StuntDrive.Game.GameSetup).Assembly;

    [Fact]
    public void Every_type_uses_only_the_folders_its_folder_may_use()
    {
        var table = FolderTable.FromArchitectureDoc();
        var faults = table.Breaches(TypeUses.Read(Game.Location));
        Assert.True(faults.Count == 0, "uses the folder table in docs/architecture.md does not allow (add a use to the folder's row if it belongs there; a use back the other way is never allowed):\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_file_is_in_its_folders_namespace_and_names_only_the_folders_it_may_use()
    {
        var table = FolderTable.FromArchitectureDoc();
        string root = Path.Combine(RepoRoot(), "src", "StuntDrive.Game");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : FolderTable.Root;
            if (!table.Namespaces.TryGetValue(folder, out string? expected))
            {
                faults.Add($"{relative}: folder '{folder}' has no row in the table");
                continue;
            }
            string text = File.ReadAllText(file);
            string? ns = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : null;
            if (ns != expected) faults.Add($"{relative}: namespace {ns ?? "(none)"}, its folder's is {expected}");
            foreach (Match u in GameUsingLine().Matches(text))
            {
                string? used = table.FolderOf(u.Groups[1].Value);
                if (used == null) faults.Add($"{relative}: using {u.Groups[1].Value}, which is no folder's");
                else if (used != folder && !table.MayUse(folder, used)) faults.Add($"{relative}: uses {used}/, which {folder}/ may not use");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_table_covers_every_folder_has_no_two_folders_that_use_each_other_and_no_namespace_named_like_a_type()
    {
        var table = FolderTable.FromArchitectureDoc();
        string root = Path.Combine(RepoRoot(), "src", "StuntDrive.Game");
        var onDisk = Directory.EnumerateDirectories(root).Select(d => Path.GetFileName(d)).Where(d => d is not ("obj" or "bin")).Order().ToList();
        Assert.Equal(onDisk, table.Namespaces.Keys.Where(f => f != FolderTable.Root).Order().ToList());

        foreach (var (folder, uses) in table.Uses)
            foreach (string other in uses)
            {
                Assert.True(table.Namespaces.ContainsKey(other), $"{folder}/ may use '{other}', which is no folder");
                Assert.False(table.MayUse(other, folder), $"{folder}/ and {other}/ may use each other");
            }

        // A namespace named like a type the game can see would shadow that type in every file of the game.
        var typeNames = new[] { Game, typeof(StuntDrive.Engine.Runtime).Assembly, typeof(StuntDrive.Packages.RaycastVehicle).Assembly }
            .SelectMany(a => a.GetTypes()).Select(t => t.Name.Split('`')[0]).ToHashSet();
        foreach (string ns in table.Namespaces.Values.Where(n => n != FolderTable.RootNamespace))
            Assert.DoesNotContain(ns[(ns.LastIndexOf('.') + 1)..], typeNames);
    }

    [Fact]
    public void The_check_finds_each_kind_of_use_the_table_does_not_allow()
    {
        // The samples below: "low" may use nothing, "high" may use "low". Each member of Low.Breaches names High in
        // one way; the table must see every one of them, and nothing of High's allowed uses of Low.
        const string Samples = "StuntDrive.Host.Tests.Folders.Samples.";
        var table = new FolderTable(
            new Dictionary<string, string> { ["low"] = Samples + "Low", ["high"] = Samples + "High" },
            new Dictionary<string, HashSet<string>> { ["low"] = [], ["high"] = ["low"] });
        var uses = TypeUses.Read(typeof(GameFolderTests).Assembly.Location)
            .Where(u => u.Key.StartsWith(Samples, StringComparison.Ordinal))
            .ToDictionary(u => u.Key, u => u.Value);

        var faults = table.Breaches(uses);

        string[] expected =
        [
            "Low.BaseTypeBreach", "Low.FieldBreach", "Low.SignatureBreach", "Low.BodyBreach", "Low.LambdaBreach",
            "Low.GenericArgumentBreach", "Low.AttributeBreach",
        ];
        foreach (string type in expected)
            Assert.Contains(faults, f => f.StartsWith(Samples + type + " ", StringComparison.Ordinal));
        Assert.Equal(expected.Length, faults.Count);
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "docs", "architecture.md"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no docs/architecture.md above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(StuntDrive\.Game\.[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex GameUsingLine();
}
