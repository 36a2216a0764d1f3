namespace PamboraMaker.Engine.Audio;

/// <summary>An output that mixes only when asked: tests and the headless host pump it frame by frame.</summary>
/// <remarks>Mixes on the calling thread into a preallocated buffer, in blocks of at most <see cref="BlockFrames"/>.</remarks>
public sealed class ManualAudioOutput : IAudioOutput
{
    readonly float[] buffer;

    /// <summary>Makes an output over the mixer that mixes in blocks of at most <paramref name="blockFrames"/> frames.</summary>
    public ManualAudioOutput(AudioMixer mixer, int blockFrames = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockFrames, 1);
        Mixer = mixer;
        BlockFrames = blockFrames;
        buffer = new float[blockFrames * mixer.ChannelCount];
    }

    public AudioMixer Mixer { get; }

    /// <summary>Largest block mixed at once, in frames.</summary>
    public int BlockFrames { get; }

    /// <summary>Mixes <paramref name="frameCount"/> frames now, in blocks, and drops them (taps still get them).</summary>
    public void Pump(int frameCount)
    {
        while (frameCount > 0)
        {
            int block = Math.Min(frameCount, BlockFrames);
            Mixer.Mix(buffer, block);
            frameCount -= block;
        }
    }

    public void Dispose() { }
}
