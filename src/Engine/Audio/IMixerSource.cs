namespace PamboraMaker.Engine.Audio;

/// <summary>A live sound the mixer adds to every buffer, beside the players (the microphone's monitor, for one).</summary>
public interface IMixerSource
{
    /// <summary>Adds <paramref name="frameCount"/> stereo frames to <paramref name="mix"/>, on the audio thread.</summary>
    /// <remarks>No allocation, no long lock.</remarks>
    void MixInto(Span<float> mix, int frameCount);
}
