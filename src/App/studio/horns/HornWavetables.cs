using System.Runtime.CompilerServices;

namespace PamboraMaker.Studio.Horns;

/// <summary>One-cycle waveforms of a trumpet at low pressure, full pressure and the onset's overblown "blat", band-limited to each harmonic count.</summary>
/// <remarks>
/// The full-pressure wave is a buzz driven into a lopsided soft clip, as the diaphragm saturates and slaps its seat
/// on one side (odd and even harmonics both). Its harmonics are measured back out of the clipped cycle and set on
/// a roll-off of 1/k^<see cref="brassy_slope"/> with the clip's phases and some of its grain, so the drive changes
/// the buzz's grain but not how bright the note is. The blat is the same diaphragm overdriven, brighter still. The low-pressure wave is darker and
/// unclipped; notes move from it to the full one as their pressure builds. Every table holds only the harmonics
/// asked for, so a note built from it never aliases, and each has unit RMS.
/// </remarks>
internal sealed class HornWavetables
{
    /// <summary>Samples per cycle (a power of two); each table has one extra sample for interpolation.</summary>
    public const int Size = 2048;

    const int source_harmonics = 64;
    const int analysis_size = 4096;
    const float source_slope = 0.8f;
    const float brassy_slope = 0.6f;
    const float blat_slope = 0.4f;
    const float blat_drive = 1.8f;
    const float clip_bias = 0.3f;
    const float blat_clip_bias = 0.45f;
    // Harmonics the roll-off is fitted over
    const int slope_fit_harmonics = 24;

    readonly float[][] mellow;
    readonly float[][] brassy;
    readonly float[][] blat;

    /// <summary>Builds the tables for up to <paramref name="maxHarmonics"/> harmonics at the given soft-clip drive.</summary>
    public HornWavetables(int maxHarmonics, float drive)
    {
        maxHarmonics = Math.Clamp(maxHarmonics, 1, source_harmonics);
        MaxHarmonics = maxHarmonics;
        var mellowCos = new float[source_harmonics + 1];
        var mellowSin = new float[source_harmonics + 1];
        for (int k = 1; k <= source_harmonics; k++)
        {
            float darker = 1f / (1f + (k / 4f) * (k / 4f));
            mellowSin[k] = MathF.Pow(k, -source_slope) * darker;
        }
        mellow = Cumulative(mellowCos, mellowSin, maxHarmonics);
        (float[] cos, float[] sin) = ClippedBuzzSpectrum(drive, clip_bias, brassy_slope);
        brassy = Cumulative(cos, sin, maxHarmonics);
        (cos, sin) = ClippedBuzzSpectrum(drive * blat_drive, blat_clip_bias, blat_slope);
        blat = Cumulative(cos, sin, maxHarmonics);
    }

    public int MaxHarmonics { get; }

    /// <summary>The low-pressure table with harmonics 1 … <paramref name="harmonics"/>.</summary>
    public float[] Mellow(int harmonics) => mellow[Math.Clamp(harmonics, 1, MaxHarmonics)];

    /// <summary>The full-pressure table with harmonics 1 … <paramref name="harmonics"/>.</summary>
    public float[] Brassy(int harmonics) => brassy[Math.Clamp(harmonics, 1, MaxHarmonics)];

    /// <summary>The overblown onset table with harmonics 1 … <paramref name="harmonics"/>.</summary>
    public float[] Blat(int harmonics) => blat[Math.Clamp(harmonics, 1, MaxHarmonics)];

