using System.Runtime.CompilerServices;
using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Studio.Horns;

/// <summary>The twelve horn tunes of the tile board, synthesised at start-up: a bank of brassy air-horn trumpets.</summary>
/// <remarks>
/// Deterministic: the same rate always gives the same samples. Each tune is mono, 1 to 3 seconds long, passes
/// through a bell resonance and is normalised to a peak of <see cref="PeakLevel"/>, so two tiles sounding
/// together rarely exceed full scale.
/// </remarks>
public static class HornTunes
{
    /// <summary>Peak sample level of every tune.</summary>
    public const float PeakLevel = 0.7f;

    /// <summary>Number of tunes made by <see cref="CreateAll"/>.</summary>
    public const int Count = 12;

    const float max_partial_hz = 18000f;
    const float tail_seconds = 0.05f;
    const float bell_q = 0.9f;
    const float bell_gain_db = 6f;

    /// <summary>Makes the twelve tunes, "Tune A" … "Tune L", as mono clips at <paramref name="sampleRate"/> Hz.</summary>
    public static AudioClip[] CreateAll(int sampleRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        HornScore[] scores = HornScores.All();
        float maxPartialHz = Math.Min(max_partial_hz, 0.42f * sampleRate);
        float lowest = scores.Min(s => s.Notes.Min(n => n.Frequency));
        var tables = new HornWavetables((int)(maxPartialHz / (lowest * 0.9f)) + 1);
        var renderer = new HornNoteRenderer(tables, sampleRate, maxPartialHz);
        var clips = new AudioClip[scores.Length];
        // Tunes are independent (own seed, shared read-only tables), so building them side by side gives the
        // same samples; the plain thread pool starts far quicker than the parallel loops
        Exception? failure = null;
        using (var done = new CountdownEvent(scores.Length))
        {
            for (int i = 0; i < scores.Length; i++)
            {
                int index = i;
                ThreadPool.QueueUserWorkItem(_ =>
                {
                    try
                    {
                        clips[index] = Build(scores[index], renderer, sampleRate, (uint)(index + 1) * 7919u);
                    }
                    catch (Exception e)
                    {
                        failure = e;
                    }
                    finally
                    {
                        done.Signal();
                    }
                });
            }
            done.Wait();
        }
        if (failure != null)
            throw new InvalidOperationException("A horn tune could not be made", failure);
        return clips;
    }

    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip Build(HornScore score, HornNoteRenderer renderer, int sampleRate, uint seed)
    {
        int frames = (int)((score.EndSeconds + tail_seconds) * sampleRate);
        var samples = new float[frames];
        var random = new HornRandom(seed);
        foreach (HornNote note in score.Notes)
            renderer.Render(samples, note, score, ref random);

        var bell = HornFilter.Peaking(Math.Min(score.BellHz, 0.4f * sampleRate), bell_q, bell_gain_db, sampleRate);
        float peak = 0;
        for (int i = 0; i < frames; i++)
        {
            float y = bell.Process(samples[i]);
            samples[i] = y;
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        float gain = peak > 0 ? PeakLevel / peak : 0f;
        for (int i = 0; i < frames; i++)
            samples[i] *= gain;

        AudioClip clip = AudioClip.Create(score.Name, frames, 1, sampleRate);
        clip.SetData(samples, 0);
        return clip;
    }
}
