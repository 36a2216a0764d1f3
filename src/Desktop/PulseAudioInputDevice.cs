using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>The system's default sound input on Linux, through the PulseAudio client library (PulseAudio or PipeWire).</summary>
/// <remarks>
/// Asks for one channel of 32-bit floats at the output rate (the sound server converts the device's own format), read
/// 10 ms at a time on a thread of its own. Whether an input can be opened is found out on a worker thread at creation;
/// until then <see cref="IsAvailable"/> is null. A read that fails (the server went away) ends the recording thread and
/// makes the device unavailable.
/// </remarks>
public sealed class PulseAudioInputDevice : IAudioInputDevice
{
    const int channel_count = 1;
    const int read_milliseconds = 10;

    readonly int sampleRate;
    readonly Log log;
    readonly Lock gate = new();
    volatile int availability = -1;
    Thread? thread;
    volatile bool stopping;
    IntPtr stream;

    PulseAudioInputDevice(int sampleRate, Log log)
    {
        this.sampleRate = sampleRate;
        this.log = log;
    }

    /// <summary>Makes the device and starts finding out whether it can be opened; on other systems than Linux it never can.</summary>
    public static PulseAudioInputDevice Create(int sampleRate, Log log)
    {
        var device = new PulseAudioInputDevice(sampleRate, log);
        if (!OperatingSystem.IsLinux())
        {
            device.availability = 0;
            log.Info("Microphone recording is not supported on this system");
            return device;
        }
        var probe = new Thread(device.Probe) { IsBackground = true, Name = "Microphone probe" };
        probe.Start();
        return device;
    }

    public bool? IsAvailable => availability switch
    {
        1 => true,
        0 => false,
        _ => null,
    };

    void Probe()
    {
        IntPtr probe = Open(out string? error);
        if (probe == IntPtr.Zero)
        {
            log.Info($"No microphone: {error}");
            availability = 0;
            return;
        }
        PulseSimple.Free(probe);
        log.Info("Microphone found (the system's default input)");
        availability = 1;
    }

    IntPtr Open(out string? error)
    {
        try
        {
            var sampleFormat = new PulseSimple.SampleSpec { Format = PulseSimple.SampleFloat32LittleEndian, Rate = (uint)sampleRate, Channels = channel_count };
            uint fragment = (uint)(sampleRate * channel_count * sizeof(float) * read_milliseconds / 1000);
            var attributes = new PulseSimple.BufferAttributes
            {
                MaxLength = uint.MaxValue,
                TargetLength = uint.MaxValue,
                PreBuffer = uint.MaxValue,
                MinimumRequest = uint.MaxValue,
                FragmentSize = fragment,
            };
            IntPtr handle = PulseSimple.New(null, "Bus Pambora Maker", PulseSimple.StreamRecord, null, "Microphone", sampleFormat, IntPtr.Zero, attributes, out int code);
            error = handle == IntPtr.Zero ? PulseSimple.ErrorText(code) : null;
            return handle;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = "the PulseAudio client library (libpulse-simple.so.0) is not installed";
            return IntPtr.Zero;
        }
    }

    public void Start(IAudioInputSink sink)
    {
        lock (gate)
        {
            if (thread != null || availability != 1)
                return;
            stream = Open(out string? error);
            if (stream == IntPtr.Zero)
            {
                log.Warning($"The microphone could not be opened: {error}");
                availability = 0;
                return;
            }
            stopping = false;
            IntPtr opened = stream;
            thread = new Thread(() => ReadLoop(opened, sink)) { IsBackground = true, Name = "Microphone" };
            thread.Start();
        }
    }

    unsafe void ReadLoop(IntPtr opened, IAudioInputSink sink)
    {
        int frames = sampleRate * read_milliseconds / 1000;
        var buffer = new float[frames * channel_count];
        while (!stopping)
        {
            int result;
            int error;
            fixed (float* data = buffer)
                result = PulseSimple.Read(opened, data, (nuint)(buffer.Length * sizeof(float)), out error);
            if (result < 0)
            {
                log.Warning($"Reading the microphone failed: {PulseSimple.ErrorText(error)}");
                availability = 0;
                return;
            }
            if (!stopping)
                sink.OnInputFrames(buffer, channel_count, sampleRate);
        }
    }

    public void Stop()
    {
        Thread? running;
        IntPtr opened;
        lock (gate)
        {
            running = thread;
            opened = stream;
            thread = null;
            stream = IntPtr.Zero;
            stopping = true;
        }
        if (running == null)
            return;
        // A read returns within 10 ms; the stream is freed only once the thread is done with it.
        running.Join();
        PulseSimple.Free(opened);
    }

    public void Dispose() => Stop();
}
