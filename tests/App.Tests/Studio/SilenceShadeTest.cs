/*
 * Checks that the shading over the waveform's silent ends marks exactly what the trim command
 * takes away. A clip with known silence is put in place as the working clip, the shade's bounds
 * are read, T is pressed, and the rewritten file is compared with the stretch the shade had left
 * clear. The case without sound covers a clip that has no sample above zero.
 */
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests.Studio;

public class SilenceShadeTest
{
    const string shade = StudioApp.Studio + "/EditPanel/Wave/Waveform/SilenceShade";

    /// <summary>Interleaved stereo: zeros and a negative sample before the sound (which starts inside a frame), a negative and
    /// zeros after it.</summary>
    static float[] ClipWithSilence(bool withSound)
    {
        // With sound, the 168002 samples run: zeros up to 47999, -0.2 at 48000, sound from 48001
        // to 144000, -0.1 at 144001, then zeros. The odd start puts the first sound sample in the
        // second channel of its frame.
        var samples = new List<float>();
        samples.AddRange(Enumerable.Repeat(0f, 48000));
        samples.Add(-0.2f);
        // Negating the values leaves no sample above 0, which counts as silence however loud it
        // is.
        samples.AddRange(Enumerable.Range(0, 96000).Select(i => withSound ? TestClips.ValueAt(i) : -TestClips.ValueAt(i)));
        samples.Add(-0.1f);
        samples.AddRange(Enumerable.Repeat(0f, 24000));
        return samples.ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TestTheShadedSilenceIsWhatTrimRemoves(bool withSound)
    {
        float[] samples = ClipWithSilence(withSound);
        using var studio = StudioApp.WithRecording(TestClips.Make(samples));
        // Bounds, anchors and visibility are read before T is pressed, since trimming replaces the
        // clip they describe.
        SilenceShade silence = studio.Host.Get<SilenceShade>(shade);
        RectTransform leading = studio.Host.Find(shade + "/Leading").Transform;
        RectTransform trailing = studio.Host.Find(shade + "/Trailing").Transform;
        (int start, int end) = (silence.KeptStart, silence.KeptEnd);
        (float leadingEnd, float trailingStart) = (leading.AnchorMax.X, trailing.AnchorMin.X);
        bool anyShown = leading.SceneObject.ActiveSelf || trailing.SceneObject.ActiveSelf;

        studio.Host.TapKey(PamboraMaker.Engine.Platform.Key.T);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 120));
        studio.Host.Step();

        Assert.Equal(StudioApp.AsWritten(samples.AsSpan(start, end - start)), studio.WorkingFileSamples());
        if (withSound)
        {
            // The frame that holds the first positive sample is kept whole; the end stops before the last positive one.
            Assert.Equal((48000, 144000), (start, end));
            // Anchors are fractions of the waveform's width: 48000 / 168002 is about 0.286 and
            // 144000 / 168002 about 0.857.
            Assert.Equal(start / (float)samples.Length, leadingEnd, 5);
            Assert.Equal(end / (float)samples.Length, trailingStart, 5);
        }
        else
        {
            // With nothing above 0 there is no sound to trim towards, so the whole clip is kept
            // and neither shade shows.
            Assert.Equal((0, samples.Length), (start, end));
            Assert.False(anyShown);
        }
    }
}
