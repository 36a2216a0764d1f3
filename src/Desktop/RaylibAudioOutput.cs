using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PamboraMaker.Engine.Audio;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Feeds the mixer's output to the sound device through one raylib audio stream.</summary>
/// <remarks>
/// raylib calls <see cref="Fill"/> on its device thread, under its own audio lock, whenever the stream needs
/// frames; the mixer runs there. The callback calls no raylib function. One stream exists at a time.
/// </remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer: about 10.7 ms at 48 kHz.</summary>
    public const int BufferFrames = 512;

    // The callback is a static function pointer, so what it feeds from is reached through a static
    static DeviceFeed? feed;

    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    /// <summary>Opens a stream on the already opened sound device, ready to <see cref="Play"/>; null when raylib gives no
    /// valid stream.</summary>
    public static RaylibAudioOutput? Open(AudioMixer mixer)
    {
        var output = new RaylibAudioOutput(mixer);
        Volatile.Write(ref feed, new DeviceFeed(mixer, new DeviceLevel(mixer.OutputSampleRate)));
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, (uint)mixer.ChannelCount);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Volatile.Write(ref feed, null);
            return null;
        }
        Raylib.SetAudioStreamCallback(output.stream, &Fill);
        output.open = true;
        return output;
    }

    /// <summary>Starts the stream: from now on the device pulls the mix.</summary>
    public void Play() => Raylib.PlayAudioStream(stream);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frameCount)
    {
        var output = new Span<float>(buffer, (int)frameCount * 2);
        DeviceFeed? current = Volatile.Read(ref feed);
        if (current == null)
        {
            output.Clear();
            return;
        }
        try
        {
            current.Fill(output, (int)frameCount);
        }
        catch (Exception e)
        {
            // An exception must never unwind into raylib's thread; this buffer stays silent
            output.Clear();
            current.Mixer.RecordFault("The sound device's mix failed: " + e.Message);
        }
    }

    /// <summary>Stops and unloads the stream; the sound device stays open for whoever opened it to close.</summary>
    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Volatile.Write(ref feed, null);
    }
}
