namespace StuntDrive.Game.Music;

/// <summary>The instruments of the soundtrack.</summary>
public enum Instrument : byte { Pad, Bass, Arp, Lead, Kick, Snare, Hat }

/// <summary>One note of a piece, in samples from the piece's start.</summary>
public readonly record struct MusicNote(int Start, int Length, Instrument Instrument, byte Midi, float Velocity);

/// <summary>
/// A piece composed from its style: blocks of eight bars (an intro, verses, choruses, a breakdown and a turn that
/// leads back to the intro), at least 90 seconds before it repeats. The notes are made once, in time order; the
/// synthesiser plays them round and round.
/// </summary>
public sealed class MusicScore
{
    public const int SampleRate = 44100;
    /// <summary>The shortest time a piece lasts before it repeats.</summary>
    public const double MinSeconds = 92;

    private enum Section { Intro, Verse, Chorus, Breakdown, Turn }
    private static readonly Section[] Plan =
        [Section.Intro, Section.Verse, Section.Chorus, Section.Verse, Section.Breakdown, Section.Chorus, Section.Chorus, Section.Turn];

    // One-bar rhythms of the lead, in sixteenths.
    private static readonly int[][] LeadRhythms =
        [[0, 4, 6, 8, 12], [0, 3, 6, 10, 12, 14], [0, 2, 4, 8, 10, 12], [0, 6, 8, 11, 12], [0, 4, 8, 10, 14]];

    public MusicStyle Style { get; }
    public MusicNote[] Notes { get; }
    /// <summary>Samples from the start to the repeat.</summary>
    public int Length { get; }
    public int Bars { get; }

    private readonly int sixteenth;
    private readonly List<MusicNote> notes = new();
    private uint random;

    public MusicScore(MusicStyle style)
    {
        Style = style;
        double barSeconds = 4 * 60.0 / style.Bpm;
        // Whole blocks of eight bars; the turn always ends the piece so it leads back into the intro.
        int blocks = Math.Max(3, (int)Math.Ceiling(MinSeconds / (8 * barSeconds)));
        Bars = blocks * 8;
        sixteenth = (int)Math.Round(SampleRate * barSeconds / 16);
        Length = Bars * 16 * sixteenth;
        random = (uint)style.Seed * 2654435761u | 1u;

        int[] motif = Motif();
        for (int block = 0; block < blocks; block++)
        {
            var section = block == blocks - 1 ? Section.Turn : Plan[Math.Min(block, Plan.Length - 2)];
            if (section == Section.Chorus && block > 3) motif = Motif(); // the last choruses vary the tune
            for (int bar = 0; bar < 8; bar++) ComposeBar(section, block * 8 + bar, bar, motif);
        }
        notes.Sort((a, b) => a.Start.CompareTo(b.Start));
        Notes = notes.ToArray();
    }

    public double Seconds => Length / (double)SampleRate;

    private void ComposeBar(Section section, int barIndex, int barInBlock, int[] motif)
    {
        int start = barIndex * 16 * sixteenth;
        int degree = Style.Progression[barIndex % Style.Progression.Length];
        bool drums = section is Section.Verse or Section.Chorus or Section.Turn;
        bool bass = section is Section.Verse or Section.Chorus or Section.Turn;

        // The chord, held the whole bar, in the octave above the root.
        for (int t = 0; t < 3; t++)
            Add(start, 16, Instrument.Pad, Tone(degree + 2 * t, 0), section == Section.Breakdown ? 0.9f : 0.7f);

        if (bass) Bass(start, degree);
        if (drums || section == Section.Intro) Drums(start, section, barInBlock);
        if (section is Section.Verse or Section.Intro or Section.Breakdown) Arpeggio(start, degree, section == Section.Intro ? 0.5f : 0.8f);
        if (section is Section.Chorus || (section == Section.Breakdown && barInBlock >= 4)) Lead(start, degree, barInBlock, motif, section == Section.Breakdown ? 0.6f : 1f);
    }

