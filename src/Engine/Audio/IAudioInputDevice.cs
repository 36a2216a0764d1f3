namespace PamboraMaker.Engine.Audio;

/// <summary>A sound input such as a microphone, delivering interleaved float frames on a thread of its own.</summary>
/// <remarks>
/// Frames may come at any rate and channel count; <see cref="AudioInput"/> converts them to the output's. Start and stop
/// are called on the main thread; the sink is called on the device's thread (or the caller's, for a test device).
/// </remarks>
public interface IAudioInputDevice : IDisposable
{
    /// <summary>True when the device can be used, false when there is none, null while that is still being found out.</summary>
    bool? IsAvailable { get; }

    /// <summary>Starts delivering frames to <paramref name="sink"/>; nothing happens on a device that is not available.</summary>
    void Start(IAudioInputSink sink);

    /// <summary>Stops delivering; once it returns, the sink is not called again until the next start.</summary>
    void Stop();
}
