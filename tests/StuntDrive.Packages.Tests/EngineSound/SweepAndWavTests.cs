/*
 * Checks the rendered run-up and the WAV files by reading the bytes back from disk. The sweep test
 * compares the returned samples with both the expected firing frequencies and the written file,
 * and the other tests call Wav.Write directly with a few chosen samples. All paths lie in a
 * temporary folder owned by the test instance.
 */
using System.Buffers.Binary;
using System.Text;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

public class SweepAndWavTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, so tests never share
    /// a folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_run_up_written_to_a_wav_climbs_from_the_idle_to_the_maximum_firing_frequency()
    {
        EngineVoice voice = EngineVoice.Starter;
        // The "renders" subfolder does not exist yet, so the call below has to create it.
        string path = Path.Combine(_folder.Path, "renders", "starter-run-up.wav");

        float[] samples = EngineSynthesizer.RenderSweep(voice, seconds: 4f, sampleRate: 48000, seed: 2, wavPath: path);

        Assert.Equal(4 * 48000, samples.Length);
        double start = SoundAnalysis.DominantFrequency(samples.AsSpan(4800, 19200), 48000);  // 0.1..0.5 s: idle
        double end = SoundAnalysis.DominantFrequency(samples.AsSpan(samples.Length - 19200), 48000); // the last 0.4 s: at the maximum
        Assert.InRange(start / Drive.FiringHz(voice.IdleRpm, voice.Cylinders), 0.95, 1.05);
        Assert.InRange(end / Drive.FiringHz(voice.MaxRpm, voice.Cylinders), 0.95, 1.05);

        byte[] file = File.ReadAllBytes(path);
        // A 44-byte header is followed by two bytes per sample.
        Assert.Equal(44 + 2 * samples.Length, file.Length);
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Tag(file, 0), Tag(file, 8), Tag(file, 12), Tag(file, 36)));
        // In order: format 1 (PCM), one channel, the sample rate and 16 bits per sample.
        Assert.Equal((1, 1, 48000, 16), (Int16(file, 20), Int16(file, 22), Int32(file, 24), Int16(file, 34)));
        Assert.Equal(2 * samples.Length, Int32(file, 40));
        // The loudest sample shows a wrong scale or sign most clearly.
        int loudest = Array.IndexOf(samples, samples.MaxBy(MathF.Abs));
        Assert.Equal(MathF.Round(samples[loudest] * 32767), Int16(file, 44 + 2 * loudest));
    }

    [Fact]
    public void Wav_write_refuses_a_nan_sample_by_index_and_writes_nothing()
    {
        string path = Path.Combine(_folder.Path, "broken.wav");
        float[] samples = { 0f, 0.5f, -0.5f, float.NaN, 0f };

        var error = Assert.Throws<ArgumentException>(() => Wav.Write(path, samples, 48000));

        Assert.Contains("sample 3", error.Message);
        // The NaN comes after three valid samples, so a writer that checked while writing would
        // leave a partial file here.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Wav_write_clips_loud_samples_to_full_scale()
    {
        string path = Path.Combine(_folder.Path, "loud.wav");

        Wav.Write(path, new[] { 2f, -3f, 1f }, 8000);

        byte[] file = File.ReadAllBytes(path);
        // Samples are limited to ±1 and then scaled by 32767, so the lowest value is -32767 and
        // not the -32768 a 16-bit sample could hold.
        Assert.Equal((32767, -32767, 32767), (Int16(file, 44), Int16(file, 46), Int16(file, 48)));
    }

    private static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);
    /// <summary>
    /// Returns int so that the 16-bit fields compare directly with int literals. The sign is kept,
    /// which the clipping test needs.
    /// </summary>
    private static int Int16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
    private static int Int32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
}
