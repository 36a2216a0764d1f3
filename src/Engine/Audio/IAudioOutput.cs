namespace PamboraMaker.Engine.Audio;

/// <summary>Where the mix goes: something that calls <see cref="AudioMixer.Mix"/> at its own pace.</summary>
/// <remarks>A sound device pulls buffers on its own thread; a manual output is pumped by the caller.</remarks>
public interface IAudioOutput : IDisposable
{
    /// <summary>The mixer this output pulls from.</summary>
    AudioMixer Mixer { get; }
}