    private void Bass(int start, int degree)
    {
        byte root = Tone(degree, -2);
        switch (Style.Bass)
        {
            case BassFeel.Eighths:
                for (int i = 0; i < 8; i++) Add(start + i * 2 * sixteenth, 2, Instrument.Bass, root, i % 2 == 0 ? 1f : 0.75f);
                break;
            case BassFeel.RootFifthOctave:
                int[] steps = [0, 4, 7, 4];
                for (int i = 0; i < 4; i++) Add(start + i * 4 * sixteenth, 3, Instrument.Bass, Tone(degree + steps[i], -2), 0.9f);
                break;
            default:
                int[] at = [0, 3, 6, 10, 12];
                int[] len = [3, 3, 4, 2, 4];
                for (int i = 0; i < at.Length; i++) Add(start + at[i] * sixteenth, len[i], Instrument.Bass, i == 3 ? Tone(degree + 4, -2) : root, 0.9f);
                break;
        }
    }

    private void Drums(int start, Section section, int barInBlock)
    {
        bool intro = section == Section.Intro;
        for (int s = 0; s < 16; s++)
        {
            int at = start + s * sixteenth;
            bool kick = !intro && Style.Drums switch
            {
                DrumFeel.FourOnTheFloor => s % 4 == 0,
                DrumFeel.Broken => s is 0 or 6 or 10,
                _ => s is 0 or 8 || (s == 10 && barInBlock % 2 == 1),
            };
            if (kick) Add(at, 2, Instrument.Kick, 36, 1f);
            if (!intro && s is 4 or 12) Add(at, 2, Instrument.Snare, 38, 1f);
            // The turn's last bar rolls into the intro on the snare.
            if (section == Section.Turn && barInBlock == 7 && s >= 12) Add(at, 1, Instrument.Snare, 38, 0.5f + 0.12f * (s - 12));
            bool hat = Style.Drums switch
            {
                DrumFeel.Broken => true,
                DrumFeel.FourOnTheFloor => s % 4 == 2,
                _ => s % 2 == 0,
            };
            if (hat && (!intro || s % 4 == 0)) Add(at, 1, Instrument.Hat, 42, s % 4 == 2 ? 1f : 0.6f);
        }
    }

    private void Arpeggio(int start, int degree, float velocity)
    {
        int[] order = [0, 2, 4, 7, 4, 2, 0, 2];
        for (int s = 0; s < 16; s++) Add(start + s * sixteenth, 1, Instrument.Arp, Tone(degree + order[s % order.Length], 1), velocity * (s % 4 == 0 ? 1f : 0.7f));
    }

    private void Lead(int start, int degree, int barInBlock, int[] motif, float velocity)
    {
        // Two bars of tune, played over each pair of bars and moved to the chord's root; the block's last pair
        // answers with the second half an octave's step apart.
        int half = barInBlock % 2;
        int shift = barInBlock >= 6 ? 2 : 0;
        for (int i = 0; i < motif.Length; i += 3)
        {
            if (motif[i] / 16 != half) continue;
            int s = motif[i] % 16;
            Add(start + s * sixteenth, motif[i + 1], Instrument.Lead, Tone(degree + motif[i + 2] + shift, 1), velocity);
        }
    }

    /// <summary>Two bars of tune as (sixteenth, length, scale step) triples: a walk over the scale that lands on a
    /// chord tone at the start of each bar.</summary>
    private int[] Motif()
    {
        var tune = new List<int>();
        int step = 0;
        for (int bar = 0; bar < 2; bar++)
        {
            int[] rhythm = LeadRhythms[Next(LeadRhythms.Length)];
            for (int i = 0; i < rhythm.Length; i++)
            {
                int at = rhythm[i];
                int length = Math.Clamp((i + 1 < rhythm.Length ? rhythm[i + 1] : 16) - at, 1, 6);
                step = i == 0 ? 2 * Next(3) : Math.Clamp(step + Next(5) - 2, -2, 7);
                tune.AddRange([bar * 16 + at, length, step]);
            }
        }
        return tune.ToArray();
    }

    /// <summary>The MIDI note of a scale step above the piece's root, moved by whole octaves.</summary>
    private byte Tone(int scaleStep, int octave)
    {
        int[] scale = Style.Scale;
        int n = scale.Length;
        int wrapped = ((scaleStep % n) + n) % n;
        int octaves = (scaleStep - wrapped) / n + octave;
        return (byte)Math.Clamp(Style.RootMidi + scale[wrapped] + 12 * octaves, 24, 108);
    }

    private void Add(int start, int sixteenths, Instrument instrument, byte midi, float velocity) =>
        notes.Add(new MusicNote(start, sixteenths * sixteenth, instrument, midi, velocity));

    private int Next(int below)
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (int)(random % (uint)below);
    }
}
