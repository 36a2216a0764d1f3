using System.Runtime.CompilerServices;

namespace PamboraMaker.Studio.Horns;

/// <summary>Renders the notes of a horn bank: a leading trumpet per note with quiet unison partners, a burst of air as each valve opens.</summary>
/// <remarks>
/// A trumpet's note: a 10–22 ms attack and a 60 ms release with smooth ends (no clicks); the pitch starts a
/// semitone flat and scoops up over 30–60 ms, droops as the note is let go, and carries a faint vibrato on held
/// notes plus a few cents of slow jitter; the level wavers by a few percent. The waveform moves from the dark
/// low-pressure table to the buzzing full-pressure one with the envelope, through a short overblown "blat" as the
/// pressure overshoots at the onset. All trumpets of a note hang on one air supply, so they share its pitch
/// wobble and keep a fixed detune; the partners sound well below the leader, so their beating thickens the note
/// without making a held note swell and fade. A harmony trumpet sits a pure interval above, so the chord holds
/// still. Nothing here allocates per sample.
/// </remarks>
internal sealed class HornNoteRenderer
{
    const float attack_seconds = 0.016f;
    const float release_seconds = 0.06f;
    const float scoop_seconds = 0.045f;
    const float scoop_cents = -100f;
    const float droop_cents = -45f;
    const float vibrato_hz = 5.5f;
    const float vibrato_cents = 4f;
    const float vibrato_from_seconds = 0.12f;
    const float vibrato_ramp_seconds = 0.18f;
    const float jitter_cents = 2f;
    const float waver = 0.02f;
    const float grit = 0.02f;
    const float sag_per_second = 0.08f;
    const float blat_depth = 1f;
    const float blat_swell = 0.15f;
    const float blat_rasp = 0.12f;
    const float air_burst_level = 0.9f;
    const float breath_level = 0.05f;
    const float harmony_level = 0.5f;
    const float cents_to_log2 = 0.693147181f / 1200f;
    const int control_block = 16;
    const int grit_noise_length = 16384;

    // Where each trumpet of a note sits in the bank's detune spread, and how loud it is beside the leader
    static readonly float[] spread = [0f, 1f, -0.8f];
    static readonly float[] loudness = [1f, 0.12f, 0.09f];

    readonly HornWavetables tables;
    readonly int sampleRate;
    readonly float maxPartialHz;
    readonly float jitterCoefficient, jitterScale;
    readonly float waverCoefficient, waverScale;
    readonly float raspCoefficient, raspScale;
    readonly float[] gritNoise;

    public HornNoteRenderer(HornWavetables tables, int sampleRate, float maxPartialHz)
    {
        this.tables = tables;
        this.sampleRate = sampleRate;
        this.maxPartialHz = maxPartialHz;
        // The slow wobbles and the onset's rasp are stepped once per control block, the grit every sample
        (jitterCoefficient, jitterScale) = SmoothedNoise(12f, (float)sampleRate / control_block);
        (waverCoefficient, waverScale) = SmoothedNoise(25f, (float)sampleRate / control_block);
        (raspCoefficient, raspScale) = SmoothedNoise(90f, (float)sampleRate / control_block);
        gritNoise = GritNoise(sampleRate);
    }

    /// <summary>Adds one note of the score's horn bank into <paramref name="output"/>.</summary>
    public void Render(float[] output, HornNote note, HornScore score, ref HornRandom random)
    {
        int start = (int)(note.StartSeconds * sampleRate);
        int length = Math.Min((int)(note.LengthSeconds * sampleRate), output.Length - start);
        if (length <= 0)
            return;
        RenderAir(output, start, length, ref random);
        // One air supply: every trumpet of the note follows the same wobble
        var supply = new HornRandom(random.NextSeed());
        HornBank bank = score.Bank;
        for (int t = 0; t < bank.Trumpets && t < spread.Length; t++)
            RenderTrumpet(output, start, length, note.Frequency, spread[t] * bank.DetuneCents, loudness[t], supply, ref random);
        if (note.HarmonySemitones != 0)
        {
            float harmony = note.Frequency * PureInterval(note.HarmonySemitones);
            RenderTrumpet(output, start, length, harmony, 0f, harmony_level, supply, ref random);
        }
    }

