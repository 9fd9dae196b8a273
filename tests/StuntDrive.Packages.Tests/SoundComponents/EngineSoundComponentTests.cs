/*
 * Tests the engine sound components on bare objects, without a car. A test sets the inputs a
 * vehicle would give, such as revs, pedal, shifting and reversing, then steps frames so the
 * component passes them to its synthesiser. Results are read from the synthesiser's state, or from
 * samples pulled directly out of the sound source's stream.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.SoundComponents;

public sealed class EngineSoundComponentTests : IDisposable
{
    private readonly TestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Adds only the sound component, which provides its SoundSource itself. Callers step at least
    /// one frame before they read Source or Synthesizer.
    /// </summary>
    private T Make<T>() where T : EngineSoundComponent, new()
    {
        var o = w.Runtime.CreateObject("EngineSound");
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Root mean square of the next count samples, which is 0 for silence. Reading moves the stream
    /// on, so each call measures a new stretch; 4800 samples are 0.1 s at 48000 Hz.
    /// </summary>
    private static float Rms(ISampleStream s, int count = 4800)
    {
        var buf = new float[count];
        s.Read(buf);
        double sum = 0;
        foreach (var x in buf) sum += x * x;
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void Streams_through_a_looping_sound_source_at_its_own_rate()
    {
        var full = Make<EngineSoundFull>();
        var mobile = Make<EngineSoundMobile>();
        w.Frame();
        foreach (var (c, rate) in new (EngineSoundComponent, int)[] { (full, 48000), (mobile, 22050) })
        {
            var src = c.Object.GetComponent<SoundSource>()!;
            Assert.Same(src, c.Source);
            Assert.True(src.IsPlaying && src.Loop);
            Assert.Equal(rate, src.Stream!.SampleRate);
            Assert.Equal(7000f, c.RpmLimit);
        }
    }

    /// <summary>
    /// The revs are capped at the limit, divided by it and scaled to the voice's top. 3500 of 7000
    /// gives 0.5, and so does 4000 of 8000; 20000 is first cut to 7000 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(3500f, 7000f, 0.5f)]   // half the limit plays at half the voice's top
    [InlineData(7000f, 7000f, 1f)]
    [InlineData(20000f, 7000f, 1f)]    // above the limit is held at it
    [InlineData(4000f, 8000f, 0.5f)]   // a car with a higher limit
    public void Rpm_is_held_to_the_limit_and_stretched_to_the_voice(float rpm, float limit, float voiceFraction)
    {
        var c = Make<EngineSoundFull>();
        c.RpmLimit = limit;
        c.EngineCurrentRpm = rpm;
        w.Frames(2);
        Assert.Equal(voiceFraction * EngineVoice.Starter.MaxRpm, c.Synthesizer!.Rpm, 1);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false and Math.Clamp returns it
    /// unchanged, so a plain clamp would pass it on.
    /// </summary>
    [Theory]
    [InlineData(-500f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Rpm_below_idle_or_broken_plays_idle(float rpm)
    {
        var c = Make<EngineSoundMobile>();
        c.EngineCurrentRpm = rpm;
        w.Frames(2);
        Assert.Equal(EngineVoice.Starter.IdleRpm, c.Synthesizer!.Rpm, 1);
    }

    [Fact]
    public void Pedal_shift_and_reverse_reach_the_synthesiser()
    {
        var full = Make<EngineSoundFull>();
        var mobile = Make<EngineSoundMobile>();
        w.Frames(2);
        Assert.Equal(0f, full.Synthesizer!.Load);
        full.GasPedalPressed = mobile.GasPedalPressed = true;
        // Each component gets a different flag, so a mix-up of shifting and reversing would show
        // below.
        full.Shifting = mobile.Reversing = true;
        // After one frame the full sound's load is still on its way up, while the mobile one is at
        // 0.8 at once.
        w.Frame();
        Assert.True(full.Synthesizer.Load > 0f && full.Synthesizer.Load < 0.5f, "the full sound's load swells in");
        Assert.Equal(0.8f, mobile.Synthesizer!.Load);
        w.Frames(60);
        Assert.True(full.Synthesizer.Load > 0.5f);
        Assert.True(full.Synthesizer.Shifting && !full.Synthesizer.Reversing);
        Assert.True(mobile.Synthesizer.Reversing && !mobile.Synthesizer.Shifting);
    }

    [Fact]
    public void Switching_the_object_off_silences_it_and_on_again_restarts_it()
    {
        var c = Make<EngineSoundFull>();
        c.EngineCurrentRpm = 3000f;
        c.GasPedalPressed = true;
        w.Frames(10);
        // Kept so the test can go on reading the same stream after the source has stopped.
        var stream = c.Source!.Stream!;
        Assert.True(Rms(stream) > 0.01f, "audible while on");
        c.Object.SetActive(false);
        Assert.False(c.Source.IsPlaying);
        // Reads and drops one second at 48000 Hz, so the measurement after it starts beyond the
        // fade.
        Rms(stream, 48000); // the fade-out
        Assert.Equal(0f, Rms(stream));
        c.Object.SetActive(true);
        Assert.True(c.Source.IsPlaying);
        Assert.True(Rms(stream) > 0.01f);
    }

    [Fact]
    public void Each_car_copied_from_a_template_has_its_own_synthesiser()
    {
        var template = w.Runtime.CreateTemplate("Car");
        var engine = w.Runtime.CreateObject("engine", template);
        engine.AddComponent<EngineSoundMobile>();
        // Copies are taken before any frame has run, so each must set up its own synthesiser and
        // stream afterwards.
        var a = w.Runtime.Copy(template, default, System.Numerics.Quaternion.Identity).GetComponentInChildren<EngineSoundMobile>()!;
        var b = w.Runtime.Copy(template, default, System.Numerics.Quaternion.Identity).GetComponentInChildren<EngineSoundMobile>()!;
        w.Frame();
        Assert.NotNull(a.Synthesizer);
        Assert.NotSame(a.Synthesizer, b.Synthesizer);
        Assert.NotSame(a.Source!.Stream, b.Source!.Stream);
        // The template gets no SoundSource even after a frame; only its copies do.
        Assert.Null(template.FindChild("engine")!.GetComponent<SoundSource>());
    }
}
