using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The game's sound on the desktop: opens the sound device and a stream on it, or a clocked silent output,
/// and closes what it opened.</summary>
public sealed class DesktopAudio : IDisposable
{
    bool deviceOpen;
    bool disposed;

    DesktopAudio(AudioSystem system) => System = system;

    /// <summary>The audio system the game plays through.</summary>
    public AudioSystem System { get; }

    /// <summary>Makes the audio system at 48 kHz and starts its output; falls back to silence (one warning) without a device.</summary>
    public static DesktopAudio Open(Log log)
    {
        var audio = new DesktopAudio(new AudioSystem());
        audio.System.Input.Device = PulseAudioInputDevice.Create(audio.System.OutputSampleRate, log);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            audio.deviceOpen = true;
            RaylibAudioOutput? device = RaylibAudioOutput.Start(audio.System.Mixer);
            if (device != null)
            {
                audio.System.Output = device;
                log.Info($"Sound device opened at {audio.System.OutputSampleRate} Hz");
                return audio;
            }
            audio.CloseDevice();
        }
        audio.System.Output = new ClockedSilentOutput(audio.System.Mixer, log);
        return audio;
    }

    /// <summary>Stops the output (stream or clock thread), then closes the sound device if it was opened here.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        System.Input.Dispose();
        System.Output.Dispose();
        CloseDevice();
    }

    void CloseDevice()
    {
        if (!deviceOpen)
            return;
        deviceOpen = false;
        Raylib.CloseAudioDevice();
    }
}
