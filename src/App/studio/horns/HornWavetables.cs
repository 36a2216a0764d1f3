using System.Runtime.CompilerServices;

namespace PamboraMaker.Studio.Horns;

/// <summary>One-cycle waveforms of a trumpet at low and full pressure, band-limited to each possible harmonic count.</summary>
/// <remarks>
/// The full-pressure wave is a buzz (harmonic k at 1/k^0.8) driven into a tanh soft clip, as the diaphragm
/// saturates; its harmonics are measured back out of the clipped cycle (and tilted up a little, as the flare
/// radiates), so that every table holds only the harmonics asked for and a note built from it never aliases. The low-pressure wave is darker and unclipped;
/// notes fade from it to the full one as their pressure builds. Each table has unit RMS.
/// </remarks>
internal sealed class HornWavetables
{
    /// <summary>Samples per cycle (a power of two); each table has one extra sample for interpolation.</summary>
    public const int Size = 2048;

    const int source_harmonics = 64;
    const int analysis_size = 4096;
    const float spectrum_slope = 0.8f;
    const float clip_drive = 1.3f;
    const float flare_tilt = 0.3f;

    readonly float[][] mellow;
    readonly float[][] brassy;

    public HornWavetables(int maxHarmonics)
    {
        maxHarmonics = Math.Clamp(maxHarmonics, 1, source_harmonics);
        MaxHarmonics = maxHarmonics;
        (float[] brassyCos, float[] brassySin) = ClippedBuzzSpectrum();
        var mellowCos = new float[source_harmonics + 1];
        var mellowSin = new float[source_harmonics + 1];
        for (int k = 1; k <= source_harmonics; k++)
        {
            float darker = 1f / (1f + (k / 4f) * (k / 4f));
            mellowSin[k] = MathF.Pow(k, -spectrum_slope) * darker;
        }
        mellow = Cumulative(mellowCos, mellowSin, maxHarmonics);
        brassy = Cumulative(brassyCos, brassySin, maxHarmonics);
    }

    public int MaxHarmonics { get; }

    /// <summary>The low-pressure table with harmonics 1 … <paramref name="harmonics"/>.</summary>
    public float[] Mellow(int harmonics) => mellow[Math.Clamp(harmonics, 1, MaxHarmonics)];

    /// <summary>The full-pressure table with harmonics 1 … <paramref name="harmonics"/>.</summary>
    public float[] Brassy(int harmonics) => brassy[Math.Clamp(harmonics, 1, MaxHarmonics)];

    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float[] cos, float[] sin) ClippedBuzzSpectrum()
    {
        var sine = new float[analysis_size];
        for (int i = 0; i < analysis_size; i++)
            sine[i] = MathF.Sin(2 * MathF.PI * i / analysis_size);
        var wave = new float[analysis_size];
        for (int k = 1; k <= source_harmonics; k++)
        {
            float amplitude = MathF.Pow(k, -spectrum_slope);
            for (int i = 0; i < analysis_size; i++)
                wave[i] += amplitude * sine[(k * i) & (analysis_size - 1)];
        }
        float rms = MathF.Sqrt(wave.Sum(v => v * v) / analysis_size);
        for (int i = 0; i < analysis_size; i++)
            wave[i] = MathF.Tanh(clip_drive * wave[i] / rms);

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
            // The flare radiates the upper harmonics better, which brings the clipped buzz back to about 1/k^0.8
            float flare = MathF.Pow(k, flare_tilt);
            cos[k] = 2f * c / analysis_size * flare;
            sin[k] = 2f * s / analysis_size * flare;
        }
        return (cos, sin);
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
