namespace PamboraMaker.Engine.Audio;

/// <summary>The mixer's side of one audio player.</summary>
/// <remarks>
/// The fields under <see cref="Gate"/> are shared: the main thread writes commands there (clip, playing, position)
/// and the audio thread writes back where playback got to after each buffer. Both hold the lock only to copy a few
/// fields. The version counters tell the audio thread whether the main thread moved the position or changed the
/// transport while a buffer was being mixed, so a command is never overwritten by a stale result.
/// The remaining fields belong to the audio thread alone.
/// </remarks>
internal sealed class MixerVoice
{
    // Length of the fades that hide jumps (stop, seek, clip change while sounding): about 2.7 ms at 48 kHz
    const int fade_frames = 128;

    internal readonly Lock Gate = new();

    // ---- shared, under Gate ----
    internal AudioClip? Clip;
    internal bool Playing;
    internal bool Loop;
    internal float Volume = 1f;

    /// <summary>Playback position in frames of the clip, with the fraction left by resampling.</summary>
    internal double Position;

    /// <summary>Grows whenever the main thread moves the position (seek, stop, new clip).</summary>
    internal int SeekVersion;

    /// <summary>Grows whenever the main thread starts, pauses or stops.</summary>
    internal int TransportVersion;

    /// <summary>Grows each time the voice joins a mixer, so state from an earlier stay is not carried over.</summary>
    internal int JoinVersion;

    // ---- audio thread only: what the previous buffer ended with ----
    AudioClip? renderedClip;
    double renderedPosition;
    bool renderedActive;
    bool renderedLoop;
    float renderedVolume;
    int renderedSeekVersion;
    int renderedJoinVersion;

    /// <summary>Adds this voice's share of the next <paramref name="frameCount"/> frames to the stereo buffer.</summary>
    /// <remarks>Audio thread. Allocates nothing.</remarks>
    internal void MixInto(Span<float> output, int frameCount, int outputSampleRate)
    {
        AudioClip? clip;
        bool playing, loop;
        float volume;
        double position;
        int seekVersion, transportVersion, joinVersion;
        lock (Gate)
        {
            joinVersion = JoinVersion;
            clip = Clip;
            playing = Playing;
            loop = Loop;
            volume = Volume;
            position = Position;
            seekVersion = SeekVersion;
            transportVersion = TransportVersion;
        }
        if (joinVersion != renderedJoinVersion)
        {
            // Back in a mixer after leaving one: what sounded then is long gone
            renderedJoinVersion = joinVersion;
            renderedActive = false;
            renderedClip = null;
        }

        bool continuing = renderedActive && playing && clip == renderedClip && seekVersion == renderedSeekVersion;
        if (renderedActive && !continuing)
        {
            // The sound was cut (stop, pause, seek, new clip): fade the old sound out instead of clicking
            int tailFrames = Math.Min(fade_frames, frameCount);
            AudioClip old = renderedClip!;
            Render(old, ref renderedPosition, renderedLoop, renderedVolume, 0f, output, 0, tailFrames, Step(old, outputSampleRate));
            renderedActive = false;
            renderedClip = null;
        }
        if (!playing || clip == null)
            return;

        double step = Step(clip, outputSampleRate);
        bool ended;
        if (continuing)
        {
            // Ramp volume changes over the buffer so they do not zip
            ended = Render(clip, ref position, loop, renderedVolume, volume, output, 0, frameCount, step);
        }
        else if (position > 0)
        {
            // Starting in the middle of a clip: fade in, since the first sample need not be near zero
            int fadeFrames = Math.Min(fade_frames, frameCount);
            ended = Render(clip, ref position, loop, 0f, volume, output, 0, fadeFrames, step);
            if (!ended && fadeFrames < frameCount)
                ended = Render(clip, ref position, loop, volume, volume, output, fadeFrames, frameCount - fadeFrames, step);
        }
        else
        {
            ended = Render(clip, ref position, loop, volume, volume, output, 0, frameCount, step);
        }

        renderedClip = ended ? null : clip;
        renderedPosition = position;
        renderedActive = !ended;
        renderedLoop = loop;
        renderedVolume = volume;
        renderedSeekVersion = seekVersion;

        lock (Gate)
        {
            if (SeekVersion != seekVersion)
                return;
            if (!ended)
            {
                Position = position;
                return;
            }
            // A clip that ran out rewinds, so the next start begins at its start
            Position = 0;
            if (TransportVersion == transportVersion)
                Playing = false;
        }
    }

    static double Step(AudioClip clip, int outputSampleRate) => (double)clip.Frequency / outputSampleRate;

    /// <summary>
    /// Adds <paramref name="frameCount"/> output frames of the clip from <paramref name="position"/> on, with a linear
    /// gain ramp, and moves the position; true when a clip that does not loop ran out.
    /// </summary>
    static bool Render(AudioClip clip, ref double position, bool loop, float gainStart, float gainEnd,
        Span<float> output, int startFrame, int frameCount, double step)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels;
        int clipFrames = clip.Frames;
        float gain = gainStart;
        float gainStep = frameCount > 0 ? (gainEnd - gainStart) / frameCount : 0f;
        double pos = position;
        int o = startFrame * 2;
        for (int i = 0; i < frameCount; i++)
        {
            if (pos >= clipFrames)
            {
                if (!loop)
                {
                    position = pos;
                    return true;
                }
                pos %= clipFrames;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            // Past the last frame: a loop continues from the first, otherwise the last frame holds
            if (i1 >= clipFrames)
                i1 = loop ? 0 : i0;
            float left, right;
            if (channels == 1)
            {
                float a = samples[i0];
                left = right = a + (samples[i1] - a) * frac;
            }
            else
            {
                int a0 = i0 * channels;
                int a1 = i1 * channels;
                float l0 = samples[a0];
                float r0 = samples[a0 + 1];
                left = l0 + (samples[a1] - l0) * frac;
                right = r0 + (samples[a1 + 1] - r0) * frac;
            }
            output[o] += left * gain;
            output[o + 1] += right * gain;
            o += 2;
            pos += step;
            gain += gainStep;
        }
        position = pos;
        return !loop && pos >= clipFrames;
    }
}
