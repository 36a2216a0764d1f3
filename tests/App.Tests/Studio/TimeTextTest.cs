/*
 * Checks how TimeText turns seconds into minutes and two-digit seconds, including carry and
 * slightly negative input.
 */
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests.Studio;

public class TimeTextTest
{
    /// <summary>
    /// Halves round up: 12.5 gives 13 and 0.5 gives 1, where rounding to even would give 12 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(5f, "0:05")]
    [InlineData(65.4f, "1:05")]
    [InlineData(130f, "2:10")]
    // A rounding up to a whole minute carries into the minutes.
    [InlineData(59.6f, "1:00")]
    [InlineData(119.5f, "2:00")]
    [InlineData(-0.3f, "0:00")]
    [InlineData(12.5f, "0:13")]
    [InlineData(0.49f, "0:00")]
    [InlineData(0.5f, "0:01")]
    [InlineData(754.2f, "12:34")]
    public void TestTimesAreWrittenAsMinutesAndRoundedSecondsWithCarry(float seconds, string expected)
    {
        Assert.Equal(expected, TimeText.Format(seconds));
    }
}
