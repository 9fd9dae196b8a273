using System.Diagnostics;
using System.Text;
using System.Text.Json;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Host;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Host.Tests.Mutation;

/// <summary>
/// Thousands of damaged copies of every kind of file the game reads go through the game's own readers: none may
/// throw anything but the reader's own refusal, and a preferences file must lose no value that survived the damage.
/// Seeded, so a failure names a case that comes back the same way every run.
/// </summary>
public sealed class InputMutationTests : IDisposable
{
    private const int FilesPerFormat = 2000;
    // Each damaged preferences file is loaded, written back and loaded again, by a store with a writer thread of its
    // own; and an enciphered feed costs a key derivation. Fewer of those keep the whole run to a few seconds.
    private const int PreferenceFiles = 1200;
    private const int EncipheredFeeds = 150;

    // The store syncs every file it writes to the disk; in a folder in memory, where the system has one, thousands of
    // them cost next to nothing. The other readers are given the damaged bytes directly, as the file reads hand them on.
    private readonly string folder = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", "stuntdrive-mutation-" + Guid.NewGuid().ToString("N"))).FullName
        : Directory.CreateTempSubdirectory("stuntdrive-mutation").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Feeds <see cref="FilesPerFormat"/> damaged copies of the originals to <paramref name="read"/>. An exception of a
    /// type in <paramref name="refusals"/> is the reader saying no; any other fails the test with the case that caused it.
    /// </summary>
    private static void EachDamagedCopy(string format, int seed, byte[][] originals, Action<byte[]> read, params Type[] refusals) =>
        EachDamagedCopy(format, seed, FilesPerFormat, originals, read, refusals);

    private static void EachDamagedCopy(string format, int seed, int count, byte[][] originals, Action<byte[]> read, params Type[] refusals)
    {
        var mutator = new ByteMutator(seed);
        for (int i = 0; i < count; i++)
        {
            byte[] damaged = mutator.Mutate(originals[i % originals.Length]);
            try
            {
                read(damaged);
            }
            catch (Exception e)
            {
                if (refusals.Contains(e.GetType())) continue;
                Assert.Fail($"{format}, seed {seed}, case {i}: {e.GetType().Name}: {e.Message}\nfile: {Preview(damaged)}\n{e.StackTrace}");
            }
        }
    }

