using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>The game's sound on the desktop: opens the sound device and a stream on it, or a clocked silent output,
/// and closes what it opened.</summary>
/// <remarks>
/// Opening the device takes several milliseconds, so it happens on a worker while the main thread gets the game ready
/// (<see cref="StartOpening"/>, then <see cref="FinishOpening"/>). A sound server that accepts the connection but does
/// not answer keeps the opening waiting for as long as that lasts, so the start does not wait more than a moment: the
/// game goes on in silence and takes the device over once it answers (<see cref="TakeLateDevice"/>, every frame).
/// Closing may run on any one thread.
/// </remarks>
public sealed class DesktopAudio : IDisposable
{
    static readonly TimeSpan open_wait = TimeSpan.FromSeconds(0.5);
    static readonly TimeSpan close_wait = TimeSpan.FromSeconds(0.5);

    readonly Log log;
    readonly Task<ISoundDevice?> opening;
    ClockedSilentOutput? silent;
    bool deviceTaken;
    bool disposed;

    /// <param name="openDevice">Opens the device for the mixer, or gives null; runs on a worker.</param>
    internal DesktopAudio(AudioSystem system, Log log, Func<AudioMixer, ISoundDevice?> openDevice)
    {
        System = system;
        this.log = log;
        opening = Task.Run(() => OpenDevice(openDevice));
    }

    /// <summary>The audio system the game plays through; its output is the device once it is taken over.</summary>
    public AudioSystem System { get; }

    /// <summary>Makes the audio system at 48 kHz and starts opening the sound device and its stream on a worker.</summary>
    public static DesktopAudio StartOpening(Log log)
    {
        var system = new AudioSystem();
        system.Input.Device = PulseAudioInputDevice.Create(system.OutputSampleRate, log);
        return new DesktopAudio(system, log, RaylibSoundDevice.Open);
    }

    ISoundDevice? OpenDevice(Func<AudioMixer, ISoundDevice?> openDevice)
    {
        try
        {
            return openDevice(System.Mixer);
        }
        catch (Exception e)
        {
            log.Error($"The sound device could not be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>Waits a moment for the device and makes it the system's output; without one, sound is mixed in silence at
    /// the real pace (one warning). Main thread.</summary>
    public void FinishOpening()
    {
        if (opening.Wait(open_wait))
        {
            TakeDevice();
            return;
        }
        log.Warning("The sound device has not answered yet: sound is mixed in real time but not heard until it does");
        PlaySilently();
    }

    /// <summary>Takes over a device that answered after the start; does nothing once it has. Main thread, once a frame.</summary>
    public void TakeLateDevice()
    {
        if (!deviceTaken && opening.IsCompleted)
            TakeDevice();
    }

    void TakeDevice()
    {
        deviceTaken = true;
        if (opening.Result is not { } device)
        {
            log.Warning("No sound device could be opened: sound is mixed in real time but not heard");
            if (silent == null)
                PlaySilently();
            return;
        }
        // The silent clock stops before the device starts, so the mix is never pulled by both at once
        silent?.Dispose();
        silent = null;
        System.Output = device;
        device.Play();
        log.Info($"Sound device opened at {System.OutputSampleRate} Hz");
    }

    void PlaySilently()
    {
        silent = new ClockedSilentOutput(System.Mixer);
        System.Output = silent;
    }

    /// <summary>Stops the output (stream or clock thread) and closes the device; a device that never answered is left to
    /// the process's end, since closing it while it is still opening is not safe.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        System.Input.Dispose();
        silent?.Dispose();
        if (opening.Wait(close_wait))
            opening.Result?.Dispose();
        else
            log.Warning("The sound device never answered; it is left as it is");
    }
}
