using System.Buffers.Binary;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// A recorded run as the ghost car plays it: the car's pose and its four wheels' poses (relative to the car) at
/// a fixed rate from the end of the countdown. On disk, little-endian:
/// <code>
/// "SDGH"  u16 version (1)  u16 samples per second  i32 car  i32 run time (hundredths)  i32 sample count
/// u16 level key length, the key in UTF-8 ("career:3")
/// per sample 35 f32: car position (3) and rotation (4), then per wheel local position (3) and rotation (4)
/// u32 CRC-32 of everything before it
/// </code>
/// A file that is short, of another version or whose checksum does not match is refused with the reason.
/// </summary>
public sealed class GhostFile
{
    public const string Extension = ".ghost";
    public const ushort Version = 1;
    /// <summary>The largest ghost file read: the longest recording (<see cref="GhostRecorder.MaxSeconds"/>) is under 2 MiB.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    public const int Wheels = 4;
    /// <summary>Floats per sample: the car's pose and each wheel's.</summary>
    public const int FloatsPerSample = 7 + Wheels * 7;
    private static ReadOnlySpan<byte> Magic => "SDGH"u8;
    private const int HeaderBytes = 4 + 2 + 2 + 4 + 4 + 4;

    public string LevelKey { get; }
    public int Car { get; }
    public int RunHundredths { get; }
    public int SamplesPerSecond { get; }
    public int SampleCount { get; }
    /// <summary><see cref="SampleCount"/> × <see cref="FloatsPerSample"/> values, sample by sample.</summary>
    public float[] Samples { get; }

    public GhostFile(string levelKey, int car, int runHundredths, int samplesPerSecond, int sampleCount, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samplesPerSecond);
        if (sampleCount < 1 || samples.Length < sampleCount * FloatsPerSample) throw new ArgumentException("fewer samples than the count says", nameof(samples));
        LevelKey = levelKey;
        Car = car;
        RunHundredths = runHundredths;
        SamplesPerSecond = samplesPerSecond;
        SampleCount = sampleCount;
        Samples = samples;
    }

    /// <summary>Seconds from the first sample to the last.</summary>
    public double Duration => (SampleCount - 1) / (double)SamplesPerSecond;

    public byte[] ToBytes()
    {
        var key = Encoding.UTF8.GetBytes(LevelKey);
        int size = HeaderBytes + 2 + key.Length + SampleCount * FloatsPerSample * 4 + 4;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)SamplesPerSecond);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Car);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], RunHundredths);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], SampleCount);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], (ushort)key.Length);
        key.CopyTo(span[22..]);
        int at = 22 + key.Length;
        for (int i = 0; i < SampleCount * FloatsPerSample; i++, at += 4) BinaryPrimitives.WriteSingleLittleEndian(span[at..], Samples[i]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.Of(span[..at]));
        return bytes;
    }

    /// <summary>The format of a whole ghost file (its checksum holds) written by a newer version, to be left as it
    /// is; else null (a damaged file is no newer version's).</summary>
    public static int? NewerFormatOf(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= HeaderBytes + 6 && bytes[..4].SequenceEqual(Magic)
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]) == Crc32.Of(bytes[..^4])
        && BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]) is var v && v > Version ? v : null;

    /// <summary>Reads a ghost, or says why it cannot: <paramref name="error"/> then names what is wrong.</summary>
    public static GhostFile? Parse(ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        if (bytes.Length < HeaderBytes + 2 + 4 || !bytes[..4].SequenceEqual(Magic)) { error = "is not a ghost file"; return null; }
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (stored != Crc32.Of(bytes[..^4])) { error = "fails its checksum (damaged or cut short)"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version > Version) { error = NewerFormatException.Describe(version, Version); return null; }
        if (version != Version) { error = $"is version {version}; this game reads version {Version}"; return null; }
        int rate = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        int car = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        int hundredths = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        int keyLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes[20..]);
        long expected = HeaderBytes + 2L + keyLength + (long)count * FloatsPerSample * 4 + 4;
        if (rate <= 0 || count < 1 || car < 0 || car >= LevelIndices.CarCount || expected != bytes.Length)
        {
            error = $"has a header that does not fit its size (rate {rate}, {count} samples, car {car}, {bytes.Length} bytes)";
            return null;
        }
        // Strict: a key whose bytes are not UTF-8 would otherwise be read as some other key.
        if (!StuntDrive.Engine.Utf8Text.TryDecode(bytes.Slice(22, keyLength), out string key, out string? keyError))
        {
            error = $"has a level key that {keyError}";
            return null;
        }
        var samples = new float[count * FloatsPerSample];
        int at = 22 + keyLength;
        for (int i = 0; i < samples.Length; i++, at += 4)
        {
            samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
            if (!float.IsFinite(samples[i])) { error = $"holds a pose that is not a number (sample {i / FloatsPerSample})"; return null; }
        }
        return new GhostFile(key, car, hundredths, rate, count, samples);
    }
}

/// <summary>The CRC-32 of zip and PNG (polynomial 0xEDB88320), for the ghost files' checksum.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
