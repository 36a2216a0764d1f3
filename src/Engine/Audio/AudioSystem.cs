namespace PamboraMaker.Engine.Audio;

/// <summary>The game's sound: output sample rate and the mixer that plays every audio player.</summary>
public sealed class AudioSystem
{
    /// <summary>Output sample rate in Hz; the mix is always stereo.</summary>
    public int OutputSampleRate { get; init; } = 48000;

    /// <summary>Mixes every playing player and hands the final mix to the taps.</summary>
    public AudioMixer Mixer { get; } = new AudioMixer();
}
