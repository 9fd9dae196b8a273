namespace StuntDrive.Packages.EngineSound;

/// <summary>The audio-thread half: everything here belongs to the thread that calls Render.</summary>
public sealed partial class EngineSynthesizer
{
    /// <summary>Samples between updates of the slow settings (layer blend, filters, levels): 0.7 ms at 48 kHz.</summary>
    private const int ControlInterval = 32;
    private const float SilenceTolerance = 1e-4f;

    // Gliding inputs.
    private Smoother rpmNow, loadNow, volumeNow, pitchNow, shiftNow, reverseNow, ignitionNow;
    private float shiftAttack, shiftRelease;

    // Oscillators: phases only ever accumulate, so no change of input can make them jump.
    private double firingCycle;   // turns of half the firing frequency: 0..1 spans two firings
    private int firingHalf;       // which of the two firings of the current cycle is under way
    private double whineCycle;

    // Partial weights glide from one control update to the next.
    private readonly float[] partialWeight = new float[VoiceTables.PartialCount];
    private readonly float[] partialStep = new float[VoiceTables.PartialCount];
    private int partialsPlayed;

    // Cycle-to-cycle strength of the combustions, ramped between firings.
    private float combustionStrength = 1f, combustionStrengthStep;
    private int combustionStrengthRampLeft;
    private float jitterDepth;

    // Combustion rasp: a noise burst at every firing.
    private float burst, burstDecay;

    private float combustionLevel, intakeLevel, exhaustLevel, whineLevel;
    private StateVariableFilter combustionFilter, intakeFilter, exhaustFilter;
    // The rasp and the intake's rush reach the ear through pipes, a box and air: two low-passes in a row
    // (24 dB an octave) whose corner opens with load and revs, so the noise never hisses above 8 kHz.
    private StateVariableFilter airFilter, airFilter2;
    private ExhaustPops pops;
    private NoiseSource noise;
    private DcBlocker dcBlocker;

    private void InitialiseRenderState(int seed)
    {
        int rate = SampleRate;
        rpmNow = new Smoother(tables.IdleRpm, 0.03f, rate);
        loadNow = new Smoother(0f, 0.02f, rate);
        volumeNow = new Smoother(volume, 0.02f, rate);
        pitchNow = new Smoother(1f, 0.03f, rate);
        shiftNow = new Smoother(1f, 0.03f, rate);
        shiftAttack = Smoother.CoefficientFor(0.012f, rate);  // the cut is quick…
        shiftRelease = Smoother.CoefficientFor(0.06f, rate);  // …the drive comes back in softly
        reverseNow = new Smoother(0f, 0.12f, rate);
        ignitionNow = new Smoother(0f, 0.02f, rate);
        noise = new NoiseSource(seed);
        dcBlocker = new DcBlocker(rate);
        pops.Prepare(rate, ControlInterval);
    }

    /// <summary>
    /// Fills <paramref name="mono"/> with the next samples, each in -1..1. Allocation-free; call it
    /// from one thread at a time (the audio callback). Any buffer length works.
    /// </summary>
    public void Render(Span<float> mono)
    {
        VoiceTables v = tables;
        float rpmTarget = Math.Clamp(rpm, 0.7f * v.IdleRpm, 1.15f * v.MaxRpm);
        float loadTarget = load;
        float volumeTarget = volume;
        float pitchTarget = pitch;
        bool shiftingNow = shifting;
        float shiftTarget = shiftingNow ? 0.35f : 1f;
        float shiftCoefficient = shiftingNow ? shiftAttack : shiftRelease;
        bool reversingNow = reversing;
        float reverseTarget = reversingNow ? 1f : 0f;
        float ignitionTarget = ignition ? 1f : 0f;

        int done = 0;
        while (done < mono.Length)
        {
            int count = Math.Min(ControlInterval, mono.Length - done);
            Span<float> chunk = mono.Slice(done, count);
            done += count;

            bool silent = (ignitionTarget == 0f && ignitionNow.Value == 0f) || (volumeTarget == 0f && volumeNow.Value == 0f);
            if (silent)
            {
                chunk.Clear();
                HoldWhileSilent(rpmTarget, loadTarget, pitchTarget, shiftTarget, reverseTarget, ignitionTarget, volumeTarget);
                continue;
            }

            UpdateControl(v, count, reversingNow);
            for (int i = 0; i < chunk.Length; i++)
            {
                float engineRpm = rpmNow.Step(rpmTarget);
                float pitchFactor = pitchNow.Step(pitchTarget);
                loadNow.Step(loadTarget);
                float drive = shiftNow.Step(shiftTarget, shiftCoefficient);
                float reverse = reverseNow.Step(reverseTarget);
                float gain = volumeNow.Step(volumeTarget) * ignitionNow.Step(ignitionTarget);

                float sample = NextEngineSample(v, engineRpm, pitchFactor, drive, reverse);
                chunk[i] = SoftClip.Apply(dcBlocker.Process(sample * gain));
            }
            ignitionNow.SnapWithin(ignitionTarget, SilenceTolerance);
            volumeNow.SnapWithin(volumeTarget, SilenceTolerance);
            FlushDenormals();
        }
    }

