namespace PamboraMaker.Engine.Audio;

/// <summary>A sound held in memory as interleaved 32-bit float samples.</summary>
/// <remarks>
/// A frame is one sample per channel; <see cref="Frames"/> counts frames, <see cref="SampleCount"/> counts
/// interleaved samples. The mixer reads the samples on the audio thread, so replace a clip rather than
/// rewrite one that is playing.
/// </remarks>
public sealed class AudioClip
{
    readonly float[] samples;

    AudioClip(string name, int frames, int channels, int frequency, bool silent = true)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        long count = (long)frames * channels;
        // A clip that is filled at once need not be cleared first: for a long clip that is a pass over all its memory
        samples = silent ? new float[count] : GC.AllocateUninitializedArray<float>((int)count);
    }

    /// <summary>Makes a silent clip; frames and channels must be positive, the frequency at least 1 Hz.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        Check(frames, channels, frequency);
        return new AudioClip(name, frames, channels, frequency);
    }

    /// <summary>Makes a clip holding a copy of <paramref name="interleaved"/>: as many frames as it holds whole.</summary>
    public static AudioClip CreateFrom(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        int frames = channels > 0 ? interleaved.Length / channels : 0;
        Check(frames, channels, frequency);
        var clip = new AudioClip(name, frames, channels, frequency, silent: false);
        interleaved[..clip.samples.Length].CopyTo(clip.samples);
        return clip;
    }

    /// <summary>A clip whose every sample the caller (a decoder) writes before anyone else sees it.</summary>
    internal static AudioClip CreateToFill(string name, int frames, int channels, int frequency)
    {
        Check(frames, channels, frequency);
        return new AudioClip(name, frames, channels, frequency, silent: false);
    }

    static void Check(int frames, int channels, int frequency)
    {
        if (frames <= 0)
            throw new ArgumentOutOfRangeException(nameof(frames), $"A clip needs at least one frame, got {frames}");
        if (channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(channels), $"A clip needs at least one channel, got {channels}");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip's frequency must be positive, got {frequency}");
    }

    public string Name { get; set; }

    /// <summary>Length in frames (samples per channel).</summary>
    public int Frames { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / Frequency;

    /// <summary>Number of interleaved samples: frames × channels.</summary>
    public int SampleCount => samples.Length;

    /// <summary>The samples themselves, for readers that must not copy (the mixer).</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The samples for a decoder that fills a clip it has just made, before anyone else sees it.</summary>
    internal Span<float> SamplesToFill => samples;

    /// <summary>Copies interleaved samples starting at a frame into <paramref name="destination"/> (as many as fit).</summary>
    public bool GetData(float[] destination, int offsetFrames)
    {
        long start = (long)offsetFrames * Channels;
        if (offsetFrames < 0 || start > samples.Length)
            return false;
        int count = (int)Math.Min(destination.Length, samples.Length - start);
        Array.Copy(samples, start, destination, 0, count);
        return true;
    }

    /// <summary>Writes interleaved samples starting at a frame (as many as fit).</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetFrames)
    {
        long start = (long)offsetFrames * Channels;
        if (offsetFrames < 0 || start > samples.Length)
            return false;
        int count = (int)Math.Min(source.Length, samples.Length - start);
        source[..count].CopyTo(samples.AsSpan((int)start));
        return true;
    }
}
