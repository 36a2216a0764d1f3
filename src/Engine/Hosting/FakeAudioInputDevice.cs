using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Engine.Hosting;

/// <summary>An input device for tests: frames pushed by the test reach the input at once, on the test's thread.</summary>
public sealed class FakeAudioInputDevice(int sampleRate, int channelCount) : IAudioInputDevice
{
    IAudioInputSink? sink;

    public int SampleRate { get; } = sampleRate;
    public int ChannelCount { get; } = channelCount;

    /// <summary>What <see cref="IsAvailable"/> answers; true unless the test says otherwise.</summary>
    public bool? Availability { get; set; } = true;

    public bool? IsAvailable => Availability;

    /// <summary>The input is started.</summary>
    public bool IsStarted => sink != null;

    public void Start(IAudioInputSink sink) => this.sink = sink;

    public void Stop() => sink = null;

    /// <summary>Delivers interleaved frames, as a device's thread would; nothing when the input is not started.</summary>
    public void Push(ReadOnlySpan<float> interleaved) => sink?.OnInputFrames(interleaved, ChannelCount, SampleRate);

    public void Dispose() => Stop();
}