    private float NextEngineSample(VoiceTables v, float engineRpm, float pitchFactor, float drive, float reverse)
    {
        // Half the firing frequency drives everything, so half-orders and whole orders share one phase.
        double step = engineRpm * v.FiringHzPerRpm * 0.5f * pitchFactor / SampleRate;
        firingCycle += step;
        if (firingCycle >= 1.0) firingCycle -= 1.0;
        int half = firingCycle >= 0.5 ? 1 : 0;
        if (half != firingHalf)
        {
            firingHalf = half;
            OnFiring(v, (float)(0.5 / step), pitchFactor);
        }
        float withinFiring = (float)(firingCycle * 2.0) - half; // 0 at a firing, 1 at the next

        float tone = Partials((float)firingCycle) * combustionStrength;
        if (combustionStrengthRampLeft > 0)
        {
            combustionStrength += combustionStrengthStep;
            combustionStrengthRampLeft--;
        }

        burst *= burstDecay;
        combustionFilter.Process(noise.NextSigned() * burst);
        intakeFilter.Process(noise.NextSigned());
        airFilter.Process(combustionFilter.Band * combustionLevel + intakeFilter.Band * intakeLevel);
        airFilter2.Process(airFilter.Low);
        float raspAndIntake = airFilter2.Low;

        // The exhaust flow surges right after each firing and eases off before the next.
        float afterFiring = 1f - withinFiring;
        exhaustFilter.Process(noise.NextSigned() * (0.35f + 0.65f * afterFiring * afterFiring));
        float exhaust = exhaustFilter.Low * exhaustLevel;

        float pop = pops.Sounding ? pops.Next(ref noise) : 0f;

        whineCycle += engineRpm * (1f / 60f) * v.WhineRatio * pitchFactor / SampleRate;
        if (whineCycle >= 1.0) whineCycle -= 1.0;
        float whine = 0f;
        if (reverse > SilenceTolerance)
        {
            (float s, float c) = MathF.SinCos(2f * MathF.PI * (float)whineCycle);
            whine = (s + 0.4f * s * c) * whineLevel * reverse; // fundamental and a soft second harmonic
        }

        // The shift cuts the combustion, not the flow: tone, rasp and intake dip, the exhaust carries
        // on. Backing up, the engine sits lower under the whine.
        float softened = 1f - 0.35f * reverse;
        return (tone + raspAndIntake) * drive * softened + exhaust * (1f - 0.5f * reverse) + pop + whine;
    }

    /// <summary>Sum of the partials n × half the firing frequency, n = 1..partialsPlayed, by the
    /// Chebyshev recurrence sin((n+1)x) = 2cos(x)sin(nx) - sin((n-1)x): one sine per sample.</summary>
    private float Partials(float cycle)
    {
        (float s1, float c1) = MathF.SinCos(2f * MathF.PI * cycle);
        float twoCos = 2f * c1;
        float previous = 0f, current = s1;
        float[] weight = partialWeight, stepOf = partialStep;
        float sum = 0f;
        int n = partialsPlayed;
        for (int i = 0; i < n; i++)
        {
            float w = weight[i] + stepOf[i];
            weight[i] = w;
            sum += w * current;
            float next = twoCos * current - previous;
            previous = current;
            current = next;
        }
        return sum;
    }

    private void OnFiring(VoiceTables v, float firingPeriod, float pitchFactor)
    {
        // Each combustion burns a little more or less of its charge than the last; the strength
        // ramps to its new value over one firing so the change itself makes no click.
        float target = 1f + jitterDepth * noise.NextSigned();
        int ramp = Math.Max(1, (int)firingPeriod);
        combustionStrengthStep = (target - combustionStrength) / ramp;
        combustionStrengthRampLeft = ramp;

        burst = 0.6f + 0.8f * noise.NextUnit();
        burstDecay = MathF.Exp(-3f / MathF.Max(1f, 0.35f * firingPeriod));

        pops.OnFiring(ref noise, v.Crackle, v.RpmFraction(rpmNow.Value), firingPeriod, pitchFactor, SampleRate);
    }

