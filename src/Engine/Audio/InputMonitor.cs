namespace PamboraMaker.Engine.Audio;

/// <summary>Plays the sound input through the output: an input tap that fills a short buffer and a mixer source that
/// empties it.</summary>
/// <remarks>
/// Off by default (a microphone near the speakers feeds back). While off, nothing is kept or played. The buffer holds a
/// quarter of a second; when the input runs ahead of the output, new frames are dropped rather than let the delay grow.
/// Both sides hold the lock only to copy.
/// </remarks>
public sealed class InputMonitor : IAudioTap, IMixerSource
{
    readonly Lock gate = new();
    readonly float[] ring;
    int readAt, count;
    volatile bool enabled;

    public InputMonitor(int outputSampleRate)
    {
        ring = new float[Math.Max(2, outputSampleRate / 4 * 2)];
    }

    /// <summary>Whether the input is heard; turning it off forgets what was waiting.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value)
            {
                lock (gate)
                    readAt = count = 0;
            }
        }
    }

    public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
    {
        if (!enabled)
            return;
        lock (gate)
        {
            int room = Math.Min(interleaved.Length, ring.Length - count);
            room -= room % 2;
            int writeAt = (readAt + count) % ring.Length;
            for (int i = 0; i < room; i++)
                ring[(writeAt + i) % ring.Length] = interleaved[i];
            count += room;
        }
    }

    public void MixInto(Span<float> mix, int frameCount)
    {
        if (!enabled)
            return;
        lock (gate)
        {
            int take = Math.Min(frameCount * 2, count);
            for (int i = 0; i < take; i++)
                mix[i] += ring[(readAt + i) % ring.Length];
            readAt = (readAt + take) % ring.Length;
            count -= take;
        }
    }
}