    /// <summary>The frequency ratio of a just interval of so many semitones (a fifth is 3/2, a major third 5/4).</summary>
    static float PureInterval(int semitones) => semitones switch
    {
        3 => 6f / 5f,
        4 => 5f / 4f,
        5 => 4f / 3f,
        7 => 3f / 2f,
        8 => 8f / 5f,
        9 => 5f / 3f,
        12 => 2f,
        _ => MathF.Pow(2f, semitones / 12f),
    };

    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    unsafe void RenderTrumpet(float[] output, int noteStart, int noteLength, float frequency, float detuneCents, float amplitude,
        HornRandom supply, ref HornRandom random)
    {
        // Trumpets of one note open a millisecond or two apart
        int delay = (int)((0.5f + 0.5f * random.Next()) * 0.002f * sampleRate);
        int start = noteStart + delay;
        int length = noteLength - delay;
        if (length <= 8)
            return;
        frequency *= MathF.Pow(2f, detuneCents / 1200f);
        // Highest pitch the note reaches is a few cents above its own; keep every partial under the limit
        int harmonics = Math.Max(1, (int)(maxPartialHz / (frequency * 1.02f)));
        float[] mellow = tables.Mellow(harmonics);
        float[] brassy = tables.Brassy(harmonics);
        float[] overblown = tables.Blat(harmonics);

        int attack = Math.Clamp((int)(attack_seconds * (1f + 0.3f * random.Next()) * sampleRate), 1, length / 3);
        var shape = new TrumpetShape
        {
            Attack = attack,
            Release = Math.Clamp((int)(release_seconds * sampleRate), 1, length / 3),
            Length = length,
            Scoop = Math.Max(1, (int)(scoop_seconds * (1f + 0.25f * supply.Next()) * sampleRate)),
            VibratoFrom = (int)(vibrato_from_seconds * sampleRate),
            VibratoRamp = 1f / (vibrato_ramp_seconds * sampleRate),
            SagPerSample = sag_per_second / sampleRate,
            BlatPeak = 1f / attack,
        };
        float baseIncrement = frequency / sampleRate;

        // Pitch, level and pressure change slowly: worked out every control_block samples and ramped between.
        // The vibrato is a rotating phasor, so no sine is taken per block either.
        float vibratoStep = 2 * MathF.PI * vibrato_hz * control_block / sampleRate;
        float rotateCos = MathF.Cos(vibratoStep), rotateSin = MathF.Sin(vibratoStep);
        float vibratoAngle = MathF.PI * supply.Next();
        float vibratoSin = MathF.Sin(vibratoAngle), vibratoCos = MathF.Cos(vibratoAngle);
        float jitter = 0, wavering = 0, rasp = 0;
        HornRandom noise = random;

        float envelope = shape.Envelope(0, out float cents);
        float increment = baseIncrement * Exp2Cents(cents);
        float level = amplitude * envelope;
        float pressure = envelope * envelope;
        float blat = 0;
        float phase = 0.5f + 0.5f * noise.Next();
        int gritAt = (int)((noise.Next() + 1f) * 0.5f * grit_noise_length) & (grit_noise_length - 1);
        fixed (float* low = mellow, full = brassy, over = overblown, target = output, rough = gritNoise)
        {
            for (int blockStart = 0; blockStart < length; blockStart += control_block)
            {
                int blockEnd = Math.Min(blockStart + control_block, length);
                int count = blockEnd - blockStart;

                float s = vibratoSin * rotateCos + vibratoCos * rotateSin;
                vibratoCos = vibratoCos * rotateCos - vibratoSin * rotateSin;
                vibratoSin = s;
                jitter += jitterCoefficient * (supply.Next() - jitter);
                wavering += waverCoefficient * (supply.Next() - wavering);
                rasp += raspCoefficient * (noise.Next() - rasp);

                float nextEnvelope = blockEnd >= length ? 0f : shape.Envelope(blockEnd, out cents);
                float nextBlat = blockEnd >= length ? 0f : shape.Blat(blockEnd);
                cents += shape.VibratoDepth(blockEnd) * vibrato_cents * vibratoSin + jitter_cents * jitterScale * jitter;
                float nextIncrement = baseIncrement * Exp2Cents(cents);
                float swell = 1f + nextBlat * (blat_swell + blat_rasp * raspScale * rasp);
                float nextLevel = amplitude * nextEnvelope * swell * (1f + waver * waverScale * wavering);
                float nextPressure = nextEnvelope * nextEnvelope;

                float invCount = 1f / count;
                float incrementStep = (nextIncrement - increment) * invCount;
                float levelStep = (nextLevel - level) * invCount;
                float pressureStep = (nextPressure - pressure) * invCount;
                float blatStep = (nextBlat - blat) * invCount;
                float* o = target + start + blockStart;
                for (int n = 0; n < count; n++)
                {
                    phase += increment;
                    if (phase >= 1f)
                        phase -= 1f;
                    float position = phase * HornWavetables.Size;
                    int i = (int)position;
                    float fraction = position - i;
                    float a = low[i] + (low[i + 1] - low[i]) * fraction;
                    float b = full[i] + (full[i + 1] - full[i]) * fraction;
                    float c = over[i] + (over[i + 1] - over[i]) * fraction;
                    o[n] += level * (1f + rough[gritAt]) * (a + (b - a) * pressure + (c - b) * blat);
                    gritAt = (gritAt + 1) & (grit_noise_length - 1);
                    increment += incrementStep;
                    level += levelStep;
                    pressure += pressureStep;
                    blat += blatStep;
                }
                increment = nextIncrement;
                level = nextLevel;
                pressure = nextPressure;
                blat = nextBlat;
            }
        }
        random = noise;
    }

