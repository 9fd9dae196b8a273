using System.Buffers;
using System.Text.Unicode;

namespace StuntDrive.Engine;

/// <summary>
/// Whole text files read as strict UTF-8. The usual readers swap bytes that are not UTF-8 for
/// replacement characters without a word, so a damaged file would be read as a different one;
/// here such a file is refused with the offset of its first bad byte. A leading byte-order mark
/// is skipped, as editors write one.
/// </summary>
public static class Utf8Text
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The text of the regular file at <paramref name="path"/>, of at most <paramref name="maxBytes"/> bytes
    /// (<see cref="SafeFile.ReadAllBytes"/>); <see cref="InvalidDataException"/> when it is not UTF-8.
    /// Reading errors come through as they are (<see cref="UnusableFileException"/> and other <see cref="IOException"/>s,
    /// <see cref="UnauthorizedAccessException"/>).</summary>
    public static string ReadFile(string path, long maxBytes)
    {
        byte[] bytes = SafeFile.ReadAllBytes(path, maxBytes);
        if (!TryDecode(bytes, out string text, out string? error))
            throw new InvalidDataException(error);
        return text;
    }

    /// <summary>Decodes <paramref name="bytes"/>; on failure <paramref name="error"/> says where the first bad byte is.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string? error)
    {
        if (bytes.StartsWith(ByteOrderMark))
            bytes = bytes[ByteOrderMark.Length..];
        char[] chars = ArrayPool<char>.Shared.Rent(Math.Max(1, bytes.Length));
        try
        {
            var status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
            if (status != OperationStatus.Done)
            {
                text = "";
                error = $"is not UTF-8 text (byte {read + 1} of {bytes.Length} starts no valid character)";
                return false;
            }
            text = new string(chars, 0, written);
            error = null;
            return true;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
