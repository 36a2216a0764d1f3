namespace PamboraMaker.Engine.Audio;

/// <summary>Receives the frames of a sound input as the device delivers them.</summary>
public interface IAudioInputSink
{
    /// <summary>Called on the device's thread: copy what is needed and return; no long lock, no engine calls.</summary>
    /// <param name="interleaved">Frames × channels samples, interleaved, on the float scale (full scale 1.0).</param>
    void OnInputFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate);
}
