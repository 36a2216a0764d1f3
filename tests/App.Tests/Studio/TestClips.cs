using PamboraMaker.Engine.Audio;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>Clips whose every sample can be recognised after a cut: two channels at 48 kHz.</summary>
public static class TestClips
{
    public const int SampleRate = 48000;

    /// <summary>The value a numbered clip holds at an interleaved index: small, positive, repeating every 15 000 samples.</summary>
    public static float ValueAt(int index) => (index % 15000 + 1) / 32767f;

    /// <summary>A clip whose sample at interleaved index i is <see cref="ValueAt"/>(i).</summary>
    public static AudioClip Numbered(float seconds) => Numbered((int)MathF.Round(seconds * SampleRate));

    public static AudioClip Numbered(int frameCount)
    {
        var samples = new float[frameCount * 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ValueAt(i);
        return Make(samples);
    }

    /// <summary>A numbered clip with given counts of interleaved 0.0 samples before and after.</summary>
    public static AudioClip WithSilence(int leadingSamples, int soundSamples, int trailingSamples)
    {
        var samples = new float[leadingSamples + soundSamples + trailingSamples];
        for (int i = 0; i < soundSamples; i++)
            samples[leadingSamples + i] = ValueAt(i);
        return Make(samples);
    }

    public static AudioClip Make(float[] interleaved)
    {
        AudioClip clip = AudioClip.Create("test", interleaved.Length / 2, 2, SampleRate);
        clip.SetData(interleaved, 0);
        return clip;
    }
}
