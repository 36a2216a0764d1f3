using PamboraMaker.Engine.Audio;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The system's sound device as raylib opens it, with the one stream the mixer feeds.</summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    readonly RaylibAudioOutput stream;

    RaylibSoundDevice(RaylibAudioOutput stream) => this.stream = stream;

    public AudioMixer Mixer => stream.Mixer;

    /// <summary>Opens the device and a stream on it for the mixer; null when there is no device or no stream.</summary>
    /// <remarks>Can take long, or not return at all while a sound server accepts the connection but never answers.</remarks>
    public static ISoundDevice? Open(AudioMixer mixer)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        if (RaylibAudioOutput.Open(mixer) is not { } stream)
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        return new RaylibSoundDevice(stream);
    }

    public void Play() => stream.Play();

    public void Dispose()
    {
        stream.Dispose();
        Raylib.CloseAudioDevice();
    }
}
