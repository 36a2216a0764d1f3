namespace PamboraMaker.Engine.Audio;

/// <summary>Integrated loudness of a sound in LUFS, measured the broadcast way: K-weighted, in gated 400 ms blocks.</summary>
/// <remarks>
/// Every channel counts with weight 1 (the front channels of the standard measure). Blocks are 400 ms long and
/// start every 100 ms; blocks below −70 LUFS are left out, then blocks more than 10 LU below the loudness of the
/// rest. A 1 kHz sine peaking at −23 dBFS in both channels of a stereo sound measures −23.0 LUFS.
/// </remarks>
public static class Loudness
{
    /// <summary>What <see cref="Integrated"/> gives for silence or a sound shorter than one block.</summary>
    public const double Silent = double.NegativeInfinity;

    const double block_seconds = 0.4;
    const double hop_seconds = 0.1;
    const double absolute_gate_lufs = -70;
    const double relative_gate_lu = -10;
    const double offset_db = -0.691;

    // The K-weighting's two stages as analogue prototypes, so any sample rate gets its own coefficients:
    // a high shelf of about +4 dB above 1.7 kHz (the head) and a high-pass near 38 Hz
    const double shelf_hz = 1681.974450955533;
    const double shelf_gain_db = 3.999843853973347;
    const double shelf_q = 0.7071752369554196;
    const double high_pass_hz = 38.13547087602444;
    const double high_pass_q = 0.5003270373238773;

    /// <summary>Integrated loudness in LUFS of channel-interleaved samples; <see cref="Silent"/> when no block passes the gates.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channelCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        double[] power = HopPowers(interleaved, channelCount, sampleRate, out int hopFrames);
        int hopsPerBlock = (int)Math.Round(block_seconds / hop_seconds);
        int blockCount = power.Length - hopsPerBlock + 1;
        if (blockCount <= 0)
            return Silent;

        // Mean square of each block (summed over channels), from the hops it spans
        var blocks = new double[blockCount];
        double framesPerBlock = (double)hopFrames * hopsPerBlock;
        for (int b = 0; b < blockCount; b++)
        {
            double sum = 0;
            for (int h = 0; h < hopsPerBlock; h++)
                sum += power[b + h];
            blocks[b] = sum / framesPerBlock;
        }

        double absoluteGate = MeanSquare(absolute_gate_lufs);
        double ungated = GatedMean(blocks, absoluteGate);
        if (double.IsNaN(ungated))
            return Silent;
        double relativeGate = Math.Max(absoluteGate, ungated * MeanSquare(relative_gate_lu));
        double gated = GatedMean(blocks, relativeGate);
        return double.IsNaN(gated) ? Silent : Lufs(gated);
    }

    /// <summary>The K-weighted energy of each 100 ms hop, summed over channels; a last, partial hop is left out.</summary>
    static double[] HopPowers(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate, out int hopFrames)
    {
        hopFrames = Math.Max(1, (int)Math.Round(hop_seconds * sampleRate));
        int frames = interleaved.Length / channelCount;
        var power = new double[frames / hopFrames];
        Biquad shelf = Shelf(sampleRate), highPass = HighPass(sampleRate);
        for (int channel = 0; channel < channelCount; channel++)
        {
            Biquad first = shelf, second = highPass;
            for (int hop = 0; hop < power.Length; hop++)
            {
                double sum = 0;
                int end = (hop + 1) * hopFrames;
                for (int frame = hop * hopFrames; frame < end; frame++)
                {
                    double y = second.Process(first.Process(interleaved[frame * channelCount + channel]));
                    sum += y * y;
                }
                power[hop] += sum;
            }
        }
        return power;
    }

    static double GatedMean(double[] blocks, double gate)
    {
        double sum = 0;
        int count = 0;
        foreach (double block in blocks)
        {
            if (block > gate)
            {
                sum += block;
                count++;
            }
        }
        return count == 0 ? double.NaN : sum / count;
    }

    static double Lufs(double meanSquare) => offset_db + 10 * Math.Log10(meanSquare);

    static double MeanSquare(double lufs) => Math.Pow(10, (lufs - offset_db) / 10);

    static Biquad Shelf(int sampleRate)
    {
        double k = Math.Tan(Math.PI * shelf_hz / sampleRate);
        double high = Math.Pow(10, shelf_gain_db / 20);
        double band = Math.Pow(high, 0.4996667741545416);
        double a0 = 1 + k / shelf_q + k * k;
        return new Biquad(
            (high + band * k / shelf_q + k * k) / a0,
            2 * (k * k - high) / a0,
            (high - band * k / shelf_q + k * k) / a0,
            2 * (k * k - 1) / a0,
            (1 - k / shelf_q + k * k) / a0);
    }

    static Biquad HighPass(int sampleRate)
    {
        double k = Math.Tan(Math.PI * high_pass_hz / sampleRate);
        double a0 = 1 + k / high_pass_q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / high_pass_q + k * k) / a0);
    }

    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