    /// <summary>Harmonics of a buzz driven through a lopsided tanh, tilted to a roll-off of 1/k^<paramref name="slope"/>.</summary>
    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float[] cos, float[] sin) ClippedBuzzSpectrum(float drive, float bias, float slope)
    {
        var sine = new float[analysis_size];
        for (int i = 0; i < analysis_size; i++)
            sine[i] = MathF.Sin(2 * MathF.PI * i / analysis_size);
        var wave = new float[analysis_size];
        for (int k = 1; k <= source_harmonics; k++)
        {
            float amplitude = MathF.Pow(k, -source_slope);
            for (int i = 0; i < analysis_size; i++)
                wave[i] += amplitude * sine[(k * i) & (analysis_size - 1)];
        }
        float rms = MathF.Sqrt(wave.Sum(v => v * v) / analysis_size);
        float rest = MathF.Tanh(drive * bias);
        for (int i = 0; i < analysis_size; i++)
            wave[i] = MathF.Tanh(drive * (wave[i] / rms + bias)) - rest;

        var cos = new float[source_harmonics + 1];
        var sin = new float[source_harmonics + 1];
        int quarter = analysis_size / 4;
        for (int k = 1; k <= source_harmonics; k++)
        {
            float c = 0, s = 0;
            for (int i = 0; i < analysis_size; i++)
            {
                int at = (k * i) & (analysis_size - 1);
                s += wave[i] * sine[at];
                c += wave[i] * sine[(at + quarter) & (analysis_size - 1)];
            }
            cos[k] = 2f * c / analysis_size;
            sin[k] = 2f * s / analysis_size;
        }

        // The clip chops the buzz's peaks, which leaves a heavy fundamental and a dark roll-off. Keep its phases and
        // half its grain (in dB) around a smooth fit, and set the roll-off to the one asked for.
        (float measured, float scale) = RollOff(cos, sin);
        for (int k = 1; k <= source_harmonics; k++)
        {
            float amplitude = MathF.Sqrt(cos[k] * cos[k] + sin[k] * sin[k]);
            if (amplitude <= 1e-9f)
                continue;
            float fit = scale * MathF.Pow(k, -measured);
            float wanted = MathF.Pow(k, -slope) * MathF.Sqrt(amplitude / fit);
            cos[k] *= wanted / amplitude;
            sin[k] *= wanted / amplitude;
        }
        return (cos, sin);
    }

    /// <summary>The best fit of the harmonics' amplitudes to scale/k^s (least squares in log–log): s and the scale.</summary>
    static (float slope, float scale) RollOff(float[] cos, float[] sin)
    {
        double sumX = 0, sumY = 0, sumXX = 0, sumXY = 0;
        int n = 0;
        for (int k = 1; k <= slope_fit_harmonics; k++)
        {
            double amplitude = Math.Sqrt(cos[k] * cos[k] + sin[k] * sin[k]);
            if (amplitude <= 1e-9)
                continue;
            double x = Math.Log(k), y = Math.Log(amplitude);
            sumX += x;
            sumY += y;
            sumXX += x * x;
            sumXY += x * y;
            n++;
        }
        double denominator = n * sumXX - sumX * sumX;
        if (n == 0 || denominator <= 0)
            return (source_slope, 1f);
        double slope = (n * sumXY - sumX * sumY) / denominator;
        double intercept = (sumY - slope * sumX) / n;
        return ((float)-slope, (float)Math.Exp(intercept));
    }

    /// <summary>Tables for 1 … max harmonics, built by adding one harmonic at a time.</summary>
    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[][] Cumulative(float[] cos, float[] sin, int maxHarmonics)
    {
        var sine = new float[Size];
        for (int i = 0; i < Size; i++)
            sine[i] = MathF.Sin(2 * MathF.PI * i / Size);
        int quarter = Size / 4;
        var tables = new float[maxHarmonics + 1][];
        var running = new double[Size];
        double power = 0;
        for (int k = 1; k <= maxHarmonics; k++)
        {
            float c = cos[k], s = sin[k];
            for (int i = 0; i < Size; i++)
            {
                int at = (k * i) & (Size - 1);
                running[i] += s * sine[at] + c * sine[(at + quarter) & (Size - 1)];
            }
            power += (c * c + s * s) / 2.0;
            float scale = power > 0 ? (float)(1.0 / Math.Sqrt(power)) : 0f;
            var table = new float[Size + 1];
            for (int i = 0; i < Size; i++)
                table[i] = (float)running[i] * scale;
            table[Size] = table[0];
            tables[k] = table;
        }
        tables[0] = tables[1];
        return tables;
    }
}
