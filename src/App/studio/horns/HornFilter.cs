namespace PamboraMaker.Studio.Horns;

/// <summary>A biquad filter (the usual audio cookbook forms), for the bell resonance and the air noise.</summary>
internal struct HornFilter
{
    float b0, b1, b2, a1, a2;
    const float state_floor = 1e-20f;

    float x1, x2, y1, y2;

    /// <summary>A peaking filter: <paramref name="gainDb"/> of boost around <paramref name="centerHz"/>.</summary>
    public static HornFilter Peaking(float centerHz, float q, float gainDb, int sampleRate)
    {
        float a = MathF.Pow(10f, gainDb / 40f);
        float w = 2 * MathF.PI * centerHz / sampleRate;
        float alpha = MathF.Sin(w) / (2 * q);
        float cos = MathF.Cos(w);
        float a0 = 1 + alpha / a;
        return new HornFilter
        {
            b0 = (1 + alpha * a) / a0,
            b1 = -2 * cos / a0,
            b2 = (1 - alpha * a) / a0,
            a1 = -2 * cos / a0,
            a2 = (1 - alpha / a) / a0,
        };
    }

    /// <summary>A band-pass with unit gain at <paramref name="centerHz"/>.</summary>
    public static HornFilter BandPass(float centerHz, float q, int sampleRate)
    {
        float w = 2 * MathF.PI * centerHz / sampleRate;
        float alpha = MathF.Sin(w) / (2 * q);
        float a0 = 1 + alpha;
        return new HornFilter
        {
            b0 = alpha / a0,
            b1 = 0,
            b2 = -alpha / a0,
            a1 = -2 * MathF.Cos(w) / a0,
            a2 = (1 - alpha) / a0,
        };
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // A ringing that has died away is silence: subnormal floats in the state would only slow every step
        if (MathF.Abs(y) < state_floor)
            y = 0f;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
