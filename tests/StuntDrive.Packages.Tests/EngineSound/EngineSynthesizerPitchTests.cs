using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

public class EngineSynthesizerPitchTests
{
    [Theory]
    [InlineData("Starter", 1500f, 0.2f, 1f, 48000)]
    [InlineData("Starter", 3500f, 0.6f, 1f, 48000)]
    [InlineData("Starter", 6500f, 1f, 1f, 48000)]
    [InlineData("Starter", 3500f, 0.6f, 1.5f, 48000)] // the pitch multiplier moves the whole engine
    [InlineData("Starter", 6500f, 1f, 1f, 22050)]     // the light engine sound's rate
    [InlineData("Muscle", 2500f, 0.6f, 1f, 48000)]    // the V8's half-order burble must not take over
    [InlineData("Rally", 5000f, 1f, 1f, 48000)]
    [InlineData("Hyper", 8500f, 0.6f, 1f, 22050)]     // top partials fade out below the Nyquist frequency
    [InlineData("Truck", 1800f, 0.8f, 1f, 48000)]
    public void Dominant_frequency_of_the_samples_is_the_firing_frequency(string voiceName, float rpm, float load, float pitch, int sampleRate)
    {
        EngineVoice voice = Drive.Preset(voiceName);
        var drive = new Drive(voice, sampleRate: sampleRate);
        drive.For(0.5, (s, _) => { s.Rpm = rpm; s.Load = load; s.Pitch = pitch; });

        float[] steady = drive.For(1.0);

        double expected = Drive.FiringHz(rpm, voice.Cylinders) * pitch;
        Assert.InRange(SoundAnalysis.DominantFrequency(steady, sampleRate), expected * 0.95, expected * 1.05);
    }
}
