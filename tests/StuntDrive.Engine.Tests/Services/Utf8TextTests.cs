/*
 * Writes raw bytes to a file and checks that Utf8Text either returns their text or refuses them,
 * naming the first bad byte.
 */
namespace StuntDrive.Engine.Tests.Services;

public sealed class Utf8TextTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row fills either the text or the refusal. Positions count from 1 and point at the start
    /// of the bad sequence: in 7B E9 7D the stray E9 is "byte 2 of 3". A leading byte order mark is
    /// dropped from the text.
    /// </summary>
    public static TheoryData<byte[], string?, string?> Files => new()
    {
        // bytes, the text read, words of the refusal
        { "{\"a\":\"é🚗\"}"u8.ToArray(), "{\"a\":\"é🚗\"}", null },
        { [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}'], "{}", null },
        { [], "", null },
        // A Latin-1 "é", a cut-off character at the end, an encoded half surrogate pair, an overlong "/".
        { [(byte)'{', 0xE9, (byte)'}'], null, "byte 2 of 3" },
        { [(byte)'a', 0xF0, 0x9F, 0x9A], null, "byte 2 of 4" },
        { [(byte)'"', 0xED, 0xA0, 0x80, (byte)'"'], null, "byte 2 of 5" },
        { [0xC0, 0xAF], null, "byte 1 of 2" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_reads_as_its_text_or_is_refused_at_its_first_bad_byte(byte[] bytes, string? text, string? refusal)
    {
        string path = _folder.File("level.json");
        File.WriteAllBytes(path, bytes);

        if (text != null)
        {
            Assert.Equal(text, Utf8Text.ReadFile(path, 1024));
            return;
        }
        // The limit of 1024 is far above each row's size, so only the decoding can cause the
        // refusal.
        var e = Assert.Throws<InvalidDataException>(() => Utf8Text.ReadFile(path, 1024));
        Assert.Contains("is not UTF-8 text", e.Message, StringComparison.Ordinal);
        Assert.Contains(refusal!, e.Message, StringComparison.Ordinal);
    }
}
