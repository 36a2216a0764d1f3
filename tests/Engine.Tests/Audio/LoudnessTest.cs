using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Engine.Tests.Audio;

public sealed class LoudnessTest
{
    /// <summary>Interleaved sines at 1 kHz: each stretch gives its length in seconds and its peak in dBFS.</summary>
    static float[] Sine(int channels, int sampleRate, params (double seconds, double peakDb)[] stretches)
    {
        var samples = new List<float>();
        long n = 0;
        foreach ((double seconds, double peakDb) in stretches)
        {
            double amplitude = Math.Pow(10, peakDb / 20);
            for (int i = 0; i < (int)(seconds * sampleRate); i++, n++)
            {
                float v = (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * n / sampleRate));
                for (int c = 0; c < channels; c++)
                    samples.Add(v);
            }
        }
        return samples.ToArray();
    }

    [Theory]
    // The broadcast reference: a stereo 1 kHz sine at -23 dBFS is -23 LUFS, at any rate
    [InlineData(2, 48000, -23.0, -23.0)]
    [InlineData(2, 44100, -23.0, -23.0)]
    [InlineData(2, 48000, -33.0, -33.0)]
    // One channel carries half the energy of two
    [InlineData(1, 48000, -20.0, -23.01)]
    public void TestASteadySineMeasuresItsKnownLoudness(int channels, int sampleRate, double peakDb, double expectedLufs)
    {
        double lufs = Loudness.Integrated(Sine(channels, sampleRate, (5, peakDb)), channels, sampleRate);
        Assert.InRange(lufs, expectedLufs - 0.1, expectedLufs + 0.1);
    }

    [Fact]
    public void TestQuietStretchesBelowTheRelativeGateDoNotPullTheLoudnessDown()
    {
        // -36 dBFS for 10 s, -23 for 60 s, -36 for 10 s: the quiet ends fall under the gate
        float[] samples = Sine(2, 48000, (10, -36), (60, -23), (10, -36));
        Assert.InRange(Loudness.Integrated(samples, 2, 48000), -23.1, -22.9);
    }

    [Fact]
    public void TestSilenceAndSoundsShorterThanOneBlockHaveNoLoudness()
    {
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[48000 * 2], 2, 48000));
        Assert.Equal(Loudness.Silent, Loudness.Integrated(Sine(2, 48000, (0.3, -10)), 2, 48000));
        Assert.Equal(Loudness.Silent, Loudness.Integrated(Sine(1, 48000, (2, -90)), 1, 48000));
    }
}
