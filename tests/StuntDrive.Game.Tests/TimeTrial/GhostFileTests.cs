/*
 * Builds one small valid ghost in memory, turns it into bytes and feeds those bytes, intact or
 * damaged, to GhostFile.Parse. The intact bytes must give back each header value and float. Each
 * damaged copy must give null and an error containing the expected words; Resealed repairs the
 * checksum where a later check is under test.
 */
using System.Buffers.Binary;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>The ghost file's own checks: what it refuses and that it keeps every value.</summary>
public sealed class GhostFileTests
{
    private static GhostFile Sample()
    {
        // Three samples' worth of floats, matching the count of 3 passed below. Each value differs
        // from its neighbours, so a shifted or swapped float shows up in the round trip.
        var samples = new float[3 * GhostFile.FloatsPerSample];
        for (int i = 0; i < samples.Length; i++) samples[i] = i * 0.37f - 5f;
        return new GhostFile("stunt:7", 5, 6040, 20, 3, samples);
    }

    [Fact]
    public void A_ghost_reads_back_as_written()
    {
        var back = GhostFile.Parse(Sample().ToBytes(), out var error)!;
        Assert.True(back != null, error);
        Assert.Equal(("stunt:7", 5, 6040, 20, 3), (back.LevelKey, back.Car, back.RunHundredths, back.SamplesPerSecond, back.SampleCount));
        Assert.Equal(Sample().Samples, back.Samples);
    }

    /// <summary>
    /// The first two rows leave the old checksum in place and so fail on it. The resealed rows
    /// write at fixed offsets of the file Sample makes: 4 for the version, 16 for the sample count
    /// (4 claimed, 3 present) and 29 for a pose float.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Broken => new()
    {
        { "cut short", b => b[..^9], "checksum" },
        { "a pose byte changed", b => { b[40] ^= 0x10; return b; }, "checksum" },
        { "not a ghost", b => "hello world, this is not one"u8.ToArray(), "not a ghost file" },
        { "empty", _ => [], "not a ghost file" },
        { "a later version", b => Resealed(b, x => BinaryPrimitives.WriteUInt16LittleEndian(x.AsSpan(4), 9)), "newer version of StuntDrive (format 9" },
        { "more samples than bytes", b => Resealed(b, x => BinaryPrimitives.WriteInt32LittleEndian(x.AsSpan(16), 4)), "does not fit its size" },
        { "a pose that is not a number", b => Resealed(b, x => BinaryPrimitives.WriteSingleLittleEndian(x.AsSpan(29), float.NaN)), "not a number" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_ghost_is_refused_with_the_reason(string what, Func<byte[], byte[]> breakIt, string reason)
    {
        Assert.Null(GhostFile.Parse(breakIt(Sample().ToBytes()), out var error));
        Assert.True(error.Contains(reason, StringComparison.Ordinal), $"{what}: '{error}'");
    }

    /// <summary>A change behind a fresh checksum, so the check after the checksum is the one that has to catch it.</summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        // Edits the array in place, so the change has to come before the sum. The last four bytes
        // hold the checksum of all bytes before them, little-endian.
        change(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }
}
