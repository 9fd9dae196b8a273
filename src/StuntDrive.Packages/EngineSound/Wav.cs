using System.Buffers.Binary;

namespace StuntDrive.Packages.EngineSound;

/// <summary>Writes renders as 16-bit PCM mono WAV files, so a developer can listen to a voice or a one-shot.</summary>
public static class Wav
{
    private const int HeaderBytes = 44;

    /// <summary>
    /// Writes <paramref name="samples"/> (-1..1; louder values are clipped) to <paramref name="path"/>,
    /// creating its folder. A NaN or infinite sample throws before anything is written, naming its index.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("Wav.Write needs a file path.", nameof(path));
        if (sampleRate < 1 || sampleRate > 768000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Wav.Write to {path}: the sample rate must be 1..768000 Hz.");
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Wav.Write to {path}: sample {i} is {samples[i]}; nothing was written.", nameof(samples));
        }

        int dataBytes = checked(samples.Length * 2);
        byte[] file = new byte[HeaderBytes + dataBytes];
        Span<byte> b = file;
        WriteTag(b, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        WriteTag(b, 8, "WAVE");
        WriteTag(b, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);             // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);              // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);             // bits per sample
        WriteTag(b, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderBytes + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, file);
    }

    private static void WriteTag(Span<byte> b, int at, string tag)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)tag[i];
    }
}
