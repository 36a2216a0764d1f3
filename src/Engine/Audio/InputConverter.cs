namespace PamboraMaker.Engine.Audio;

/// <summary>Turns input frames of any rate and channel count into stereo frames at the output rate, buffer by buffer.</summary>
/// <remarks>
/// One channel goes to both sides; of more than two, the first two are kept (as the mixer does with clips). Another rate
/// is resampled by linear interpolation, carrying the last frame and the position across buffers, so a stream cut into
/// buffers anywhere gives the same frames; at the output's own rate frames pass unchanged. Used by one thread at a time;
/// its buffer grows only when a larger input buffer comes.
/// </remarks>
public sealed class InputConverter
{
    readonly int outputSampleRate;
    float[] output = [];
    int lastRate;
    float lastLeft, lastRight;
    bool hasLast;

    // Position of the next output frame, in input frames, where 0 is the carried last frame and 1 the buffer's first.
    double position = 1;

    public InputConverter(int outputSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputSampleRate, 1);
        this.outputSampleRate = outputSampleRate;
    }

    /// <summary>Forgets the carried frame, as at the start of a new stream.</summary>
    public void Reset()
    {
        hasLast = false;
        position = 1;
        lastRate = 0;
    }

    /// <summary>The stereo frames at the output rate that <paramref name="interleaved"/> gives, valid until the next call.</summary>
    public ReadOnlySpan<float> Convert(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channelCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (sampleRate != lastRate)
        {
            Reset();
            lastRate = sampleRate;
        }
        int frames = interleaved.Length / channelCount;
        if (sampleRate == outputSampleRate)
        {
            Span<float> same = Room(frames);
            for (int f = 0; f < frames; f++)
            {
                same[f * 2] = interleaved[f * channelCount];
                same[f * 2 + 1] = interleaved[f * channelCount + (channelCount > 1 ? 1 : 0)];
            }
            return same;
        }
        return Resample(interleaved, channelCount, frames, (double)sampleRate / outputSampleRate);
    }

    ReadOnlySpan<float> Resample(ReadOnlySpan<float> interleaved, int channelCount, int frames, double step)
    {
        if (frames == 0)
            return [];
        if (!hasLast)
        {
            // The first frame stands in for the one before it.
            lastLeft = interleaved[0];
            lastRight = interleaved[channelCount > 1 ? 1 : 0];
            hasLast = true;
        }
        Span<float> result = Room((int)Math.Ceiling(frames / step) + 2);
        int written = 0;
        // A position on the buffer's last frame needs nothing of the next buffer, so it is given at once.
        while (position <= frames)
        {
            int i = (int)position;
            float t = (float)(position - i);
            (float left, float right) = FrameAt(interleaved, channelCount, i);
            if (t > 0)
            {
                (float l1, float r1) = FrameAt(interleaved, channelCount, i + 1);
                left += (l1 - left) * t;
                right += (r1 - right) * t;
            }
            result[written * 2] = left;
            result[written * 2 + 1] = right;
            written++;
            position += step;
        }
        position -= frames;
        (lastLeft, lastRight) = FrameAt(interleaved, channelCount, frames);
        return result[..(written * 2)];
    }

    // Frame k of the carried frame (k = 0) followed by the buffer (k = 1 … frames).
    (float Left, float Right) FrameAt(ReadOnlySpan<float> interleaved, int channelCount, int k)
    {
        if (k == 0)
            return (lastLeft, lastRight);
        int at = (k - 1) * channelCount;
        return (interleaved[at], interleaved[at + (channelCount > 1 ? 1 : 0)]);
    }

    Span<float> Room(int frames)
    {
        if (output.Length < frames * 2)
            output = new float[frames * 2];
        return output.AsSpan(0, frames * 2);
    }
}
