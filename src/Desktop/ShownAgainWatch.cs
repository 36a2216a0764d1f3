namespace PamboraMaker.Desktop;

/// <summary>Tells whether the window came back from being minimised a moment ago, so its picture is drawn again then.</summary>
/// <remarks>
/// Without a compositor the window's old picture is gone once it was minimised, and the first frames after the restore
/// can be drawn before the window is on screen again; a frame that looks the same as before would then not be drawn for
/// seconds, leaving the window black (an ad shown on coming back, for one). Main thread only; times in seconds.
/// </remarks>
internal sealed class ShownAgainWatch(double drawSeconds)
{
    bool wasMinimised;
    double shownAgainAt = double.NegativeInfinity;

    /// <summary>Takes this frame's minimised state, read at <paramref name="now"/>.</summary>
    public void Note(bool minimised, double now)
    {
        if (wasMinimised && !minimised)
            shownAgainAt = now;
        wasMinimised = minimised;
    }

    /// <summary>True for <c>drawSeconds</c> after the window came back: every frame is to be drawn.</summary>
    public bool JustShownAgain(double now) => now - shownAgainAt < drawSeconds;
}
