/*
 * Checks that InputConverter turns mono, stereo and three-channel input at several rates into
 * interleaved stereo at the rate it was built with. A converter carries state from one Convert
 * call to the next, so a stream cut into buffers must come out the same as in one piece.
 */
using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Engine.Tests.Audio;

public class InputConverterTest
{
    [Fact]
    public void TestAtTheOutputRateFramesPassUnchangedAndOneChannelGoesToBoth()
    {
        var converter = new InputConverter(48000);

        Assert.Equal([0.5f, -0.25f, 0.125f, 1f], converter.Convert([0.5f, -0.25f, 0.125f, 1f], 2, 48000).ToArray());
        Assert.Equal([0.5f, 0.5f, -0.25f, -0.25f], converter.Convert([0.5f, -0.25f], 1, 48000).ToArray());
        // Of more channels the first two are kept.
        Assert.Equal([0.1f, 0.2f, 0.4f, 0.5f], converter.Convert([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], 3, 48000).ToArray());
    }

    [Fact]
    public void TestHalfTheRateIsInterpolatedWhereverTheBuffersAreCut()
    {
        float[] ramp = Enumerable.Range(0, 12).Select(i => i / 16f).ToArray();
        // Every input frame, and the midpoint between each two.
        float[] expected = Enumerable.Range(0, 23).Select(k => k / 32f).ToArray();

        // A cut of 5 feeds 5, 5 and 2 frames, so the midpoint between frames 4 and 5 needs a frame
        // from the call before. The midpoint after frame 11 still lacks its second neighbour,
        // hence 23 values and not 24.
        foreach (int cut in new[] { 12, 5, 1 })
        {
            var converter = new InputConverter(48000);
            var output = new List<float>();
            for (int start = 0; start < ramp.Length; start += cut)
                output.AddRange(converter.Convert(ramp.AsSpan(start, Math.Min(cut, ramp.Length - start)), 1, 24000).ToArray());

            float[] left = output.Where((_, i) => i % 2 == 0).ToArray();
            Assert.Equal(output.Where((_, i) => i % 2 == 1), left);
            Assert.Equal(expected, left);
        }
    }

    [Fact]
    public void TestAHigherRateKeepsEveryOtherFrameAtTwiceTheRate()
    {
        var converter = new InputConverter(48000);
        float[] stereo = Enumerable.Range(0, 16).Select(i => (i % 2 == 0 ? 1 : -1) * i / 32f).ToArray();

        float[] output = converter.Convert(stereo, 2, 96000).ToArray();

        // Of the 8 stereo input frames, numbers 0, 2, 4 and 6 remain; frame 2, for instance, holds
        // 4 / 32 and -5 / 32.
        Assert.Equal([0f, -1 / 32f, 4 / 32f, -5 / 32f, 8 / 32f, -9 / 32f, 12 / 32f, -13 / 32f], output);
    }
}
