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
    // Where a loop wraps: the whole clip unless the player was given a stretch of it
    LoopRegion region;
    int regionStartFrame, regionEndFrame = int.MaxValue;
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
    LoopRegion renderedRegion;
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

    /// <summary>The stretch a loop repeats, as last set (frames; the end may lie past the clip, meaning its end).</summary>
    internal (int StartFrame, int EndFrame) LoopFrames
    {
        get
        {
            lock (gate)
                return (regionStartFrame, regionEndFrame);
        }
    }

    /// <summary>Loops from <paramref name="startFrame"/> to just before <paramref name="endFrame"/> from the next buffer on.</summary>
    /// <remarks>Clamped to the clip; an empty stretch means the whole clip. Kept when the clip changes.</remarks>
    internal void SetLoopFrames(int startFrame, int endFrame)
    {
        lock (gate)
        {
            if (regionStartFrame == startFrame && regionEndFrame == endFrame)
                return;
            regionStartFrame = startFrame;
            regionEndFrame = endFrame;
            region = clip == null ? default : LoopRegion.Of(clip, startFrame, endFrame);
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
            region = clip == null ? default : LoopRegion.Of(clip, regionStartFrame, regionEndFrame);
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
            copy.regionStartFrame = regionStartFrame;
            copy.regionEndFrame = regionEndFrame;
            copy.region = region;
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
        LoopRegion nowRegion;
        float nowVolume;
        double nowPosition;
        int nowSeekVersion, nowTransportVersion, nowJoinVersion;
        lock (gate)
        {
            nowJoinVersion = joinVersion;
            nowClip = clip;
            nowPlaying = playing;
            nowLoop = loop;
            nowRegion = region;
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
            Render(old, ref renderedPosition, renderedLoop, renderedRegion, renderedVolume, 0f, output, 0, tailFrames, Step(old, outputSampleRate));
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
            ended = Render(nowClip, ref nowPosition, nowLoop, nowRegion, renderedVolume, nowVolume, output, 0, frameCount, step);
        }
        else if (nowPosition > 0)
        {
            // Starting in the middle of a clip: fade in, since the first sample need not be near zero
            int fadeFrames = Math.Min(fade_frames, frameCount);
            ended = Render(nowClip, ref nowPosition, nowLoop, nowRegion, 0f, nowVolume, output, 0, fadeFrames, step);
            if (!ended && fadeFrames < frameCount)
                ended = Render(nowClip, ref nowPosition, nowLoop, nowRegion, nowVolume, nowVolume, output, fadeFrames, frameCount - fadeFrames, step);
        }
        else
        {
            ended = Render(nowClip, ref nowPosition, nowLoop, nowRegion, nowVolume, nowVolume, output, 0, frameCount, step);
        }

        renderedClip = ended ? null : nowClip;
        renderedPosition = nowPosition;
        renderedActive = !ended;
        renderedLoop = nowLoop;
        renderedRegion = nowRegion;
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
    /// <remarks>
    /// A loop wraps at the end of its region, to the sample: the next pass goes on from the region's start, or
    /// from just after its crossfade. A position past the region's end (the region was moved in behind it) plays
    /// on to the clip's end before it wraps.
    /// </remarks>
    static bool Render(AudioClip clip, ref double position, bool loop, LoopRegion region, float gainStart, float gainEnd,
        Span<float> output, int startFrame, int frameCount, double step)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels;
        int clipFrames = clip.Frames;
        float gain = gainStart;
        float gainStep = frameCount > 0 ? (gainEnd - gainStart) / frameCount : 0f;
        double pos = position;
        int regionEnd = region.EndFrame;
        int fade = region.CrossfadeFrames;
        int wrapAt = !loop ? clipFrames : pos < regionEnd ? regionEnd : clipFrames;
        int fadeFrom = loop && wrapAt == regionEnd ? regionEnd - fade : int.MaxValue;
        // Where a pass goes on after the wrap: past the crossfade, which has already played the start
        int resumeAt = region.StartFrame + fade;
        int o = startFrame * 2;
        for (int i = 0; i < frameCount; i++)
        {
            if (pos >= wrapAt)
            {
                if (!loop)
                {
                    position = pos;
                    return true;
                }
                // From the clip's end (the region lay behind the position) nothing was blended: start the region afresh
                int from = wrapAt == regionEnd ? resumeAt : region.StartFrame;
                pos = from + (pos - wrapAt) % Math.Max(1, regionEnd - from);
                wrapAt = regionEnd;
                fadeFrom = regionEnd - fade;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            // The frame after the last one of a pass is where the next pass goes on
            int i1 = i0 + 1;
            if (i1 >= wrapAt)
                i1 = loop ? (wrapAt == regionEnd ? resumeAt : region.StartFrame) : i0;
            Frame(samples, channels, i0, i1, frac, out float left, out float right);
            if (pos >= fadeFrom)
            {
                // The end of the pass blends into the start of the next
                double into = pos - fadeFrom;
                int h0 = region.StartFrame + (int)into;
                // Weights 1/(n+1) … n/(n+1): every blended frame leans on both, and the last one is next to the resume
                float weight = (float)((into + 1) / (fade + 1));
                Frame(samples, channels, h0, Math.Min(h0 + 1, clipFrames - 1), (float)(into - (int)into), out float headLeft, out float headRight);
                left += (headLeft - left) * weight;
                right += (headRight - right) * weight;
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

    /// <summary>The frame at a fractional position between frames <paramref name="i0"/> and <paramref name="i1"/>: mono to both sides, else the first two channels.</summary>
    static void Frame(ReadOnlySpan<float> samples, int channels, int i0, int i1, float frac, out float left, out float right)
    {
        if (channels == 1)
        {
            float a = samples[i0];
            left = right = a + (samples[i1] - a) * frac;
            return;
        }
        int a0 = i0 * channels;
        int a1 = i1 * channels;
        float l0 = samples[a0];
        float r0 = samples[a0 + 1];
        left = l0 + (samples[a1] - l0) * frac;
        right = r0 + (samples[a1 + 1] - r0) * frac;
    }
}
