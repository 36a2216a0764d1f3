namespace PamboraMaker.Studio.Audio;

/// <summary>Measures the program's mix in 16 frequency bands and watches for samples at full scale.</summary>
/// <remarks>
/// <see cref="Analyse"/> runs on the audio thread for every buffer of the mix and allocates nothing: each band is a
/// band-pass filter (a biquad, 0 dB at its centre) whose peak since the last look is kept. The main thread takes the
/// peaks and the clip flag with <see cref="TakePeaks"/> and <see cref="TakeClipped"/>; both sides meet only through
/// atomic reads and writes. Band centres are spaced evenly on a log scale from 50 Hz to 16 kHz.
/// </remarks>
public sealed class BandLevels
{
    /// <summary>Number of bands.</summary>
    public const int BandCount = 16;

    /// <summary>A sample this large or larger counts as full scale (the largest 16-bit value counts).</summary>
    public const float FullScale = 32767f / 32768f;

    const float lowest_centre_hz = 50f;
    const float highest_centre_hz = 16000f;
    // Bandwidth of a little over half an octave, so neighbouring bands meet.
    const float quality = 2.6f;

    readonly float[] b0 = new float[BandCount];
    readonly float[] a1 = new float[BandCount];
    readonly float[] a2 = new float[BandCount];
    readonly float[] z1 = new float[BandCount];
    readonly float[] z2 = new float[BandCount];
    readonly float[] blockPeaks = new float[BandCount];
    readonly float[] peaks = new float[BandCount];
    int configuredRate;
    int clipped;

    /// <summary>Set by the main thread while someone looks at the levels; the audio thread skips the work otherwise.</summary>
    public volatile bool Enabled;

    /// <summary>Centre frequency of band <paramref name="band"/> (from 0), in Hz.</summary>
    public static float CentreHz(int band) =>
        lowest_centre_hz * MathF.Pow(highest_centre_hz / lowest_centre_hz, band / (float)(BandCount - 1));

    /// <summary>Takes one buffer of the mix: channel-interleaved samples at <paramref name="sampleRate"/> Hz.</summary>
    /// <remarks>Audio thread only.</remarks>
    public void Analyse(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
    {
        if (!Enabled || channelCount <= 0 || sampleRate <= 0)
            return;
        if (sampleRate != configuredRate)
            Configure(sampleRate);
        Array.Clear(blockPeaks);
        bool fullScale = false;
        float inverseChannels = 1f / channelCount;
        for (int frame = 0; frame + channelCount <= interleaved.Length; frame += channelCount)
        {
            float sum = 0;
            for (int c = 0; c < channelCount; c++)
            {
                float v = interleaved[frame + c];
                fullScale |= MathF.Abs(v) >= FullScale;
                sum += v;
            }
            float x = sum * inverseChannels;
            for (int band = 0; band < BandCount; band++)
            {
                // Transposed direct form II; b1 is 0 and b2 is −b0 for this band-pass.
                float y = b0[band] * x + z1[band];
                z1[band] = -a1[band] * y + z2[band];
                z2[band] = -b0[band] * x - a2[band] * y;
                float magnitude = MathF.Abs(y);
                if (magnitude > blockPeaks[band])
                    blockPeaks[band] = magnitude;
            }
        }
        for (int band = 0; band < BandCount; band++)
            RaiseTo(ref peaks[band], blockPeaks[band]);
        if (fullScale)
            Volatile.Write(ref clipped, 1);
    }

    /// <summary>Copies each band's peak since the last call into <paramref name="levels"/> and starts the next watch.</summary>
    /// <remarks>Main thread.</remarks>
    public void TakePeaks(Span<float> levels)
    {
        for (int band = 0; band < BandCount && band < levels.Length; band++)
            levels[band] = Interlocked.Exchange(ref peaks[band], 0f);
    }

    /// <summary>Whether a sample reached full scale since the last call.</summary>
    /// <remarks>Main thread.</remarks>
    public bool TakeClipped() => Interlocked.Exchange(ref clipped, 0) == 1;

    void Configure(int sampleRate)
    {
        for (int band = 0; band < BandCount; band++)
        {
            float centre = CentreHz(band);
            z1[band] = z2[band] = 0;
            // A band at or above the Nyquist frequency stays silent.
            if (centre >= sampleRate * 0.45f)
            {
                b0[band] = a1[band] = a2[band] = 0;
                continue;
            }
            float w0 = 2 * MathF.PI * centre / sampleRate;
            float alpha = MathF.Sin(w0) / (2 * quality);
            float a0 = 1 + alpha;
            b0[band] = alpha / a0;
            a1[band] = -2 * MathF.Cos(w0) / a0;
            a2[band] = (1 - alpha) / a0;
        }
        configuredRate = sampleRate;
    }

    static void RaiseTo(ref float target, float value)
    {
        float seen = Volatile.Read(ref target);
        while (value > seen)
        {
            float before = Interlocked.CompareExchange(ref target, value, seen);
            if (before == seen)
                return;
            seen = before;
        }
    }
}
