using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>The game's sound on the desktop: opens the sound device and a stream on it, or a clocked silent output,
/// and closes what it opened.</summary>
/// <remarks>
/// Opening the device takes several milliseconds and loads the sound server's client libraries, and while the system's
/// library loader is busy with them any other thread's first call into a native function waits. So the device opens on
/// a worker only once the first frame is on the screen (<see cref="StartOpening"/>), and the frame loop takes it over as
/// soon as it answers (<see cref="TakeDeviceOnceOpen"/>, every frame); until then nothing is mixed. A sound server that
/// accepts the connection but does not answer keeps the opening waiting for as long as that lasts: after a moment the
/// game goes on in silence, mixed at the real pace, and takes the device over if it answers later. Closing may run on
/// any one thread.
/// </remarks>
public sealed class DesktopAudio : IDisposable
{
    static readonly TimeSpan open_wait = TimeSpan.FromSeconds(0.5);
    static readonly TimeSpan close_wait = TimeSpan.FromSeconds(0.5);

    readonly Log log;
    readonly Func<AudioMixer, ISoundDevice?> openDevice;
    readonly Stopwatch sinceOpeningStarted = new();
    Task<ISoundDevice?>? opening;
    Task? probing;
    ClockedSilentOutput? silent;
    bool deviceTaken;
    bool disposed;

    /// <param name="openDevice">Opens the device for the mixer, or gives null; runs on a worker.</param>
    internal DesktopAudio(AudioSystem system, Log log, Func<AudioMixer, ISoundDevice?> openDevice)
    {
        System = system;
        this.log = log;
        this.openDevice = openDevice;
    }

    /// <summary>The audio system the game plays through; its output is the device once it is taken over.</summary>
    public AudioSystem System { get; }

    /// <summary>Makes the audio system at 48 kHz with the microphone as its input; nothing is opened yet.</summary>
    public static DesktopAudio Create(Log log)
    {
        var system = new AudioSystem();
        system.Input.Device = PulseAudioInputDevice.Create(system.OutputSampleRate, log);
        return new DesktopAudio(system, log, RaylibSoundDevice.Open);
    }

    /// <summary>Starts opening the sound device and its stream on a worker, and finding out whether the microphone
    /// answers; does nothing the second time. Main thread.</summary>
    public void StartOpening()
    {
        if (opening != null)
            return;
        sinceOpeningStarted.Start();
        opening = Task.Run(OpenDevice);
        // The microphone is asked once the device has answered, and the device closes only once that question ended:
        // a second connection to the sound server made while the device opens keeps the device's closing waiting for
        // seconds
        if (System.Input.Device is PulseAudioInputDevice microphone)
            probing = opening.ContinueWith(_ => microphone.Probe(), TaskScheduler.Default);
    }

    ISoundDevice? OpenDevice()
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

    /// <summary>Takes over the device once it has answered; when it keeps the opening waiting for more than a moment,
    /// the sound is mixed in silence at the real pace meanwhile (one warning). Does nothing once the device is taken.
    /// Main thread, once a frame.</summary>
    public void TakeDeviceOnceOpen()
    {
        if (deviceTaken || opening == null)
            return;
        if (opening.IsCompleted)
        {
            TakeDevice();
        }
        else if (silent == null && sinceOpeningStarted.Elapsed >= open_wait)
        {
            log.Warning("The sound device has not answered yet: sound is mixed in real time but not heard until it does");
            PlaySilently();
        }
    }

    void TakeDevice()
    {
        deviceTaken = true;
        if (opening!.Result is not { } device)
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
        if (opening == null)
            return;
        if (!opening.Wait(close_wait))
        {
            log.Warning("The sound device never answered; it is left as it is");
            return;
        }
        // The microphone's question to the sound server ends before the device closes (see StartOpening)
        probing?.Wait(close_wait);
        opening.Result?.Dispose();
    }
}
