using System.Numerics;
using System.Text.Json;
using StuntDrive.Engine;

namespace StuntDrive.Game.Content;

/// <summary>
/// Reads the fields of one JSON object of a content file and reports anything wrong with the file's path, the
/// field's path and the reason. Every field it was asked for counts as known; <see cref="RejectUnknown"/> then
/// refuses the rest, so a misspelt field is an error instead of being silently ignored.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement element;
    private readonly HashSet<string> known = new(StringComparer.Ordinal);
    public string File { get; }
    /// <summary>Path of this object in the file ("" for the top, "pieces[2]" for a piece).</summary>
    public string Path { get; }

    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
        if (element.ValueKind != JsonValueKind.Object) throw Fail("", $"expected an object, found {Describe(element)}");
    }

    public static JsonFields Parse(string file, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Checked once here, so every reader below can take names and strings as text.
            if (JsonTextCheck.FirstBrokenText(doc.RootElement) is { } broken)
                throw new ContentFileException(file, broken, "is not valid text (half of a surrogate pair on its own)");
            return new JsonFields(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentFileException(file, "", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    public ContentFileException Fail(string name, string reason) =>
        new(File, name.Length == 0 ? Path : FieldPath(name), reason);

    public bool Has(string name)
    {
        known.Add(name);
        return element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    private JsonElement Get(string name)
    {
        known.Add(name);
        if (!element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(name, "is missing");
        return v;
    }

    public string String(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String) throw Fail(name, $"expected text, found {Describe(v)}");
        var s = v.GetString()!;
        if (s.Trim().Length == 0) throw Fail(name, "is empty");
        return s;
    }

    public string String(string name, string fallback) => Has(name) ? String(name) : fallback;

    public float Number(string name, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail(name, $"expected a number, found {Describe(v)}");
        float f = (float)d;
        if (f < min || f > max) throw Fail(name, $"{d} is outside {Range(min, max)}");
        return f;
    }

    public float Number(string name, float fallback, float min, float max) => Has(name) ? Number(name, min, max) : fallback;

    public int Integer(string name, int fallback, int min, int max)
    {
        if (!Has(name)) return fallback;
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(name, $"expected a whole number, found {Describe(v)}");
        if (i < min || i > max) throw Fail(name, $"{i} is outside {min}..{max}");
        return i;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!Has(name)) return fallback;
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Fail(name, $"expected true or false, found {Describe(v)}");
        return v.GetBoolean();
    }

    /// <summary>Three numbers, [x, y, z], each within ±<paramref name="limit"/>.</summary>
    public Vector3 Vector(string name, float limit)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail(name, $"expected three numbers [x, y, z], found {Describe(v)}");
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble())) throw Fail($"{name}[{i}]", $"expected a number, found {Describe(e)}");
            double d = e.GetDouble();
            if (Math.Abs(d) > limit) throw Fail($"{name}[{i}]", $"{d} is outside {-limit}..{limit}");
            xyz[i++] = (float)d;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public Vector3 Vector(string name, Vector3 fallback, float limit) => Has(name) ? Vector(name, limit) : fallback;

    /// <summary>Three positive numbers (a size).</summary>
    public Vector3 Size(string name, float max = 5000f)
    {
        var v = Vector(name, float.MaxValue);
        if (v.X <= 0 || v.Y <= 0 || v.Z <= 0) throw Fail(name, $"every side must be above 0, found [{v.X}, {v.Y}, {v.Z}]");
        if (v.X > max || v.Y > max || v.Z > max) throw Fail(name, $"every side must be at most {max}, found [{v.X}, {v.Y}, {v.Z}]");
        return v;
    }

    public Vector3 Size(string name, Vector3 fallback, float max = 5000f) => Has(name) ? Size(name, max) : fallback;

    /// <summary>A colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String || !Color.TryParseHex(v.GetString(), out var c))
            throw Fail(name, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(v)}");
        return c;
    }

    public Color Colour(string name, Color fallback) => Has(name) ? Colour(name) : fallback;

    public JsonFields Object(string name) => new(File, FieldPath(name), Get(name));

    /// <summary>The objects of an array field, each with its own path ("pieces[4]"). The count is checked before any
    /// entry is read, so a list far too long costs nothing.</summary>
    public List<JsonFields> Objects(string name, int minCount = 0, int maxCount = int.MaxValue)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(name, $"expected a list, found {Describe(v)}");
        if (v.GetArrayLength() > maxCount) throw Fail(name, $"has {v.GetArrayLength()} entries, at most {maxCount} are allowed");
        var list = new List<JsonFields>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray()) list.Add(new JsonFields(File, $"{FieldPath(name)}[{i++}]", e));
        if (list.Count < minCount) throw Fail(name, $"needs at least {minCount} entries, found {list.Count}");
        return list;
    }

    /// <summary>Refuses every field of this object that no reader asked for.</summary>
    public void RejectUnknown()
    {
        foreach (var p in element.EnumerateObject())
            if (!known.Contains(p.Name)) throw Fail(p.Name, "is not a known field here");
    }

    private static string Range(float min, float max) =>
        max == float.MaxValue ? $"{min} and above" : min == float.MinValue ? $"{max} and below" : $"{min}..{max}";

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetRawText(),
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };
}
