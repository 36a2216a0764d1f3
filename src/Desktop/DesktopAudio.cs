using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Opens the game's sound on the desktop: the sound device through raylib, or a clocked silent output.</summary>
public static class DesktopAudio
{
    /// <summary>Makes the audio system at 48 kHz and starts its output; falls back to silence (one warning) without a device.</summary>
    public static AudioSystem Open(Log log)
    {
        var audio = new AudioSystem();
        audio.Mixer.Log = log;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            RaylibAudioOutput? device = RaylibAudioOutput.Start(audio.Mixer);
            if (device != null)
            {
                audio.Output = device;
                log.Info($"Sound device opened at {audio.OutputSampleRate} Hz");
                return audio;
            }
            Raylib.CloseAudioDevice();
        }
        audio.Output = new ClockedSilentOutput(audio.Mixer, log);
        return audio;
    }

    /// <summary>Stops the output (stream or clock thread) and closes the sound device.</summary>
    public static void Close(AudioSystem audio) => audio.Output.Dispose();
}
