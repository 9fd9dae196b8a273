/*
 * Checks the soundtrack at two levels and the volume settings that feed it. The score tests read
 * note lists from MusicLibrary and need no audio, while the loop test renders a whole piece plus
 * its restart through MusicSynth and measures the samples. The last test sets volumes through
 * GameSettings and follows them into the preferences and the runtime's audio model.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Music;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Music;

/// <summary>The soundtrack: every piece long enough, distinct, and looping without a seam.</summary>
public class MusicTests
{
    public static TheoryData<MusicMood> Moods() => new(Enum.GetValues<MusicMood>());

    [Theory]
    [MemberData(nameof(Moods))]
    public void Every_piece_plays_at_least_90_seconds_before_it_repeats_and_its_notes_lie_inside_it(MusicMood mood)
    {
        var score = MusicLibrary.Score(mood);
        Assert.InRange(score.Seconds, 90, 150);
        // Start is counted in samples, like Length, so the last allowed start is Length - 1.
        Assert.All(score.Notes, n => Assert.InRange(n.Start, 0, score.Length - 1));
        // Pairs each note with its successor; equal starts pass, so chords are allowed.
        Assert.True(score.Notes.Zip(score.Notes.Skip(1)).All(p => p.First.Start <= p.Second.Start), "notes out of order");
        foreach (var instrument in Enum.GetValues<Instrument>())
            Assert.Contains(score.Notes, n => n.Instrument == instrument);
        // Some tune: the lead plays more than a handful of different notes.
        Assert.True(score.Notes.Where(n => n.Instrument == Instrument.Lead).Select(n => n.Midi).Distinct().Count() >= 5);
    }

    [Fact]
    public void The_pieces_differ_from_one_another()
    {
        // Reduces each mood to the pitches of its first 24 lead notes. Two pieces with the same
        // opening give the same string and Distinct drops one, so tunes that part only after note
        // 24 count as equal here.
        var leads = Enum.GetValues<MusicMood>()
            .Select(m => string.Join(",", MusicLibrary.Score(m).Notes.Where(n => n.Instrument == Instrument.Lead).Take(24).Select(n => n.Midi)))
            .ToList();
        Assert.Equal(leads.Count, leads.Distinct().Count());
    }

    [Theory]
    [InlineData(MusicMood.Menu)]
    [InlineData(MusicMood.City)]
    public void The_loop_point_has_no_click_and_the_piece_is_heard_but_never_clipped(MusicMood mood)
    {
        var score = MusicLibrary.Score(mood);
        var synth = new MusicSynth(score);
        int around = MusicScore.SampleRate / 2;
        // Half a second longer than the piece, so the synth has to wrap and index score.Length
        // holds the first sample after the restart.
        var piece = new float[score.Length + around];
        synth.Read(piece);

        // A click is a jump between two samples: the one across the loop point is as small as the piece's usual steps.
        var steps = new float[score.Length - 1];
        for (int i = 1; i < score.Length; i++) steps[i - 1] = MathF.Abs(piece[i] - piece[i - 1]);
        // Ascending order is what lets the 99.9 % index below give the usual step and steps[^1]
        // the largest. The step across the loop is not among them, since the loop above stops at
        // the last sample of the piece.
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.999)];
        float acrossLoop = MathF.Abs(piece[score.Length] - piece[score.Length - 1]);
        Assert.True(acrossLoop <= usual, $"a step of {acrossLoop} across the loop point; 99.9 % of the piece's steps are under {usual}");
        float nearLoop = LargestStep(piece.AsSpan(score.Length - 220, 440)); // 5 ms either side
        Assert.True(nearLoop <= steps[^1], $"a step of {nearLoop} around the loop point, {steps[^1]} at most in the piece");

        double rms = Math.Sqrt(piece.Take(score.Length).Average(x => (double)x * x));
        Assert.InRange(rms, 0.03, 0.5);
        Assert.All(piece, x => Assert.InRange(x, -1f, 1f));
        // Length + around samples were read, so after one wrap the position is around and not the
        // running total.
        Assert.Equal(around, synth.Position);
    }

    [Fact]
    public void Music_and_effects_levels_are_stored_settings_that_reach_the_audio_model()
    {
        using var run = new Level.TestRun();
        GameSetup.Install(run.Rt);
        run.Load(GameScenes.MainMenu);
        var settings = GameSettings.Of(run.Rt);
        Assert.Equal(1f, settings.MusicVolume);
        Assert.Equal(1f, settings.EffectsVolume);

        settings.MusicVolume = 0.3f;
        settings.EffectsVolume = 2f; // held to the top of the range
        Assert.Equal(0.3f, run.Prefs.GetFloat(GameSettings.MusicVolumeKey));
        Assert.Equal(1f, run.Prefs.GetFloat(GameSettings.EffectsVolumeKey));
        Assert.Equal(0.3f, run.Rt.Audio.MusicVolume);
        Assert.Equal(1f, run.Rt.Audio.EffectsVolume);
    }

    private static float LargestStep(ReadOnlySpan<float> samples)
    {
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        return largest;
    }
}
