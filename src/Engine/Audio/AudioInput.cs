namespace PamboraMaker.Engine.Audio;

/// <summary>The game's sound input: runs the input device, converts what it delivers to stereo at the output rate and
/// hands each converted buffer to its taps; keeps the latest peak level for meters.</summary>
/// <remarks>
/// Start, stop and the tap list are main-thread calls; taps are called on the device's thread with (frames, 2, output
/// rate), like the mixer's taps. Starting twice or stopping an input that does not run does nothing.
/// </remarks>
public sealed class AudioInput : IAudioInputSink, IDisposable
{
    readonly InputConverter converter;
    readonly int outputSampleRate;
    readonly SwappedList<IAudioTap> taps = new();
    IAudioInputDevice device = new NoAudioInputDevice();
    bool running;
    float peak;

    public AudioInput(int outputSampleRate)
    {
        this.outputSampleRate = outputSampleRate;
        converter = new InputConverter(outputSampleRate);
    }

    /// <summary>The device frames come from; a system without one has a <see cref="NoAudioInputDevice"/>.</summary>
    /// <remarks>Main thread, while the input is stopped; the old device is not disposed.</remarks>
    public IAudioInputDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (running)
                throw new InvalidOperationException("Stop the input before changing its device");
            device = value;
        }
    }

    /// <summary>True when there is a device to record from, false when not, null while that is being found out.</summary>
    public bool? IsAvailable => device.IsAvailable;

    /// <summary>The device is delivering.</summary>
    public bool IsRunning => running;

    /// <summary>The largest magnitude of the last buffer, on the float scale (any thread).</summary>
    public float Peak => Volatile.Read(ref peak);

    /// <summary>Starts the device, when it is available.</summary>
    public void Start()
    {
        if (running || device.IsAvailable != true)
            return;
        converter.Reset();
        running = true;
        device.Start(this);
    }

    /// <summary>Stops the device; the taps get nothing more.</summary>
    public void Stop()
    {
        if (!running)
            return;
        device.Stop();
        running = false;
        Volatile.Write(ref peak, 0f);
    }

    /// <summary>Adds a receiver of every converted buffer; adding one twice has no effect.</summary>
    public void AddTap(IAudioTap tap) => taps.Add(tap);

    /// <summary>Removes a tap; a buffer being handed over at this moment may still reach it.</summary>
    public void RemoveTap(IAudioTap tap) => taps.Remove(tap);

    /// <summary>The device's thread: converts the frames and hands them on.</summary>
    public void OnInputFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
    {
        ReadOnlySpan<float> stereo = converter.Convert(interleaved, channelCount, sampleRate);
        float max = 0;
        foreach (float v in stereo)
            max = MathF.Max(max, MathF.Abs(v));
        Volatile.Write(ref peak, max);
        foreach (IAudioTap tap in taps.Items)
            tap.OnAudioFrames(stereo, 2, outputSampleRate);
    }

    public void Dispose()
    {
        Stop();
        device.Dispose();
    }
}
