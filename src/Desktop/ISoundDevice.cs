using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Desktop;

/// <summary>A sound device opened for the mixer, its stream ready but not playing yet; disposing it closes the device.</summary>
internal interface ISoundDevice : IAudioOutput
{
    /// <summary>Starts pulling the mix. Main thread.</summary>
    void Play();
}
