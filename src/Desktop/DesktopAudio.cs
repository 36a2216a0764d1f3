using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The game's sound on the desktop: opens the sound device and a stream on it, or a clocked silent output,
/// and closes what it opened.</summary>
/// <remarks>
/// Opening the device takes several milliseconds, so it happens on a worker while the main thread gets the
/// game ready (<see cref="StartOpening"/>, then <see cref="FinishOpening"/>); closing may run on any one thread. raylib's
/// sound functions share no state with its window and drawing ones.
/// </remarks>
public sealed class DesktopAudio : IDisposable
{
    readonly Log log;
    Task opening = Task.CompletedTask;
    RaylibAudioOutput? device;
    bool deviceOpen;
    bool disposed;

    DesktopAudio(AudioSystem system, Log log)
    {
        System = system;
        this.log = log;
    }

    /// <summary>The audio system the game plays through; its output is the device once <see cref="FinishOpening"/> has run.</summary>
    public AudioSystem System { get; }

    /// <summary>Makes the audio system at 48 kHz and starts opening the sound device and its stream on a worker.</summary>
    public static DesktopAudio StartOpening(Log log)
    {
        var audio = new DesktopAudio(new AudioSystem(), log);
        audio.System.Input.Device = PulseAudioInputDevice.Create(audio.System.OutputSampleRate, log);
        // A pool thread, which is there already: starting a thread of its own costs the main thread milliseconds
        audio.opening = Task.Run(audio.OpenDevice);
        return audio;
    }

    /// <summary>Waits for the device and makes it the system's output; falls back to silence (one warning) without a
    /// device. Main thread.</summary>
    public void FinishOpening()
    {
        opening.GetAwaiter().GetResult();
        System.Output = (IAudioOutput?)device ?? new ClockedSilentOutput(System.Mixer, log);
    }

    void OpenDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return;
        deviceOpen = true;
        device = RaylibAudioOutput.Start(System.Mixer);
        if (device == null)
        {
            CloseDevice();
            return;
        }
        log.Info($"Sound device opened at {System.OutputSampleRate} Hz");
    }

    /// <summary>Stops the output (stream or clock thread), then closes the sound device if it was opened here.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        opening.GetAwaiter().GetResult();
        System.Input.Dispose();
        // The device's stream, also when opening was never finished; otherwise the silent output
        ((IAudioOutput?)device ?? System.Output).Dispose();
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
