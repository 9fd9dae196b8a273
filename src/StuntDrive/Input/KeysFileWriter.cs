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
            SafeFile.Replace(Path, new UTF8Encoding(false).GetBytes(root.ToJsonString(WriteOptions) + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path}: the new controls cannot be saved ({e.Message}); they hold until the game closes");
            return false;
        }
    }

    private static bool HasBrokenText(string text)
    {
        using var doc = JsonDocument.Parse(text, ReadOptions);
        return JsonTextCheck.FirstBrokenText(doc.RootElement) is not null;
    }

    private JsonObject ReadOrStartAfresh()
    {
        byte[]? bytes;
        try { bytes = SafeFile.ReadIfExists(Path, KeysFile.MaxFileBytes); }
        catch (UnusableFileException e)
        {
            // Not a file to edit (a FIFO, a device, far too large): left where it is under a name of its own.
            string aside = BrokenFile.MoveAside(Path);
            Log.Warning($"{Path}: {e.Problem}; moved it to {aside}, and a new file is started with the controls page's changes");
            return new JsonObject();
        }
        if (bytes is null) return new JsonObject();
        try
        {
            // Text that is not UTF-8, or holds half a surrogate pair, could not be written back as it was.
            if (Utf8Text.TryDecode(bytes, out string text, out _) && !HasBrokenText(text)
                && JsonNode.Parse(text, documentOptions: ReadOptions) is JsonObject root)
                return root;
        }
        catch (JsonException) { }
        string keep = Path + ".unreadable";
        SafeFile.Replace(keep, bytes);
        Log.Warning($"{Path}: not a JSON object; kept as {keep}, and a new file is started with the controls page's changes");
        return new JsonObject();
    }
}
