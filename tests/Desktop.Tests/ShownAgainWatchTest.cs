/*
 * Checks that ShownAgainWatch reports a window as just shown again for a set time after it was
 * minimised, using times passed in by hand.
 */
namespace PamboraMaker.Desktop.Tests;

public class ShownAgainWatchTest
{
    [Fact]
    public void EveryFrameIsDrawnForAMomentAfterTheWindowComesBack()
    {
        var watch = new ShownAgainWatch(0.5);
        watch.Note(minimised: false, now: 1);
        Assert.False(watch.JustShownAgain(1), "a window that was never minimised needs no extra drawing");

        watch.Note(minimised: true, now: 2);
        Assert.False(watch.JustShownAgain(2));
        watch.Note(minimised: false, now: 9);
        Assert.True(watch.JustShownAgain(9));
        Assert.True(watch.JustShownAgain(9.4));
        // The window came back at 9 and the span is 0.5, so 9.4 is inside it and 9.5, the end
        // itself, is already outside.
        Assert.False(watch.JustShownAgain(9.5));
    }
}
