/*
 * Feeds FrameStats known timings and checks the summary text and the percentile rule behind its
 * figures.
 */
namespace PamboraMaker.Desktop.Tests;

public class FrameStatsTest
{
    [Fact]
    public void TheSummaryGivesMediansNinetyNinthPercentilesTheLongestFrameAndTheFirstFrameTime()
    {
        var stats = new FrameStats();
        DateTime processStart = DateTime.UtcNow;
        // 200 frames: updates of 0.01 … 2 ms, every other frame drawn in 3 ms but one in 40 ms: rarer than 1 in 100
        for (int frame = 1; frame <= 200; frame++)
            stats.Add(frame / 100.0, frame == 150 ? 40.0 : frame % 2 == 0 ? 3.0 : null);

        // Updates run from 0.01 to 2.00 ms, so ranks 100 and 198 of 200 give 1.00 and 1.98. The
        // 100 even frames are drawn, and rank 99 of those is still 3.00 because only frame 150
        // took 40. That frame is the longest: 1.50 + 40 = 41.50 ms.
        stats.FirstFrameWindowSize = (1120, 960);

        string summary = stats.Summary(processStart);

        Assert.Contains("200 frames; update median 1.00 ms, 99th percentile 1.98 ms", summary);
        Assert.Contains("draw median 3.00 ms, 99th percentile 3.00 ms (100 of 200 frames drawn)", summary);
        Assert.Contains("longest frame: 41.50 ms (frame 150)", summary);
        Assert.Matches(@"first frame: shown 0\.\d\d s after the process started \(monotonic clock \d+\.\d{6} s\) in a 1120×960 window", summary);
    }

    /// <summary>
    /// The rank is percent × count / 100, rounded up, in the sorted values. For four values, 50
    /// gives rank 2 and so 2, while 99 gives 3.96, rank 4 and so 4. The input need not be sorted.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 99, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 99, 4)]
    public void ThePercentileIsTheNearestRank(double[] values, double percent, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(values, percent));
}
