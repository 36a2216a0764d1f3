namespace PamboraMaker.Engine.Audio;

/// <summary>The game's sound: the output sample rate, the mixer that plays every audio player, and the output it feeds.</summary>
/// <remarks>A fresh system runs on a <see cref="ManualAudioOutput"/>; the desktop host swaps in the sound device.</remarks>
public sealed class AudioSystem
{
    readonly int outputSampleRate = 48000;
    readonly AudioMixer mixer;
    IAudioOutput output;
    AudioInput input;

    public AudioSystem()
    {
        mixer = new AudioMixer(outputSampleRate);
        output = new ManualAudioOutput(mixer);
        input = new AudioInput(outputSampleRate);
    }

    /// <summary>Output sample rate in Hz (48,000 unless set at creation); the mix is always stereo.</summary>
    public int OutputSampleRate
    {
        get => outputSampleRate;
        init
        {
            outputSampleRate = value;
            mixer = new AudioMixer(value);
            output = new ManualAudioOutput(mixer);
            input = new AudioInput(value);
        }
    }

    /// <summary>The mixer of every audio player of the game.</summary>
    public AudioMixer Mixer => mixer;

    /// <summary>The sound input (a microphone), converted to stereo at the output rate; none until the host gives a device.</summary>
    public AudioInput Input => input;

    /// <summary>The output that pulls the mix: a sound device, a clocked silent output, or a manual one.</summary>
    /// <remarks>Main thread; the new output must pull from <see cref="Mixer"/>. The old one is not disposed.</remarks>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Mixer != mixer)
                throw new ArgumentException("The output must pull from this system's mixer", nameof(value));
            output = value;
        }
    }
}
