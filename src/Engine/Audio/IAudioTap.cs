namespace PamboraMaker.Engine.Audio;

/// <summary>Receives every finished buffer of the final mix, before it goes to the output.</summary>
/// <remarks>Called on the audio thread: copy the samples and return; no allocation, no long lock, no engine calls.</remarks>
public interface IAudioTap
{
    /// <param name="interleaved">The mixed samples, frames × channels, interleaved.</param>
    /// <param name="channelCount">Channels of the mix (2).</param>
    /// <param name="sampleRate">Output sample rate in Hz.</param>
    void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate);
}