    /// <summary>Re-blends the layers and retunes levels and filters for the next <paramref name="count"/> samples.</summary>
    private void UpdateControl(VoiceTables v, int count, bool reversingNow)
    {
        float x = v.RpmFraction(rpmNow.Value);
        float throttle = loadNow.Value;
        float reverse = reverseNow.Value;
        float pitchFactor = pitchNow.Value;
        EngineLayer layer = v.LayersAt(x);

        float firingHz = rpmNow.Value * v.FiringHzPerRpm * pitchFactor;
        float toneLevel = 0.55f * layer.Level * (0.75f + 0.25f * x) * (0.7f + 0.3f * throttle);
        SetPartialTargets(v, firingHz, layer.Brightness + 0.25f * throttle - 0.5f * reverse, toneLevel, count);

        // Load makes everything rougher: harder combustions vary more and rasp louder.
        jitterDepth = v.Roughness * layer.Jitter * (0.5f + 0.5f * throttle);
        combustionLevel = 1.1f * v.CombustionNoise * layer.Combustion * (0.2f + 0.8f * throttle);
        intakeLevel = 0.5f * v.IntakeNoise * layer.Intake * (0.25f + 0.75f * throttle);
        exhaustLevel = 1.2f * v.ExhaustNoise * layer.Exhaust * (0.5f + 0.5f * throttle);
        // The whine fades out as it nears the Nyquist frequency (high revs on the light 22 kHz sound).
        float whineHz = rpmNow.Value / 60f * v.WhineRatio * pitchFactor;
        whineLevel = 0.16f * (0.4f + 0.6f * x) * Math.Clamp((0.45f * SampleRate - whineHz) / (0.1f * SampleRate), 0f, 1f);

        int rate = SampleRate;
        combustionFilter.Tune((1400f + 1600f * x) * pitchFactor, 1.2f, rate);
        intakeFilter.Tune((450f + 2600f * x) * pitchFactor, 1.6f, rate);
        exhaustFilter.Tune(120f * pitchFactor + 3f * firingHz, 0.8f, rate);
        // Idle and a closed throttle are dull; revs under load open the corner up to 3.6 kHz.
        float air = MathF.Min(3600f, (1500f + 2100f * x * (0.4f + 0.6f * throttle)) * pitchFactor);
        airFilter.Tune(air, 0.6f, rate);
        airFilter2.Tune(air, 0.6f, rate);

        pops.Control(throttle, x, reversingNow);
    }

    private void SetPartialTargets(VoiceTables v, float firingHz, float brightness, float toneLevel, int count)
    {
        float fadeStart = 0.35f * SampleRate, fadeWidth = 0.1f * SampleRate;
        float[] weights = v.PartialWeights;
        int active = v.ActivePartials;
        Span<float> target = stackalloc float[VoiceTables.PartialCount];
        float total = 0f;
        for (int i = 0; i < active; i++)
        {
            float order = 0.5f * (i + 1); // in multiples of the firing frequency
            // Brightness tilts the harmonics about the firing frequency: positive lifts the orders
            // above it and thins the half-orders below, negative does the opposite.
            float tilt = MathF.Max(0f, 1f + brightness * (order - 1f) / order);
            // Partials near the Nyquist frequency fade out instead of folding back as aliases.
            float bandLimit = Math.Clamp((fadeStart + fadeWidth - order * firingHz) / fadeWidth, 0f, 1f);
            target[i] = weights[i] * tilt * bandLimit;
            total += target[i];
        }
        float scale = total > 0f ? toneLevel / total : 0f;
        float perSample = 1f / count;
        int played = 0;
        for (int i = 0; i < VoiceTables.PartialCount; i++)
        {
            float goal = i < active ? target[i] * scale : 0f;
            // A new voice may play fewer partials: the old ones keep playing until they have faded.
            if (goal == 0f && MathF.Abs(partialWeight[i]) < 1e-7f) partialWeight[i] = 0f;
            else played = i + 1;
            partialStep[i] = (goal - partialWeight[i]) * perSample;
        }
        partialsPlayed = played;
    }

    /// <summary>While silent the inputs jump to their targets, so sound resumes from where the car is now.</summary>
    private void HoldWhileSilent(float rpmTarget, float loadTarget, float pitchTarget, float shiftTarget, float reverseTarget, float ignitionTarget, float volumeTarget)
    {
        rpmNow.Value = rpmTarget;
        loadNow.Value = loadTarget;
        pitchNow.Value = pitchTarget;
        shiftNow.Value = shiftTarget;
        reverseNow.Value = reverseTarget;
        // The level that is not at zero still moves, so the next start fades in from the right place.
        if (ignitionTarget == 0f) volumeNow.Value = volumeTarget; else ignitionNow.Value = ignitionTarget;
        Array.Clear(partialWeight);
        Array.Clear(partialStep);
        combustionStrength = 1f;
        combustionStrengthRampLeft = 0;
        burst = 0f;
        pops.Reset(loadTarget);
    }

    private void FlushDenormals()
    {
        combustionFilter.FlushDenormals();
        intakeFilter.FlushDenormals();
        exhaustFilter.FlushDenormals();
        airFilter.FlushDenormals();
        airFilter2.FlushDenormals();
        dcBlocker.FlushDenormals();
        burst = Denormals.Flush(burst);
        for (int i = 0; i < partialWeight.Length; i++) partialWeight[i] = Denormals.Flush(partialWeight[i]);
    }
}
