/*
 * Exercises Preferences against real files: values are set, the store is flushed or disposed, and
 * the result is read back through a second store or by parsing the JSON directly. The tests cover
 * exact round trips, defaults, the file layout, damaged files, sections the store does not know,
 * and text it must refuse. Where a store has to be read while the first one is still open, Flush
 * comes before the reopening. The log is shared beyond a single test, so its lines are picked out
 * by the path of the test's own folder.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace StuntDrive.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts in a
    /// folder of its own.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Values that a careless conversion to text would change: the sign of -0f, subnormals, and NaN
    /// and the infinities, which JSON numbers cannot express.
    /// </summary>
    private static readonly float[] OddFloats =
    [
        0.1f, 1f / 3f, -0f, float.Epsilon, 1e-40f /* subnormal */, float.MaxValue, float.MinValue,
        16777216f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Fact]
    public void Values_survive_a_second_store_on_the_same_folder_exactly()
    {
        // There is no Flush in this block: leaving it must be enough to bring the writes to disk.
        using (var prefs = new Preferences(_folder.Path))
        {
            prefs.SetInt("TotalCoins", 12750);
            prefs.SetInt("Min", int.MinValue);
            prefs.SetInt("Max", int.MaxValue);
            for (int i = 0; i < OddFloats.Length; i++)
                prefs.SetFloat("f" + i, OddFloats[i]);
            prefs.SetString("Empty", "");
            prefs.SetString("Name", "Drïver 🚗 \"quoted\" \\ back\nslash");
            // Written as one type, then as another: only the last one counts.
            prefs.SetInt("Volume", 1);
            prefs.SetFloat("Volume", 0.75f);
            prefs.SetInt("Gone", 5);
            prefs.DeleteKey("Gone");
        }

        using var reopened = new Preferences(_folder.Path);
        Assert.Equal(12750, reopened.GetInt("TotalCoins"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        // Compared as bits because 0f equals -0f as a number, so a lost sign would otherwise pass.
        for (int i = 0; i < OddFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(OddFloats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        // GetString returns "" for a missing key too; only HasKey shows that the empty string was
        // really stored.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty"));
        Assert.Equal("Drïver 🚗 \"quoted\" \\ back\nslash", reopened.GetString("Name"));
        Assert.Equal(0.75f, reopened.GetFloat("Volume"));
        // Writing the float removed the int of the same name, so the int read falls back to 0.
        Assert.Equal(0, reopened.GetInt("Volume"));
        Assert.False(reopened.HasKey("Gone"));
        // 18 in all: the ints TotalCoins, Min and Max, the 12 odd floats, then Empty, Name and
        // Volume. Volume counts once in spite of its two writes, and Gone not at all.
        Assert.Equal(3 + OddFloats.Length + 3, reopened.Snapshot().Count);
    }

    [Fact]
    public void Keys_never_written_read_as_zero_or_empty_also_after_DeleteAll()
    {
        using (var prefs = new Preferences(_folder.Path))
        {
            AssertDefaults(prefs);
            prefs.SetInt("LevelSelected", 4);
            prefs.SetFloat("Volume", 0.5f);
            prefs.SetString("Note", "x");
            prefs.DeleteAll();
            AssertDefaults(prefs);
        }
        using var reopened = new Preferences(_folder.Path);
        AssertDefaults(reopened);
        Assert.Empty(reopened.Snapshot());

        static void AssertDefaults(Preferences prefs)
        {
            Assert.Equal(0, prefs.GetInt("LevelSelected"));
            Assert.Equal(0f, prefs.GetFloat("Volume"));
            Assert.Equal("", prefs.GetString("Note"));
            // Asked after GetInt on the same key, so this also shows that reading a missing key
            // does not create it.
            Assert.False(prefs.HasKey("LevelSelected"));
        }
    }

    [Fact]
    public void Flush_leaves_exactly_the_documented_file_and_no_temporary_one()
    {
        using var prefs = new Preferences(_folder.Path);
        for (int i = 0; i < 2000; i++)
        {
            prefs.SetInt("Counter", i);
            prefs.SetFloat("Volume", i / 2000f);
            prefs.SetString("Last", "run " + i);
        }
        // Must wait for the last of the 6000 writes: the file read below has to hold the values of
        // i = 1999, not those of an earlier save.
        prefs.Flush();

        Assert.Equal(["prefs.json"], _folder.FileNames());
        using var document = JsonDocument.Parse(File.ReadAllBytes(prefs.FilePath));
        var root = document.RootElement;
        // Properties are enumerated in document order, so this pins the order of the sections as
        // well as their names.
        Assert.Equal(["version", "ints", "floats", "strings"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(1999, root.GetProperty("ints").GetProperty("Counter").GetInt32());
        Assert.Equal(1999 / 2000f, root.GetProperty("floats").GetProperty("Volume").GetSingle());
        Assert.Equal("run 1999", root.GetProperty("strings").GetProperty("Last").GetString());
    }

    /// <summary>
    /// Each row pairs a file's content with a fragment of the reason the log must give. 4294967296
    /// is 2^32, which would turn into 0 if it were merely cut to 32 bits. The doubled backslashes
    /// put a JSON escape into the file, so its bytes are valid UTF-8 and the lone surrogate appears
    /// only when the string is decoded.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "", "not valid JSON" },
        { "{\"version\":1,\"ints\":{\"a\":1", "not valid JSON" },
        { "\u0000\u0001binary", "not valid JSON" },
        { "[1,2,3]", "not an object" },
        { "{\"ints\":{},\"floats\":{},\"strings\":{}}", "\"version\" is missing" },
        // A version the game never wrote; a newer one's store is left as it is (NewerVersionPreferencesTests).
        { "{\"version\":0,\"ints\":{},\"floats\":{},\"strings\":{}}", "\"version\" is 0" },
        { "{\"version\":1,\"floats\":{},\"strings\":{}}", "\"ints\" is missing" },
        { "{\"version\":1,\"ints\":{\"TotalCoins\":1.5},\"floats\":{},\"strings\":{}}", "\"ints\".\"TotalCoins\" is 1.5" },
        { "{\"version\":1,\"ints\":{\"big\":4294967296},\"floats\":{},\"strings\":{}}", "not a 32-bit integer" },
        { "{\"version\":1,\"ints\":{},\"floats\":{\"Volume\":\"loud\"},\"strings\":{}}", "\"floats\".\"Volume\"" },
        { "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{\"Name\":7}}", "\"strings\".\"Name\" is 7" },
        { "{\"version\":1,\"ints\":{\"k\":1},\"floats\":{\"k\":1},\"strings\":{}}", "both in \"ints\" and in \"floats\"" },
        // Valid JSON whose escapes make half a surrogate pair: no text, so no store either.
        { "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{\"Name\":\"ab\\ud800\"}}", "strings.Name is not valid text" },
        { "{\"version\":1,\"ints\":{\"\\udc00\":1},\"floats\":{},\"strings\":{}}", "a field name in ints is not valid text" },
        { "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{},\"later\":[\"\\ud83d\"]}", "later[0] is not valid text" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_the_store_starts_empty(string content, string reason)
    {
        string path = _folder.File("prefs.json");
        File.WriteAllText(path, content);

        using var prefs = new Preferences(_folder.Path);

        Assert.Empty(prefs.Snapshot());
        // A single name means the bad file was renamed, not copied, and that opening alone has not
        // written a new prefs.json.
        string aside = Assert.Single(_folder.FileNames());
        Assert.Matches(new Regex(@"^prefs\.json\.corrupt-\d{8}T\d{6}Z$"), aside);
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
        // The new name begins with the old path, so a separate line about the move would match
        // too; one line has to carry both.
        var line = Assert.Single(Log.CopyLines(), l => l.Text.Contains(path, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
        Assert.Contains(_folder.File(aside), line.Text, StringComparison.Ordinal);

        // The store works on as a fresh one.
        prefs.SetInt("TotalCoins", 3);
        prefs.Flush();
        using var reopened = new Preferences(_folder.Path);
        Assert.Equal(3, reopened.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_section_this_version_does_not_know_is_written_back_unchanged()
    {
        const string later = "{\"laps\":[1,2.5,\"x\"],\"best\":{\"career-03\":61.25}}";
        File.WriteAllText(_folder.File("prefs.json"),
            "{\"version\":1,\"ints\":{\"TotalCoins\":5},\"floats\":{},\"strings\":{},\"records\":" + later + "}");

        using (var prefs = new Preferences(_folder.Path))
        {
            // A changed value makes the store rewrite the file, so the unknown section has to pass
            // through a real save.
            prefs.SetInt("TotalCoins", 6);
            prefs.Flush();
        }

        using var document = JsonDocument.Parse(File.ReadAllBytes(_folder.File("prefs.json")));
        Assert.Equal(6, document.RootElement.GetProperty("ints").GetProperty("TotalCoins").GetInt32());
        var kept = document.RootElement.GetProperty("records");
        // For an object, ToString gives the raw JSON text, so a change in spacing, number format
        // or property order would fail here.
        Assert.Equal(JsonDocument.Parse(later).RootElement.ToString(), kept.ToString());
        Assert.Single(Log.CopyLines(), l => l.Text.Contains(_folder.File("prefs.json"), StringComparison.Ordinal) && l.Text.Contains("\"records\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_that_cannot_be_stored_as_UTF8_is_refused_with_the_key_named()
    {
        using var prefs = new Preferences(_folder.Path);
        var error = Assert.Throws<ArgumentException>(() => prefs.SetString("Name", "ab\uD800c"));
        Assert.Contains("\"Name\"", error.Message, StringComparison.Ordinal);
        // Keys are checked like string values, even when the value itself is an int.
        Assert.Throws<ArgumentException>(() => prefs.SetInt("bad\uDC00key", 1));
        // The refusal comes before the store is touched, so no damaged or partial value stays
        // behind.
        Assert.False(prefs.HasKey("Name"));
    }
}
