using System.Text.RegularExpressions;

namespace StuntDrive.Host.Tests.Folders;

/// <summary>
/// The folders of the game project, each with its namespace and the folders it may use, as the table in
/// docs/architecture.md writes them (one row per folder: the folder in backquotes, its namespace, what it holds,
/// and the folders it may use in backquotes).
/// </summary>
internal sealed partial class FolderTable(Dictionary<string, string> namespaces, Dictionary<string, HashSet<string>> uses)
{
    /// <summary>The project's own folder, where the game's setup sits; its namespace is the project's.</summary>
    public const string Root = "(root)";
    public const string RootNamespace = "StuntDrive.Game";

    /// <summary>Folder → namespace.</summary>
    public IReadOnlyDictionary<string, string> Namespaces => namespaces;
    /// <summary>Folder → the other folders it may use.</summary>
    public IReadOnlyDictionary<string, HashSet<string>> Uses => uses;

    private readonly Dictionary<string, string> folderOf = namespaces.ToDictionary(p => p.Value, p => p.Key);

    public static FolderTable FromArchitectureDoc()
    {
        string path = Path.Combine(GameFolderTests.RepoRoot(), "docs", "architecture.md");
        var namespaces = new Dictionary<string, string>();
        var uses = new Dictionary<string, HashSet<string>>();
        foreach (string line in File.ReadLines(path))
        {
            var row = Row().Match(line);
            if (!row.Success) continue;
            string folder = FolderNamed(row.Groups["folder"].Value);
            namespaces.Add(folder, row.Groups["ns"].Value);
            uses.Add(folder, [.. Quoted().Matches(row.Groups["uses"].Value).Select(m => FolderNamed(m.Groups[1].Value))]);
        }
        if (namespaces.Count == 0) throw new InvalidDataException($"{path}: no folder table (rows like | `level/` | `StuntDrive.Game.Levels` | ... | `core`, `content` |)");
        return new FolderTable(namespaces, uses);
    }

    // The root's row and uses name it by its setup file; other folders by their name with a slash.
    private static string FolderNamed(string quoted) => quoted == "GameSetup.cs" ? Root : quoted.TrimEnd('/');

    /// <summary>The folder whose namespace <paramref name="ns"/> is, or null.</summary>
    public string? FolderOf(string ns) => folderOf.GetValueOrDefault(ns);

    public bool MayUse(string folder, string other) => uses.TryGetValue(folder, out var allowed) && allowed.Contains(other);

    /// <summary>Every use of a type in another folder that the table does not allow, one line each ("type uses
    /// other type (folder/), which folder/ may not use"); a type of the game in no folder's namespace is one too.</summary>
    public List<string> Breaches(IReadOnlyDictionary<string, HashSet<string>> typeUses)
    {
        var faults = new List<string>();
        foreach (var (type, used) in typeUses.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            if (!type.StartsWith(RootNamespace + ".", StringComparison.Ordinal) && !folderOf.Keys.Any(ns => type.StartsWith(ns + ".", StringComparison.Ordinal))) continue;
            string? folder = FolderOf(NamespaceOf(type));
            if (folder == null)
            {
                faults.Add($"{type} is in no folder's namespace");
                continue;
            }
            foreach (string other in used.Order(StringComparer.Ordinal))
            {
                string? otherFolder = FolderOf(NamespaceOf(other));
                if (otherFolder == null || otherFolder == folder || MayUse(folder, otherFolder)) continue;
                faults.Add($"{type} uses {other} ({otherFolder}/), which {folder}/ may not use");
            }
        }
        return faults;
    }

    private static string NamespaceOf(string fullName) => fullName.Contains('.') ? fullName[..fullName.LastIndexOf('.')] : "";

    [GeneratedRegex(@"^\|\s*`(?<folder>[\w./]+)`[^|]*\|\s*`(?<ns>[\w.]+)`\s*\|[^|]*\|(?<uses>[^|]*)\|\s*$")]
    private static partial Regex Row();

    [GeneratedRegex(@"`([\w./()]+)`")]
    private static partial Regex Quoted();
}
