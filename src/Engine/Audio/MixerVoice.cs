namespace PamboraMaker.Engine.Audio;

/// <summary>The mixer's side of one audio player: its transport (play, pause, stop, seek, clip change) and the
/// rendering of its clip into the mix.</summary>
/// <remarks>
/// The fields under <see cref="gate"/> are shared: the main thread gives commands through the methods below and the
/// audio thread writes back where playback got to after each buffer. Both hold the lock only to copy a few fields.
/// The version counters tell the audio thread whether the main thread moved the position or changed the transport
/// while a buffer was being mixed, so a command is never overwritten by a stale result. The remaining fields belong
/// to the audio thread alone.
/// </remarks>
internal sealed class MixerVoice
{
    // Length of the fades that hide jumps (stop, seek, clip change while sounding): about 2.7 ms at 48 kHz
    const int fade_frames = 128;

    readonly Lock gate = new();

    // ---- shared, under gate ----
    AudioClip? clip;
    bool playing;
    bool loop;
    float volume = 1f;

    // Playback position in frames of the clip, with the fraction left by resampling.
    double position;

    // Grows whenever the main thread moves the position (seek, stop, new clip).
    int seekVersion;

    // Grows whenever the main thread starts, pauses or stops.
    int transportVersion;

    // Grows each time the voice joins a mixer, so state from an earlier stay is not carried over.
    int joinVersion;

    // ---- audio thread only: what the previous buffer ended with ----
    AudioClip? renderedClip;
    double renderedPosition;
    bool renderedActive;
    bool renderedLoop;
    float renderedVolume;
    int renderedSeekVersion;
    int renderedJoinVersion;

    // ---- main thread: commands and what the last buffer left ----

    internal AudioClip? Clip
    {
        get
        {
            lock (gate)
                return clip;
        }
    }

    internal bool IsPlaying
    {
        get
        {
            lock (gate)
                return playing;
        }
    }

    internal bool Loop
    {
        get
        {
            lock (gate)
                return loop;
        }
        set
        {
            lock (gate)
                loop = value;
        }
    }

    internal float Volume
    {
        get
        {
            lock (gate)
                return volume;
        }
        set
        {
            lock (gate)
                volume = value;
        }
    }

    /// <summary>The position in whole frames, within the clip (0 … frames − 1); 0 without a clip.</summary>
    internal int PositionFrames
    {
        get
        {
            lock (gate)
                return clip == null ? 0 : (int)Math.Min(position, clip.Frames - 1);
        }
    }

    /// <summary>Gives a different clip: stops and rewinds. The same clip again changes nothing.</summary>
    internal void ChangeClip(AudioClip? newClip)
    {
        lock (gate)
        {
            if (clip == newClip)
                return;
            clip = newClip;
            playing = false;
            position = 0;
            seekVersion++;
            transportVersion++;
        }
    }

    /// <summary>Starts from the current position; false (and nothing changes) without a clip.</summary>
    internal bool Play()
    {
        lock (gate)
        {
            if (clip == null)
                return false;
            playing = true;
            transportVersion++;
            return true;
        }
    }

    /// <summary>Stops where it is.</summary>
    internal void Pause()
    {
        lock (gate)
        {
            playing = false;
            transportVersion++;
        }
    }

    /// <summary>Stops and rewinds to the start.</summary>
    internal void Stop()
    {
        lock (gate)
        {
            playing = false;
            position = 0;
            seekVersion++;
            transportVersion++;
        }
    }

    /// <summary>Moves to <paramref name="frame"/>, clamped to the clip; playback jumps there at once.</summary>
    internal void Seek(int frame)
    {
        lock (gate)
        {
            position = clip == null ? 0 : Math.Clamp(frame, 0, clip.Frames - 1);
            seekVersion++;
        }
    }

    /// <summary>A new voice with this one's clip, loop and volume, stopped at the start.</summary>
    internal MixerVoice CopySettings()
    {
        var copy = new MixerVoice();
        lock (gate)
        {
            copy.clip = clip;
            copy.loop = loop;
            copy.volume = volume;
        }
        return copy;
    }

    /// <summary>Called by the mixer when the voice joins it: the audio thread forgets what sounded before.</summary>
    internal void Joined()
    {
        lock (gate)
            joinVersion++;
    }

    /// <summary>Adds this voice's share of the next <paramref name="frameCount"/> frames to the stereo buffer.</summary>
    /// <remarks>Audio thread. Allocates nothing.</remarks>
    internal void MixInto(Span<float> output, int frameCount, int outputSampleRate)
    {
        AudioClip? nowClip;
        bool nowPlaying, nowLoop;
        float nowVolume;
        double nowPosition;
        int nowSeekVersion, nowTransportVersion, nowJoinVersion;
        lock (gate)
        {
            nowJoinVersion = joinVersion;
            nowClip = clip;
            nowPlaying = playing;
            nowLoop = loop;
            nowVolume = volume;
            nowPosition = position;
            nowSeekVersion = seekVersion;
            nowTransportVersion = transportVersion;
        }
        if (nowJoinVersion != renderedJoinVersion)
        {
            // Back in a mixer after leaving one: what sounded then is long gone
            renderedJoinVersion = nowJoinVersion;
            renderedActive = false;
            renderedClip = null;
        }

        bool continuing = renderedActive && nowPlaying && nowClip == renderedClip && nowSeekVersion == renderedSeekVersion;
        if (renderedActive && !continuing)
        {
            // The sound was cut (stop, pause, seek, new clip): fade the old sound out instead of clicking
            int tailFrames = Math.Min(fade_frames, frameCount);
            AudioClip old = renderedClip!;
            Render(old, ref renderedPosition, renderedLoop, renderedVolume, 0f, output, 0, tailFrames, Step(old, outputSampleRate));
            renderedActive = false;
            renderedClip = null;
        }
        if (!nowPlaying || nowClip == null)
            return;

        double step = Step(nowClip, outputSampleRate);
        bool ended;
        if (continuing)
        {
            // Ramp volume changes over the buffer so they do not zip
            ended = Render(nowClip, ref nowPosition, nowLoop, renderedVolume, nowVolume, output, 0, frameCount, step);
        }
        else if (nowPosition > 0)
        {
            // Starting in the middle of a clip: fade in, since the first sample need not be near zero
            int fadeFrames = Math.Min(fade_frames, frameCount);
            ended = Render(nowClip, ref nowPosition, nowLoop, 0f, nowVolume, output, 0, fadeFrames, step);
            if (!ended && fadeFrames < frameCount)
                ended = Render(nowClip, ref nowPosition, nowLoop, nowVolume, nowVolume, output, fadeFrames, frameCount - fadeFrames, step);
        }
        else
        {
            ended = Render(nowClip, ref nowPosition, nowLoop, nowVolume, nowVolume, output, 0, frameCount, step);
        }

        renderedClip = ended ? null : nowClip;
        renderedPosition = nowPosition;
        renderedActive = !ended;
        renderedLoop = nowLoop;
        renderedVolume = nowVolume;
        renderedSeekVersion = nowSeekVersion;

        lock (gate)
        {
            if (seekVersion != nowSeekVersion)
                return;
            if (!ended)
            {
                position = nowPosition;
                return;
            }
            // A clip that ran out rewinds, so the next start begins at its start
            position = 0;
            if (transportVersion == nowTransportVersion)
                playing = false;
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
