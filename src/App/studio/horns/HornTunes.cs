using System.Runtime.CompilerServices;
using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Studio.Horns;

/// <summary>The twelve horn tunes of the tile board, synthesised at start-up: a bank of brassy air-horn trumpets.</summary>
/// <remarks>
/// Deterministic: the same rate always gives the same samples. Each tune is mono, 1 to 3 seconds long, passes
/// through its bank's bell resonance and is brought to one integrated loudness, <see cref="TargetLoudness"/>, so
/// no tile sounds louder than another; that level leaves every tune's peak near 0.7, so two tiles sounding
/// together rarely exceed full scale.
/// </remarks>
public static class HornTunes
{
    /// <summary>Integrated loudness of every tune in LUFS, measured on the mono clip.</summary>
    public const double TargetLoudness = -17.5;

    /// <summary>Number of tunes made by <see cref="CreateAll"/>.</summary>
    public const int Count = 12;

    const float max_partial_hz = 18000f;
    const float tail_seconds = 0.05f;
    // Far below the quietest 16-bit step: what the bell's ringing decays to after a note is made silence, so no
    // subnormal floats reach the mixer
    const float silence_floor = 1e-9f;

    /// <summary>Makes the twelve tunes, "Tune A" … "Tune L", as mono clips at <paramref name="sampleRate"/> Hz.</summary>
    public static AudioClip[] CreateAll(int sampleRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        HornScore[] scores = HornScores.All();
        float[][] samples = RenderAll(scores, sampleRate);
        var clips = new AudioClip[scores.Length];
        for (int i = 0; i < scores.Length; i++)
            clips[i] = AudioClip.CreateFrom(scores[i].Name, samples[i], 1, sampleRate);
        return clips;
    }

    /// <summary>The same twelve clips at once, still silent; a worker makes their sound, which is in place a few tens of milliseconds later.</summary>
    /// <remarks>
    /// For the start-up, which then need not wait for the synthesis. Each clip gets its samples in one copy when its
    /// tune is done; a tile pressed before that plays silence or the start of its tune. A failure is handed to
    /// <paramref name="failed"/> on the worker, and the clips stay silent.
    /// </remarks>
    /// <param name="made">Completes once the worker is through, whether the tunes were made or failed.</param>
    public static AudioClip[] CreateAllInBackground(Action<Exception> failed, out Task made, int sampleRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        HornScore[] scores = HornScores.All();
        var clips = new AudioClip[scores.Length];
        for (int i = 0; i < scores.Length; i++)
            clips[i] = AudioClip.Create(scores[i].Name, FrameCount(scores[i], sampleRate), 1, sampleRate);
        var through = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        made = through.Task;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                float[][] samples = RenderAll(scores, sampleRate);
                for (int i = 0; i < clips.Length; i++)
                    clips[i].SetData(samples[i], 0);
            }
            catch (Exception e)
            {
                failed(e);
            }
            finally
            {
                through.SetResult();
            }
        });
        return clips;
    }

    static int FrameCount(HornScore score, int sampleRate) => (int)((score.EndSeconds + tail_seconds) * sampleRate);

    static float[][] RenderAll(HornScore[] scores, int sampleRate)
    {
        float maxPartialHz = Math.Min(max_partial_hz, 0.42f * sampleRate);
        float lowest = scores.Min(s => s.Notes.Min(n => n.Frequency));
        int maxHarmonics = (int)(maxPartialHz / (lowest * 0.9f)) + 1;
        // Banks driven equally hard share their tables
        var renderers = new Dictionary<float, HornNoteRenderer>();
        foreach (HornScore score in scores)
        {
            float drive = score.Bank.Drive;
            if (!renderers.ContainsKey(drive))
                renderers[drive] = new HornNoteRenderer(new HornWavetables(maxHarmonics, drive), sampleRate, maxPartialHz);
        }
        var samples = new float[scores.Length][];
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
                        HornScore score = scores[index];
                        samples[index] = Build(score, renderers[score.Bank.Drive], sampleRate, (uint)(index + 1) * 7919u);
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
        return samples;
    }

    // Runs once at start-up: compile it optimised at once rather than in tiers
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Build(HornScore score, HornNoteRenderer renderer, int sampleRate, uint seed)
    {
        int frames = FrameCount(score, sampleRate);
        var samples = new float[frames];
        var random = new HornRandom(seed);
        foreach (HornNote note in score.Notes)
            renderer.Render(samples, note, score, ref random);

        HornBank bank = score.Bank;
        var bell = HornFilter.Peaking(Math.Min(bank.BellHz, 0.4f * sampleRate), bank.BellQ, bank.BellGainDb, sampleRate);
        for (int i = 0; i < frames; i++)
        {
            float y = bell.Process(samples[i]);
            samples[i] = MathF.Abs(y) < silence_floor ? 0f : y;
        }
        double loudness = Loudness.Integrated(samples, 1, sampleRate);
        float gain = double.IsFinite(loudness) ? (float)Math.Pow(10, (TargetLoudness - loudness) / 20) : 0f;
        for (int i = 0; i < frames; i++)
            samples[i] *= gain;
        return samples;
    }
}
