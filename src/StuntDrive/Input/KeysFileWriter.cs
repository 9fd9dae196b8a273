using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Writes the controls page's changes into the keys file the game reads at start (<see cref="KeysFile"/>). Only the
/// entries the page changes are touched: every other entry, section and hand-written binding stays as it was. The
/// new file is written beside the old and moved over it in one step, so a crash leaves one or the other, never half.
/// A file that is not a JSON object is kept under a name of its own before a fresh one is started, so nothing the
/// player wrote is lost.
/// </summary>
public sealed class KeysFileWriter
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public KeysFileWriter(string path) { Path = path; }

    public string Path { get; }

    /// <summary>Sets each entry to its list of sources (keys file form, "key:w").</summary>
    public bool Write(IEnumerable<(string Section, string Entry, IReadOnlyList<string> Sources)> entries) => Change(root =>
    {
        foreach (var (section, entry, sources) in entries)
        {
            var table = root[section] as JsonObject;
            if (table == null)
            {
                table = new JsonObject();
                root[section] = table;
            }
            var list = new JsonArray();
            foreach (var s in sources) list.Add(s);
            table[entry] = list;
        }
    });

    /// <summary>Takes the entries out, so they read their defaults again.</summary>
    public bool Remove(IEnumerable<(string Section, string Entry)> entries) => Change(root =>
    {
        foreach (var (section, entry) in entries)
            if (root[section] is JsonObject table) table.Remove(entry);
    });

    private bool Change(Action<JsonObject> edit)
    {
        try
        {
            var root = ReadOrStartAfresh();
            edit(root);
            string temp = Path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(WriteOptions) + "\n", new UTF8Encoding(false));
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path}: the new controls cannot be saved ({e.Message}); they hold until the game closes");
            return false;
        }
    }

    private JsonObject ReadOrStartAfresh()
    {
        if (!File.Exists(Path)) return new JsonObject();
        string text = File.ReadAllText(Path);
        try
        {
            if (JsonNode.Parse(text, documentOptions: ReadOptions) is JsonObject root) return root;
        }
        catch (JsonException) { }
        string keep = Path + ".unreadable";
        File.Copy(Path, keep, overwrite: true);
        Log.Warning($"{Path}: not a JSON object; kept as {keep}, and a new file is started with the controls page's changes");
        return new JsonObject();
    }
}
