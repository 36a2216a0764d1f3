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

    // The callback is a static function pointer, so the mixer it feeds is reached through a static
    static AudioMixer? fedMixer;

    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    /// <summary>Opens a stream on the already opened sound device and starts it; null when raylib gives no valid stream.</summary>
    public static RaylibAudioOutput? Start(AudioMixer mixer)
    {
        var output = new RaylibAudioOutput(mixer);
        Volatile.Write(ref fedMixer, mixer);
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, (uint)mixer.ChannelCount);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Volatile.Write(ref fedMixer, null);
            return null;
        }
        Raylib.SetAudioStreamCallback(output.stream, &Fill);
        Raylib.PlayAudioStream(output.stream);
        output.open = true;
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frameCount)
    {
        var output = new Span<float>(buffer, (int)frameCount * 2);
        AudioMixer? mixer = Volatile.Read(ref fedMixer);
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output, (int)frameCount);
            // The mix may go past full scale when several players sound; the device gets it clamped
            for (int i = 0; i < output.Length; i++)
                output[i] = Math.Clamp(output[i], -1f, 1f);
        }
        catch (Exception e)
        {
            // An exception must never unwind into raylib's thread; this buffer stays silent
            output.Clear();
            mixer.RecordFault("The sound device's mix failed: " + e.Message);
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
        Volatile.Write(ref fedMixer, null);
    }
}
