using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>The system's default sound input on Linux, through the PulseAudio client library (PulseAudio or PipeWire).</summary>
/// <remarks>
/// Asks for one channel of 32-bit floats at the output rate (the sound server converts the device's own format), read
/// 10 ms at a time on a thread of its own. Whether an input can be opened is found out on a worker thread by
/// <see cref="Probe"/>; until then <see cref="IsAvailable"/> is null. The recording thread also opens its stream, so a
/// sound server that stops answering never holds up the caller: <see cref="Stop"/> waits a moment for the thread, then
/// leaves it to end, and free its stream, by itself. A stream that cannot be opened, or a read that fails (the server
/// went away), ends the recording thread and makes the device unavailable.
/// </remarks>
public sealed class PulseAudioInputDevice : IAudioInputDevice
{
    const int channel_count = 1;
    const int read_milliseconds = 10;
    static readonly TimeSpan stop_wait = TimeSpan.FromSeconds(0.5);

    readonly int sampleRate;
    readonly Log log;
    readonly IRecordStreams streams;
    readonly Lock gate = new();
    volatile int availability = -1;
    Recording? recording;

    internal PulseAudioInputDevice(int sampleRate, Log log, IRecordStreams streams)
    {
        this.sampleRate = sampleRate;
        this.log = log;
        this.streams = streams;
    }

    /// <summary>Makes the device; whether it can be opened is found out once <see cref="Probe"/> is called. On other
    /// systems than Linux it never can.</summary>
    public static PulseAudioInputDevice Create(int sampleRate, Log log)
    {
        var device = new PulseAudioInputDevice(sampleRate, log, new PulseRecordStreams(sampleRate));
        if (!OperatingSystem.IsLinux())
        {
            device.availability = 0;
            log.Info("Microphone recording is not supported on this system");
        }
        return device;
    }

    public bool? IsAvailable => availability switch
    {
        1 => true,
        0 => false,
        _ => null,
    };

    /// <summary>Finds out whether the input can be opened, by opening it once; does nothing when that is already known.
    /// Takes as long as the sound server takes to answer, so it runs on a worker.</summary>
    public void Probe()
    {
        if (availability != -1)
            return;
        IntPtr probe = streams.Open(out string? error);
        if (probe == IntPtr.Zero)
        {
            log.Info($"No microphone: {error}");
            availability = 0;
            return;
        }
        streams.Free(probe);
        log.Info("Microphone found (the system's default input)");
        availability = 1;
    }

    public void Start(IAudioInputSink sink)
    {
        lock (gate)
        {
            if (recording != null || availability != 1)
                return;
            var started = new Recording(sink);
            started.Thread = new Thread(() => Record(started)) { IsBackground = true, Name = "Microphone" };
            recording = started;
            started.Thread.Start();
        }
    }

    void Record(Recording session)
    {
        IntPtr stream = streams.Open(out string? error);
        if (stream == IntPtr.Zero)
        {
            if (!session.Stopping)
            {
                log.Warning($"The microphone could not be opened: {error}");
                availability = 0;
            }
            return;
        }
        try
        {
            var buffer = new float[sampleRate * read_milliseconds / 1000 * channel_count];
            while (!session.Stopping)
            {
                if (!streams.Read(stream, buffer, out error))
                {
                    log.Warning($"Reading the microphone failed: {error}");
                    availability = 0;
                    return;
                }
                // Under the session's lock, so Stop cannot return while a buffer is being handed over
                lock (session.SinkGate)
                    if (!session.Stopping)
                        session.Sink.OnInputFrames(buffer, channel_count, sampleRate);
            }
        }
        finally
        {
            streams.Free(stream);
        }
    }

    /// <summary>Stops delivering: once it returns, the sink is not called again.</summary>
    /// <remarks>A sink call under way is waited for. A read returns within 10 ms, so the thread ends at once; one held
    /// up by a sound server that does not answer is left to end by itself, and gives nothing to the sink when it does.</remarks>
    public void Stop()
    {
        Recording? stopped;
        lock (gate)
        {
            stopped = recording;
            recording = null;
        }
        if (stopped == null)
            return;
        // Waits for a buffer being handed over (the sink is quick); a read held up by the server is not waited for
        lock (stopped.SinkGate)
            stopped.Stopping = true;
        if (!stopped.Thread!.Join(stop_wait))
            log.Warning("The microphone's sound server is not answering; its recording is left to end by itself");
    }

    public void Dispose() => Stop();

    /// <summary>One start of the recording thread, with the flag that ends it and the lock its sink is called under.</summary>
    sealed class Recording(IAudioInputSink sink)
    {
        public IAudioInputSink Sink { get; } = sink;
        public Lock SinkGate { get; } = new();
        public Thread? Thread { get; set; }
        public volatile bool Stopping;
    }

    /// <summary>The sound server's recording streams of one float channel at the output rate.</summary>
    sealed class PulseRecordStreams(int sampleRate) : IRecordStreams
    {
        public IntPtr Open(out string? error)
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

        public unsafe bool Read(IntPtr stream, Span<float> buffer, out string? error)
        {
            int result, code;
            fixed (float* data = buffer)
                result = PulseSimple.Read(stream, data, (nuint)(buffer.Length * sizeof(float)), out code);
            error = result < 0 ? PulseSimple.ErrorText(code) : null;
            return result >= 0;
        }

        public void Free(IntPtr stream) => PulseSimple.Free(stream);
    }
}
