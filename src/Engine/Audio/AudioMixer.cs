using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Audio;

/// <summary>Mixes every playing audio player into interleaved stereo at the output rate and hands each buffer to the taps.</summary>
/// <remarks>
/// <see cref="Mix"/> runs on the audio thread (or on the test's thread for a manual output); one output calls it at a
/// time. It allocates nothing and holds locks only to copy a few fields. Players and taps are added and removed on
/// the main thread by swapping whole arrays, so the audio thread always sees a complete list.
/// </remarks>
public sealed class AudioMixer
{
    readonly SwappedList<MixerVoice> voices = new();
    readonly SwappedList<IAudioTap> taps = new();
    readonly SwappedList<IMixerSource> sources = new();
    long mixedFrameCount;
    int faultCount;
    string? firstFault;
    bool faultLogged;

    /// <summary>Makes a mixer for the given output rate in Hz.</summary>
    public AudioMixer(int outputSampleRate = 48000)
    {
        if (outputSampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(outputSampleRate), $"The output rate must be positive, got {outputSampleRate}");
        OutputSampleRate = outputSampleRate;
    }

    /// <summary>Output sample rate in Hz.</summary>
    public int OutputSampleRate { get; }

    /// <summary>Channels of the mix: always 2 (interleaved left, right).</summary>
    public int ChannelCount => 2;

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long MixedFrameCount => Interlocked.Read(ref mixedFrameCount);

    /// <summary>Faults on the audio thread so far: taps that threw, mixes that failed in an output.</summary>
    public int FaultCount => Volatile.Read(ref faultCount);

    /// <summary>Counts a fault on the audio thread; the text of the first is kept for <see cref="LogFaults"/>.</summary>
    /// <remarks>Any thread. Called where the audio thread catches what would otherwise end it or the output.</remarks>
    public void RecordFault(string description)
    {
        if (Interlocked.Increment(ref faultCount) == 1)
            Volatile.Write(ref firstFault, description);
    }

    /// <summary>Writes the first fault of the audio thread to <paramref name="log"/>, once for the mixer's life.</summary>
    /// <remarks>Main thread; the frame loop calls it every frame, so the audio thread itself never writes the log.</remarks>
    public void LogFaults(Log log)
    {
        if (faultLogged || Volatile.Read(ref faultCount) == 0)
            return;
        string? description = Volatile.Read(ref firstFault);
        if (description == null)
            return;
        faultLogged = true;
        log.Error($"{description} (faults on the audio thread so far: {FaultCount}; later ones are counted, not logged)");
    }

    /// <summary>True while any registered player is playing.</summary>
    /// <remarks>Main thread; takes each player's lock briefly.</remarks>
    public bool AnyPlaying
    {
        get
        {
            foreach (MixerVoice voice in voices.Items)
                if (voice.IsPlaying)
                    return true;
            return false;
        }
    }

    /// <summary>Number of players currently registered.</summary>
    public int PlayerCount => voices.Items.Length;

    /// <summary>Adds a receiver of every finished buffer; adding one twice has no effect.</summary>
    /// <remarks>Main thread. The tap gets buffers from the next <see cref="Mix"/> on.</remarks>
    public void AddTap(IAudioTap tap) => taps.Add(tap);

    /// <summary>Removes a tap; a buffer being mixed at this moment may still reach it.</summary>
    public void RemoveTap(IAudioTap tap) => taps.Remove(tap);

    /// <summary>Adds a live sound to every buffer from the next <see cref="Mix"/> on; adding one twice has no effect.</summary>
    /// <remarks>Main thread.</remarks>
    public void AddSource(IMixerSource source) => sources.Add(source);

    /// <summary>Removes a live sound; a buffer being mixed at this moment may still take from it.</summary>
    public void RemoveSource(IMixerSource source) => sources.Remove(source);

    // The voice learns it has joined before the audio thread can mix it.
    internal void AddVoice(MixerVoice voice) => voices.Add(voice, voice.Joined);

    internal void RemoveVoice(MixerVoice voice) => voices.Remove(voice);

    /// <summary>
    /// Fills <paramref name="frameCount"/> interleaved stereo frames of <paramref name="output"/> with the mix of every
    /// playing player, then hands the finished buffer to each tap.
    /// </summary>
    /// <remarks>
    /// Audio thread. Clips of other rates are resampled by linear interpolation, mono clips go to both channels and
    /// clips of more channels give their first two. The mix is not limited: it may exceed ±1 when several players
    /// sound at once; the device output clamps its own copy.
    /// </remarks>
    public void Mix(Span<float> output, int frameCount)
    {
        if (frameCount < 0 || output.Length < frameCount * 2)
            throw new ArgumentException($"Room for {frameCount} stereo frames needs {frameCount * 2} floats, got {output.Length}", nameof(output));
        Span<float> mix = output[..(frameCount * 2)];
        mix.Clear();
        MixerVoice[] current = voices.Items;
        foreach (MixerVoice voice in current)
            voice.MixInto(mix, frameCount, OutputSampleRate);
        foreach (IMixerSource source in sources.Items)
        {
            try
            {
                source.MixInto(mix, frameCount);
            }
            catch (Exception e)
            {
                RecordFault($"Mixer source {source.GetType().Name} failed: {e.Message}");
            }
        }

        IAudioTap[] currentTaps = taps.Items;
        foreach (IAudioTap tap in currentTaps)
        {
            try
            {
                tap.OnAudioFrames(mix, ChannelCount, OutputSampleRate);
            }
            catch (Exception e)
            {
                // A throwing tap must not silence the output or kill the audio thread; the main thread says so
                RecordFault($"Audio tap {tap.GetType().Name} failed: {e.Message}");
            }
        }
        Interlocked.Add(ref mixedFrameCount, frameCount);
    }
}