    // 2^(cents/1200) for the few hundred cents used here, by its series
    static float Exp2Cents(float cents)
    {
        float x = cents * cents_to_log2;
        return 1f + x * (1f + x * (0.5f + x * (1f / 6f)));
    }

    /// <summary>Where a trumpet's envelope and pitch bends stand at a given sample of its note.</summary>
    struct TrumpetShape
    {
        public int Attack, Release, Length, Scoop, VibratoFrom;
        public float VibratoRamp, SagPerSample, BlatPeak;

        /// <summary>Level 0 … 1 at sample <paramref name="n"/>, and the scoop and droop in cents.</summary>
        public readonly float Envelope(int n, out float cents)
        {
            cents = 0;
            if (n < Scoop)
            {
                float u = 1f - (float)n / Scoop;
                cents = scoop_cents * u * u;
            }
            int releaseStart = Length - Release;
            if (n < Attack)
            {
                float u = (float)n / Attack;
                return u * (2f - u);
            }
            if (n >= releaseStart)
            {
                float r = (float)(n - releaseStart) / Release;
                cents += droop_cents * r * r;
                return (1f - SagPerSample * (releaseStart - Attack)) * (1f - r * r * (3f - 2f * r));
            }
            return 1f - SagPerSample * (n - Attack);
        }

        /// <summary>How far the onset's overblown blat stands at sample <paramref name="n"/>: peaks as the attack ends, gone by about 100 ms.</summary>
        public readonly float Blat(int n)
        {
            float x = n * BlatPeak;
            return blat_depth * x * MathF.Exp(1f - x);
        }

        public readonly float VibratoDepth(int n) => n < VibratoFrom ? 0f : MathF.Min(1f, (n - VibratoFrom) * VibratoRamp);
    }

    /// <summary>The hiss of air as the valve opens, and a little breath under the note.</summary>
    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderAir(float[] output, int start, int length, ref HornRandom random)
    {
        var band = HornFilter.BandPass(Math.Min(2800f, 0.3f * sampleRate), 0.7f, sampleRate);
        int rise = Math.Max(1, (int)(0.002f * sampleRate));
        float decay = MathF.Exp(-1f / (0.022f * sampleRate));
        int release = Math.Clamp((int)(release_seconds * sampleRate), 1, length / 2);
        float burst = 1f;
        for (int n = 0; n < length; n++)
        {
            float onset = n < rise ? (float)n / rise : 1f;
            if (n >= rise)
                burst *= decay;
            float fade = n >= length - release ? (float)(length - n) / release : 1f;
            float level = onset * fade * (air_burst_level * burst + breath_level);
            output[start + n] += level * band.Process(random.Next());
        }
    }

    /// <summary>
    /// A loop of smoothed noise (around 400 Hz) at the grit's depth, shared by every trumpet from its own starting
    /// point: the per-sample roughness without a noise generator in the inner loop.
    /// </summary>
    static float[] GritNoise(int sampleRate)
    {
        (float coefficient, float scale) = SmoothedNoise(400f, sampleRate);
        var random = new HornRandom(0x5EED);
        var table = new float[grit_noise_length];
        float smoothed = 0;
        // Run in first so the loop starts in the filter's steady state
        for (int i = -256; i < grit_noise_length; i++)
        {
            smoothed += coefficient * (random.Next() - smoothed);
            if (i >= 0)
                table[i] = grit * scale * smoothed;
        }
        return table;
    }

    /// <summary>A one-pole smoother of white noise at <paramref name="cutoffHz"/>, and the scale that brings it to unit spread.</summary>
    static (float coefficient, float scale) SmoothedNoise(float cutoffHz, float updateRate)
    {
        float a = 1f - MathF.Exp(-2 * MathF.PI * cutoffHz / updateRate);
        // Uniform noise in [-1, 1) has a spread of 1/√3; the smoother keeps √(a / (2 − a)) of it
        float spreadAfter = MathF.Sqrt(a / (2f - a)) / MathF.Sqrt(3f);
        return (a, 1f / spreadAfter);
    }
}
