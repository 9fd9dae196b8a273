using StuntDrive.Engine;

namespace StuntDrive.Game.Music;

/// <summary>
/// Plays a <see cref="MusicScore"/> round and round, synthesised while it plays: band-limited saws and pulses
/// through gentle low-passes for the pad, bass, arpeggio and lead, a swept sine for the kick and filtered noise for
/// the snare and hats. Notes ring on across the repeat as they would across any bar line, so the loop has no seam.
/// Allocation-free once made; read by one thread at a time.
/// </summary>
public sealed class MusicSynth : ISampleStream
{
    private const int VoiceCount = 40;
    private const float Gain = 1.5f;

    private struct Voice
    {
        public bool Active;
        public Instrument Instrument;
        public float Velocity;
        public double Phase, Phase2, Step, Step2;
        public int Age, GateLength;
        public float Envelope, Filter, Filter2, FilterCoefficient, Noise1;
        public bool Released;
    }

    private readonly MusicScore score;
    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly float brightness, leadSaw;
    private int position, next;
    private uint noise = 0x2545F491u;

    public MusicSynth(MusicScore score)
    {
        this.score = score;
        brightness = score.Style.Brightness;
        leadSaw = score.Style.LeadSaw;
    }

    public int SampleRate => MusicScore.SampleRate;

    /// <summary>Where the piece is, in samples from its start.</summary>
    public int Position => position;

    public void Read(Span<float> mono)
    {
        var notes = score.Notes;
        for (int i = 0; i < mono.Length; i++)
        {
            while (next < notes.Length && notes[next].Start == position) Start(notes[next++]);
            float sum = 0f;
            for (int v = 0; v < VoiceCount; v++)
                if (voices[v].Active) sum += Render(ref voices[v]);
            mono[i] = SoftClip(sum * Gain);
            if (++position >= score.Length)
            {
                position = 0;
                next = 0;
            }
        }
    }

