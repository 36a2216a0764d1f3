using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Desktop;

/// <summary>What the sound device's stream gets each time it asks: the mix, brought to the device's level.</summary>
/// <remarks>Audio thread. The mixer's taps (the capture) see the mix before the device's level is applied.</remarks>
internal sealed class DeviceFeed(AudioMixer mixer, DeviceLevel level)
{
    public AudioMixer Mixer { get; } = mixer;

    /// <summary>Fills <paramref name="frameCount"/> interleaved stereo frames for the device.</summary>
    public void Fill(Span<float> output, int frameCount)
    {
        Mixer.Mix(output, frameCount);
        level.Process(output, frameCount);
    }
}
