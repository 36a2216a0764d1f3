namespace PamboraMaker.Engine.Audio;

/// <summary>The input of a system without one: never available, never delivers.</summary>
public sealed class NoAudioInputDevice : IAudioInputDevice
{
    public bool? IsAvailable => false;

    public void Start(IAudioInputSink sink) { }

    public void Stop() { }

    public void Dispose() { }
}
