using System.Text;

namespace StuntDrive.Host.Tests.Mutation;

/// <summary>
/// Damages a file the way disks, editors, truncated downloads and hostile servers do: flipped bits, stray bytes,
/// cut and doubled runs, a cut-off end, and tokens that readers trip over (half surrogate pairs, numbers past every
/// range, bytes that are no UTF-8, entity tricks, deep nesting). Seeded: the same seed gives the same files.
/// </summary>
internal sealed class ByteMutator
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\"\\ud800\"", "\\udc00", "\\ud83d", "\\u0000", "\"", "{", "}", "[", "]", ",", ":", "null", "true", "-",
            "1e400", "-1e400", "3e38", "-3.4e38", "2147483648", "-2147483649", "99999999999999999999", "NaN", "\"NaN\"",
            "-0", "0.0000001", "\n", "\r\n", "\t", "#", "<", ">", "&#xD800;", "&#0;", "&a;", "]]>", "<![CDATA[",
            "<!DOCTYPE x [<!ENTITY a \"aaaaaaaaaa\">]>", "<IDs NativePopupCount=\"2147483647\"/>", "Package1=\"a/b.png\"",
            "\"version\":2", "\"ints\":[]", "\"pieces\":[]", "1000000", "\"count\": 500", "key 0 down", "axis Horizontal 1e39",
            new string('[', 200), new string('{', 70), "\"\u202e\u0085\"",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xF4, 0x90, 0x80, 0x80], [0x00],
        [0x89, (byte)'P', (byte)'N', (byte)'G'], [0xFF, 0xD8, 0xFF], [0x00, 0x00, 0x40, 0x00], [0xFF, 0xFF, 0xFF, 0x7F],
    ];

    private readonly Random random;

    public ByteMutator(int seed) => random = new Random(seed);

    /// <summary>A copy of <paramref name="original"/> with one to four damages.</summary>
    public byte[] Mutate(byte[] original)
    {
        var bytes = new List<byte>(original);
        int damages = 1 + random.Next(4);
        for (int i = 0; i < damages; i++) Damage(bytes);
        return bytes.ToArray();
    }

    private void Damage(List<byte> bytes)
    {
        int at = random.Next(bytes.Count + 1);
        switch (random.Next(9))
        {
            case 0 when bytes.Count > 0:
                at = random.Next(bytes.Count);
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
            case 2:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                break;
            case 3 when bytes.Count > 0:
            {
                int from = random.Next(bytes.Count);
                var run = bytes.GetRange(from, Math.Min(bytes.Count - from, 1 + random.Next(64)));
                bytes.InsertRange(random.Next(bytes.Count + 1), run);
                break;
            }
            case 4:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 5 when bytes.Count > 0:
            {
                // A number made odd: its digits replaced by one of the tokens.
                int digit = bytes.FindIndex(random.Next(bytes.Count), b => b is >= (byte)'0' and <= (byte)'9');
                if (digit < 0) goto default;
                int end = digit;
                while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.') end++;
                bytes.RemoveRange(digit, end - digit);
                bytes.InsertRange(digit, Tokens[random.Next(Tokens.Length)]);
                break;
            }
            case 6 when bytes.Count > 1:
            {
                int a = random.Next(bytes.Count), b = random.Next(bytes.Count);
                (bytes[a], bytes[b]) = (bytes[b], bytes[a]);
                break;
            }
            default:
                bytes.InsertRange(at, Tokens[random.Next(Tokens.Length)]);
                break;
        }
    }
}