    private static string Preview(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 400));
        return JsonSerializer.Serialize(text);
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The text the file reads give a reader (strict UTF-8), or the refusal they throw for bytes that are none.</summary>
    private static string Text(byte[] bytes) =>
        Utf8Text.TryDecode(bytes, out string text, out string? error) ? text : throw new InvalidDataException(error);

    private void EmptyFolder()
    {
        foreach (string file in Directory.GetFiles(folder)) File.Delete(file);
    }

    [Fact]
    public void Damaged_preferences_never_stop_the_game_and_lose_no_value_that_survived_the_damage()
    {
        byte[] original;
        using (var prefs = new Preferences(folder))
        {
            prefs.SetInt(ProgressStore.TotalCoinsKey, 123_450);
            prefs.SetInt(ProgressStore.LevelSelectedKey, 7);
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 9);
            for (int car = 1; car < LevelIndices.CarCount; car += 3) prefs.SetInt(ProgressStore.BuyKey(car), 1);
            prefs.SetFloat(ProgressStore.VolumeKey, 0.35f);
            prefs.SetFloat("Sensitivity", 1f / 3f);
            prefs.SetString("PlayerName", "Drïver 🚗");
        }
        // A section a later version might add, which this one must keep.
        string withSection = File.ReadAllText(Path.Combine(folder, Preferences.FileName)).TrimEnd()[..^1] + ",\n  \"records\": { \"career-03\": [61.25, 59.5] }\n}";
        original = Encoding.UTF8.GetBytes(withSection);

        EachDamagedCopy("prefs.json", 1401, PreferenceFiles, [original], damaged =>
        {
            EmptyFolder();
            string path = Write(Preferences.FileName, damaged);
            IReadOnlyDictionary<string, object> loaded;
            using (var prefs = new Preferences(folder))
            {
                loaded = prefs.Snapshot();
                string[] aside = Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*");
                if (aside.Length > 0)
                {
                    // Refused whole: the damaged bytes are kept exactly, for the player or a developer.
                    Assert.Single(aside);
                    Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
                    Assert.Empty(loaded);
                }
                else
                {
                    foreach (var (key, value) in SurvivingValues(damaged))
                        Assert.True(loaded.TryGetValue(key, out var kept) && Same(kept, value), $"\"{key}\" = {value} survived the damage but the store has {(loaded.TryGetValue(key, out var k) ? k : "nothing")}");
                }
                prefs.SetInt("AfterDamage", 1);
            }
            // Whatever was loaded is written back whole, with the new value beside it.
            using var reopened = new Preferences(folder);
            Assert.Equal(1, reopened.GetInt("AfterDamage"));
            foreach (var (key, value) in loaded)
                Assert.True(Same(reopened.Snapshot()[key], value), $"\"{key}\" changed on the way back to disk");
            // The file written back reads without being moved aside: only the damaged copy, if any, lies beside it.
            Assert.True(Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*").Length <= 1);
        });
    }

    /// <summary>The values the damaged file still holds by the plain reading of its JSON, key by key; none when it is no JSON.</summary>
    private static List<(string Key, object Value)> SurvivingValues(byte[] damaged)
    {
        var values = new List<(string, object)>();
        try
        {
            using var doc = JsonDocument.Parse(damaged);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return values;
            foreach (var (section, kind) in new[] { ("ints", 0), ("floats", 1), ("strings", 2) })
            {
                if (!doc.RootElement.TryGetProperty(section, out var entries) || entries.ValueKind != JsonValueKind.Object) continue;
                foreach (var entry in entries.EnumerateObject())
                {
                    object? value = kind switch
                    {
                        0 when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i) => i,
                        1 when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetSingle(out float f) && float.IsFinite(f) => f,
                        2 when entry.Value.ValueKind == JsonValueKind.String => entry.Value.GetString(),
                        _ => null,
                    };
                    // A later entry of the same name replaces an earlier one, as in the store.
                    values.RemoveAll(v => v.Item1 == entry.Name);
                    if (value != null) values.Add((entry.Name, value));
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            values.Clear();
        }
        return values;
    }

    private static bool Same(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.Equals(b),
    };

    [Fact]
    public void Damaged_control_files_keep_the_defaults_or_what_they_still_say()
    {
        byte[] original = """
            {
              "axes":    { "Horizontal": ["-key:left", "key:right", "pad:leftx"] },
              "buttons": { "Jump": ["key:space", "pad:x"] },
              "keys":    { "13": ["key:r", "pad:y"], "98": ["key:leftshift"] },
              "ui":      { "press": ["key:enter", "pad:a"], "back": ["key:escape", "pad:b"] }
            }
            """u8.ToArray();
        EachDamagedCopy("keys.json", 1402, [original], damaged =>
        {
            var bindings = InputBindings.Defaults();
            Assert.InRange(KeysFile.Apply(Text(damaged), "keys.json", bindings), 0, 100);
        }, typeof(InvalidDataException));
    }

    [Fact]
    public void Damaged_ads_settings_switch_promotion_off_or_keep_what_they_still_say()
    {
        byte[] original = """
            { "UR": "https://feeds.test/a.txt", "AUR": "https://feeds.test/b.txt", "passPhrase": "pass phrase",
              "rateUsUrl": "https://store.test/this", "moreAppsUrl": "https://store.test/maker" }
            """u8.ToArray();
        var sink = AdsLog.Sink;
        AdsLog.Sink = (_, _) => { };
        try
        {
            EachDamagedCopy("ads.json", 1403, [original], damaged =>
            {
                if (AdsConfig.TryParse(Text(damaged), out var config, out string error, out _)) Assert.NotNull(config.UR);
                else Assert.NotEmpty(error);
            }, typeof(InvalidDataException));
        }
        finally
        {
            AdsLog.Sink = sink;
        }
    }

    [Fact]
    public void Damaged_level_files_are_read_or_refused_with_a_reason()
    {
        byte[][] originals =
        [
            .. new[] { (GameScenes.Career, 0), (GameScenes.Career, 7), (GameScenes.Career, LevelIndices.FreeDrive), (GameScenes.Stunt, 3) }
                .Select(level => File.ReadAllBytes(ContentPaths.LevelFile(level.Item1, level.Item2))),
        ];
        EachDamagedCopy("level file", 1404, originals, damaged =>
        {
            var level = LevelFileReader.Read("level.json", Text(damaged));
            Assert.InRange(level.Pieces.Count, 1, LevelBounds.MaxPieces);
        }, typeof(ContentFileException), typeof(InvalidDataException));
    }

    [Fact]
    public void Damaged_car_lists_are_read_or_refused_with_a_reason()
    {
        byte[] original = File.ReadAllBytes(ContentPaths.CarsFile);
        EachDamagedCopy("cars.json", 1405, [original], damaged =>
        {
            Assert.Equal(LevelIndices.CarCount, CarCatalog.Read("cars.json", Text(damaged)).Count);
        }, typeof(ContentFileException), typeof(InvalidDataException));
    }

    [Fact]
    public void Damaged_input_scripts_run_or_are_refused_line_by_line()
    {
        byte[] original = System.Text.Encoding.UTF8.GetBytes(InputScriptTests.EveryKind);
        EachDamagedCopy("input script", 1406, [original], damaged =>
        {
            var result = InputScript.Parse(Text(damaged), "input.txt");
            Assert.True(result.Ok || result.Errors.All(e => e.Contains("input.txt", StringComparison.Ordinal)));
        }, typeof(InvalidDataException));
    }

    [Fact]
    public void Damaged_feeds_plain_or_enciphered_leave_a_promotion_list_of_icon_addresses()
    {
        const string feed = """
            <?xml version="1.0" encoding="utf-8"?>
            <Ads>
              <IDs NativePopupCount="3" Package1="https://icons.test/img/com.maker.rally.png"
                   Package2="https://icons.test/img/com.maker.trucks.jpg" Package3="https://icons.test/com.maker.boats.png" />
              <Other Name="kept for the SDK" />
            </Ads>
            """;
        const string passPhrase = "mutation pass phrase";
        var sink = AdsLog.Sink;
        AdsLog.Sink = (_, _) => { };
        try
        {
            // Bodies arrive as text the way a download reads them; one that is no UTF-8 text never reaches the reader.
            void Read(byte[] damaged)
            {
                if (!Utf8Text.TryDecode(damaged, out string body, out _)) return;
                MarvolexAds.ReadFeedBody(body, "mutation");
                Assert.All(MarvolexAds.arlist, entry => Assert.True(entry.Contains('/') && entry.Contains('.'), entry));
                Assert.InRange(MarvolexAds.arrpackages.Length, 0, 10_000);
            }
            AdsSetup.Apply(AdsConfig.Empty);
            EachDamagedCopy("plain feed", 1407, [Encoding.UTF8.GetBytes(feed)], Read);
            AdsSetup.Apply(new AdsConfig { PassPhrase = passPhrase });
            EachDamagedCopy("enciphered feed", 1409, EncipheredFeeds, [Encoding.UTF8.GetBytes(FeedCipher.Encrypt(feed, passPhrase))], Read);
        }
        finally
        {
            AdsLog.Sink = sink;
            MarvolexAds.Reset();
            AdsSetup.Apply(AdsConfig.Empty);
        }
    }

    [Fact]
    public void Damaged_icons_decode_or_are_refused_with_a_reason()
    {
        var rgba = new byte[24 * 16 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        byte[][] originals = [PngWriter.Encode(24, 16, rgba), PngWriter.Encode(1, 1, [255, 0, 0, 255])];
        EachDamagedCopy("icon", 1408, originals, damaged =>
        {
            bool decoded = ImageDecoder.TryDecode(damaged, out var image, out string? error);
            Assert.Equal(decoded, image != null);
            Assert.True(decoded || !string.IsNullOrEmpty(error));
            if (image != null) Assert.InRange(image.Width, 1, ImageDecoder.MaxSide);
        });
    }
}
