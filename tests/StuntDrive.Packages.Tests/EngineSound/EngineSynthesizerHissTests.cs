using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

/// <summary>
/// An engine's noise is air through pipes and a box: it rolls off well before the top of hearing. What the
/// synthesiser sends above 8 kHz stays a small share of its sound at every voice, revs and load.
/// </summary>
public class EngineSynthesizerHissTests
{
    public static TheoryData<string, float, float> Cases()
    {
        var cases = new TheoryData<string, float, float>();
        foreach (var voice in EngineVoice.Presets)
        foreach (var (rpm, load) in new[] { (1200f, 0f), (4000f, 1f), (7000f, 1f), (6000f, 0.3f) })
            cases.Add(voice.Name, rpm, load);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Little_of_the_sound_lies_above_8_kHz(string voiceName, float rpm, float load)
    {
        var d = new Drive(Drive.Preset(voiceName));
        d.For(0.6, (s, _) => { s.Rpm = rpm; s.Load = load; });
        float[] steady = d.For(1.0);

        double above = SoundAnalysis.PowerAboveDb(steady, Drive.Rate, 8000);
        Assert.True(above < -36, $"{above:F1} dB of the power lies above 8 kHz");
    }
}
