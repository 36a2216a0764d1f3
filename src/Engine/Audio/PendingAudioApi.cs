// Temporary: replaced by the real audio engine on merge.
// Minimal stand-ins for the mixer, the audio player and the "file://" loader, so the studio's audio code compiles and
// can be tested before the engine's audio lands. Only the members the studio's audio code uses are here.
using System.Buffers.Binary;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.Audio;

/// <summary>Stand-in mixer: produces silence and hands it to the taps.</summary>
public sealed class AudioMixer
{
    readonly object gate = new();
    IAudioTap[] taps = [];

    /// <summary>Output sample rate in Hz.</summary>
    public int OutputSampleRate { get; init; } = 48000;

    /// <summary>Adds a receiver of the final mix.</summary>
    public void AddTap(IAudioTap tap)
    {
        lock (gate)
            if (Array.IndexOf(taps, tap) < 0)
                taps = [.. taps, tap];
    }

    /// <summary>Removes a receiver of the final mix.</summary>
    public void RemoveTap(IAudioTap tap)
    {
        lock (gate)
            taps = taps.Where(t => t != tap).ToArray();
    }

    /// <summary>Fills <paramref name="output"/> with frameCount stereo frames and passes them to the taps.</summary>
    public void Mix(Span<float> output, int frameCount)
    {
        Span<float> mix = output[..(frameCount * 2)];
        mix.Clear();
        foreach (IAudioTap tap in taps)
            tap.OnAudioFrames(mix, 2, OutputSampleRate);
    }
}

/// <summary>Stand-in audio player: holds a clip and a play flag.</summary>
public sealed class AudioPlayer : Component
{
    public AudioClip? Clip { get; set; }
    public bool IsPlaying { get; private set; }
    public int TimeSamples { get; set; }
    public new float Time => Clip == null ? 0 : (float)TimeSamples / Clip.Frequency;
    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
}

/// <summary>Stand-in loader for "file://" WAV addresses (16-bit PCM), completing at once.</summary>
public static class UrlLoader
{
    public static LoadRequest<AudioClip> LoadAudioClip(string url)
    {
        var request = new LoadRequest<AudioClip>();
        const string scheme = "file://";
        if (!url.StartsWith(scheme, StringComparison.Ordinal))
        {
            request.Fail($"Not a file address: {url}");
            return request;
        }
        string path = url[scheme.Length..];
        try
        {
            request.Succeed(Read(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            request.Fail($"Cannot load {path}: {e.Message}");
        }
        return request;
    }

    static AudioClip Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W')
            throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0)
                    throw new InvalidDataException("data before fmt");
                int count = Math.Min(size, bytes.Length - body) / 2;
                var samples = new float[count];
                for (int i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2 * i)) / 32768f;
                AudioClip clip = AudioClip.Create(Path.GetFileNameWithoutExtension(path), count / channels, channels, rate);
                clip.SetData(samples, 0);
                return clip;
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