    private void Start(in MusicNote note)
    {
        int slot = 0, oldest = -1;
        for (int v = 0; v < VoiceCount; v++)
        {
            if (!voices[v].Active) { slot = v; oldest = int.MaxValue; break; }
            if (voices[v].Age > oldest) { oldest = voices[v].Age; slot = v; }
        }
        double hz = 440.0 * Math.Pow(2, (note.Midi - 69) / 12.0);
        float cutoff = note.Instrument switch
        {
            Instrument.Pad => 900f * brightness,
            Instrument.Bass => 420f * brightness,
            Instrument.Arp => 2600f * brightness,
            Instrument.Lead => 3200f * brightness,
            _ => 8000f,
        };
        voices[slot] = new Voice
        {
            Active = true,
            Instrument = note.Instrument,
            Velocity = note.Velocity,
            Step = hz / SampleRate,
            // The pad's second saw sits seven cents above the first: the slow beating that makes it a pad.
            Step2 = hz * 1.00405 / SampleRate,
            GateLength = note.Length,
            FilterCoefficient = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate),
        };
    }

    private float Render(ref Voice v)
    {
        float t = v.Age / (float)SampleRate;
        bool gate = v.Age < v.GateLength;
        v.Age++;
        float s;
        switch (v.Instrument)
        {
            case Instrument.Pad:
                s = 0.5f * (Saw(ref v.Phase, v.Step) + Saw(ref v.Phase2, v.Step2));
                s = LowPass(ref v, s);
                return Shape(ref v, gate, attack: 0.5f, decay: 0f, sustain: 1f, release: 1.2f) * s * 0.075f * v.Velocity;
            case Instrument.Bass:
                s = Saw(ref v.Phase, v.Step) * 0.7f + Pulse(ref v.Phase2, v.Step, 0.5f) * 0.3f;
                s = LowPass(ref v, s);
                return Shape(ref v, gate, attack: 0.004f, decay: 0.18f, sustain: 0.55f, release: 0.06f) * s * 0.3f * v.Velocity;
            case Instrument.Arp:
                s = LowPass(ref v, Pulse(ref v.Phase, v.Step, 0.25f));
                return Shape(ref v, gate, attack: 0.002f, decay: 0.1f, sustain: 0.15f, release: 0.08f) * s * 0.06f * v.Velocity;
            case Instrument.Lead:
            {
                // A slow vibrato that comes in once the note has sounded a moment.
                float vibrato = 1f + 0.006f * MathF.Min(1f, t * 4f) * MathF.Sin(2f * MathF.PI * 5.2f * t);
                double step = v.Step * vibrato;
                s = (1f - leadSaw) * Triangle(ref v.Phase, step) + leadSaw * Saw(ref v.Phase2, step);
                s = LowPass(ref v, s);
                return Shape(ref v, gate, attack: 0.015f, decay: 0.2f, sustain: 0.75f, release: 0.18f) * s * 0.11f * v.Velocity;
            }
            case Instrument.Kick:
            {
                float hz = 48f + 110f * MathF.Exp(-t / 0.035f);
                v.Phase += hz / SampleRate;
                if (v.Phase >= 1.0) v.Phase -= 1.0;
                float amp = MathF.Exp(-t / 0.22f);
                if (amp < 1e-3f) v.Active = false;
                return MathF.Sin(2f * MathF.PI * (float)v.Phase) * amp * 0.42f * v.Velocity;
            }
            case Instrument.Snare:
            {
                float n = NextNoise();
                float bright = n - v.Noise1; // a first difference: the noise's top end
                v.Noise1 = n;
                v.Phase += 185.0 / SampleRate;
                if (v.Phase >= 1.0) v.Phase -= 1.0;
                float amp = MathF.Exp(-t / 0.11f);
                if (amp < 1e-3f) v.Active = false;
                return (0.55f * bright * amp + 0.35f * MathF.Sin(2f * MathF.PI * (float)v.Phase) * MathF.Exp(-t / 0.05f)) * 0.2f * v.Velocity;
            }
            default:
            {
                // Hats: noise through two differences, then a low-pass that keeps them from hissing.
                float n = NextNoise();
                float d1 = n - v.Noise1;
                v.Noise1 = n;
                float d2 = d1 - v.Filter2;
                v.Filter2 = d1;
                float amp = MathF.Exp(-t / 0.028f);
                if (amp < 1e-3f) v.Active = false;
                return LowPass(ref v, d2) * amp * 0.05f * v.Velocity;
            }
        }
    }

    /// <summary>Attack, decay to the sustain level while the key is down, release after; the voice ends when silent.</summary>
    private static float Shape(ref Voice v, bool gate, float attack, float decay, float sustain, float release)
    {
        const float Rate = MusicScore.SampleRate;
        if (gate && !v.Released)
        {
            if (v.Envelope < 1f && v.Age <= attack * Rate + 1) v.Envelope = MathF.Min(1f, v.Envelope + 1f / (attack * Rate));
            else if (decay > 0f) v.Envelope = sustain + (v.Envelope - sustain) * MathF.Exp(-1f / (decay * Rate));
        }
        else
        {
            v.Released = true;
            v.Envelope *= MathF.Exp(-1f / (release * Rate / 4.6f)); // down 40 dB over the release
            if (v.Envelope < 1e-4f) v.Active = false;
        }
        return v.Envelope;
    }

    private static float LowPass(ref Voice v, float x)
    {
        v.Filter += v.FilterCoefficient * (x - v.Filter);
        return v.Filter;
    }

    /// <summary>A saw with its step smoothed over one sample (polyBLEP), so high notes do not fold back as hiss.</summary>
    private static float Saw(ref double phase, double step)
    {
        phase += step;
        if (phase >= 1.0) phase -= 1.0;
        float p = (float)phase, dt = (float)step;
        return 2f * p - 1f - Blep(p, dt);
    }

    private static float Pulse(ref double phase, double step, float width)
    {
        phase += step;
        if (phase >= 1.0) phase -= 1.0;
        float p = (float)phase, dt = (float)step;
        float s = p < width ? 1f : -1f;
        float q = p - width;
        if (q < 0f) q += 1f;
        return s + Blep(p, dt) - Blep(q, dt);
    }

    private static float Triangle(ref double phase, double step)
    {
        phase += step;
        if (phase >= 1.0) phase -= 1.0;
        float p = (float)phase;
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (int)noise * (1f / 2147483648f);
    }

    /// <summary>Rounds off peaks above about 0.8 instead of cutting them.</summary>
    private static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        return x * (27f + x * x) / (27f + 9f * x * x);
    }
}
