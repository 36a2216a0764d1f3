using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.App.Tests.Studio;

public class LevelMeterTest
{
    /// <summary>Half a second of a stereo sine of <paramref name="hz"/> at 48 kHz, fed in buffers of 480 frames.</summary>
    static float[] PeaksOfTone(float hz, float amplitude = 0.5f)
    {
        var levels = new BandLevels { Enabled = true };
        var buffer = new float[480 * 2];
        int frame = 0;
        for (int block = 0; block < 50; block++)
        {
            for (int i = 0; i < 480; i++, frame++)
                buffer[2 * i] = buffer[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * frame / 48000f);
            // The filters settle during the first half; only the second half's peaks are kept.
            if (block == 25)
                levels.TakePeaks(new float[BandLevels.BandCount]);
            levels.Analyse(buffer, 2, 48000);
        }
        var peaks = new float[BandLevels.BandCount];
        levels.TakePeaks(peaks);
        return peaks;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(15)]
    public void TestAPureToneLightsItsOwnBandMost(int band)
    {
        float[] peaks = PeaksOfTone(BandLevels.CentreHz(band));

        Assert.Equal(band, Array.IndexOf(peaks, peaks.Max()));
        // At its centre a band passes the tone at its own level (sample peaks of a 16 kHz tone fall a little short of
        // it at 48 kHz); two bands away it is far down.
        Assert.InRange(peaks[band], 0.4f, 0.55f);
        if (band + 2 < BandLevels.BandCount)
            Assert.True(peaks[band + 2] < peaks[band] / 4, $"band {band + 2}: {peaks[band + 2]}");
    }

    [Fact]
    public void TestSilenceAndADisabledMeterGiveNothing()
    {
        Assert.All(PeaksOfTone(1000, amplitude: 0), p => Assert.Equal(0, p));
        var levels = new BandLevels();
        levels.Analyse([1f, 1f], 2, 48000);
        Assert.False(levels.TakeClipped());
    }

    [Fact]
    public void TestAFullScaleSampleLightsTheClipWarningForTwoSeconds()
    {
        // Four quiet seconds with a single full-scale sample near the start; played in a loop.
        var samples = new float[4 * 48000 * 2];
        Array.Fill(samples, 0.1f);
        samples[2000] = 1f;
        using var studio = StudioApp.WithRecording(TestClips.Make(samples));
        LevelMeter meter = studio.Host.Get<LevelMeter>(StudioApp.Studio + "/LevelMeter");
        Assert.False(studio.IsShown(StudioApp.Studio + "/LevelMeter/Body"));

        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.StepSeconds(0.2f);
        Assert.True(studio.IsShown(StudioApp.Studio + "/LevelMeter/Body"));
        Assert.True(meter.ClipWarningLit);
        Assert.True(studio.IsShown(StudioApp.Studio + "/LevelMeter/Body/ClipWarning"));
        Assert.True(meter.BandLevel(0) > 0);

        studio.Host.StepSeconds(1.6f);
        Assert.True(meter.ClipWarningLit, "still lit just under 2 s after the sample");
        studio.Host.StepSeconds(0.4f);
        Assert.False(meter.ClipWarningLit);
        Assert.False(studio.IsShown(StudioApp.Studio + "/LevelMeter/Body/ClipWarning"));

        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.Step();
        Assert.False(studio.IsShown(StudioApp.Studio + "/LevelMeter/Body"));
    }
}
