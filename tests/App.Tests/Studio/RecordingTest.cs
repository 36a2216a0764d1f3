/*
 * Drives the program headless on its studio screen and checks the life of a recording: the notice
 * before it, the countdown, the stop by limit or by a second press, the overlay while the capture
 * is written, and the edit panel or error dialog that follows. Each test starts its own StudioApp,
 * acts through clicks, keys and stepped frames, then reads the outcome from screen objects, the
 * controller, preferences, the log or the working file. Time advances by stepping the host, so
 * waits are counted in frames or simulated seconds. After a stop, the overlay has to go before the
 * new clip can be read or record pressed again.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests.Studio;

public class RecordingTest
{
    /// <summary>
    /// Stored before the screen is built, a KeepPopup of 0 lets the first press of record start at
    /// once; 1 keeps the notice on.
    /// </summary>
    static readonly Dictionary<string, int> notice_off = new() { ["KeepPopup"] = 0 };

    /// <summary>Waits through "Generating Audio..." until the recording is the working clip.</summary>
    static void WaitForClip(StudioApp studio)
    {
        // The overlay stays up for about a second, so 180 frames (3 s at 1/60 s each) leave room
        // to spare while still ending the wait if it never goes.
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 180), "the loading overlay stayed up");
        studio.Host.Step();
    }

    [Fact]
    public void TestTheFirstPressShowsTheNoticeAndRecordingWaitsForItsButton()
    {
        using var studio = StudioApp.Start();

        // No preference is stored here, so the notice is on; the click only requests it, and the
        // dialog is checked after a further frame.
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();

        Assert.True(studio.DialogShown);
        Assert.Equal("Recording", studio.DialogTitle);
        Assert.Contains("30 sec", studio.DialogMessage);
        Assert.True(studio.IsShown("Popup/Panel/Checkbox"));
        Assert.False(studio.Controller.isRecording);
        Assert.False(studio.IsShown(StudioApp.Studio + "/RecordPulse"));

        studio.PressDialogButton();

        Assert.True(studio.Controller.isRecording);
        Assert.Same(studio.Controller.stopRecordSprite, studio.Host.Get<Image>(StudioApp.RecordButton).Sprite);
        Assert.True(studio.IsShown(StudioApp.RecordTime));
        Assert.True(studio.IsShown(StudioApp.Studio + "/Status/RecordingIndicator"));
        // The box was left unticked: the notice stays on.
        Assert.Equal(1, studio.Pref("KeepPopup"));
    }

    [Fact]
    public void TestTickingTheBoxTurnsTheNoticeOffForNextTime()
    {
        using var studio = StudioApp.Start();
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();

        studio.TickDialogCheckbox();
        studio.PressDialogButton();
        // Pref returns int.MinValue for a key that was never stored, so reading 0 proves that the
        // choice was written.
        Assert.Equal(0, studio.Pref("KeepPopup"));
        Assert.True(studio.Controller.isRecording);

        // Loading the scene again gives a new controller, so the notice can stay away only because
        // of the stored preference, not because of something the old screen remembered.
        studio.ReopenScreen();
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        Assert.False(studio.DialogShown);
        Assert.True(studio.Controller.isRecording);
    }

    [Fact]
    public void TestTheNoticeCanBeAnsweredByKeysTickingItsBoxOnTheWay()
    {
        using var studio = StudioApp.Start();
        studio.Host.TapKey(Key.R);
        studio.Host.Step();
        Assert.True(studio.DialogShown);

        // The highlight starts on "OK"; Shift+Tab reaches the check box above it, Space ticks it, Enter then starts.
        studio.Host.TapKey(Key.Tab, shift: true);
        studio.Host.TapKey(Key.Space);
        Assert.True(studio.Host.Get<Toggle>("Popup/Panel/Checkbox").IsOn);
        studio.Host.TapKey(Key.Right);
        studio.Host.TapKey(Key.Enter);

        Assert.True(studio.Controller.isRecording);
        Assert.Equal(0, studio.Pref("KeepPopup"));
    }

    /// <summary>
    /// The box is left unticked, so the stored preference still asks for the notice; what keeps it
    /// away on the third press is that this screen has already shown it once.
    /// </summary>
    [Fact]
    public void TestLaterPressesNeverShowTheNotice()
    {
        using var studio = StudioApp.Start();
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        studio.PressDialogButton();
        studio.Host.StepSeconds(1);

        studio.Host.Click(StudioApp.RecordButton);
        // The second press only stops the recording, and record is refused while the studio is
        // still busy with that stop, so the third press has to wait for the clip.
        WaitForClip(studio);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();

        Assert.False(studio.DialogShown);
        Assert.True(studio.Controller.isRecording);
    }

    /// <summary>
    /// Minutes appear only from 60 seconds up, and seconds are padded to two digits: 90 gives "1
    /// min 30 sec", 60 keeps its "00 sec", and 5 gives "05 sec".
    /// </summary>
    [Theory]
    [InlineData(30, "30 sec")]
    [InlineData(90, "1 min 30 sec")]
    [InlineData(60, "1 min 00 sec")]
    [InlineData(5, "05 sec")]
    public void TestTheNoticeNamesTheRecordLimit(int limitSeconds, string limitText)
    {
        // Without stored preferences Start does not rebuild the screen, so the limit is set after
        // the screen exists and the notice must pick it up later than that.
        using var studio = StudioApp.Start(recordLimitSeconds: limitSeconds);
        studio.Host.Step();

        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();

        Assert.Equal($"A recording lasts {limitText} and captures everything the app plays. Click the tiles or press their keys to play horn tunes while it runs.", studio.DialogMessage);
    }

    [Fact]
    public void TestTheTimeLeftCountsDownAsTheElapsedTimeCountsUp()
    {
        using var studio = StudioApp.Start(notice_off);
        studio.Host.Click(StudioApp.RecordButton);

        // Both texts are checked against the same recordTime on each of 120 frames, so elapsed and
        // left must add up to the 30 s limit throughout, not just at the end.
        for (int frame = 0; frame < 120; frame++)
        {
            studio.Host.Step();
            float left = studio.Controller.recordTime;
            Assert.Equal(TimeText.Format(left), studio.Text(StudioApp.RecordTime));
            Assert.Equal(TimeText.Format(30 - left), studio.Text(StudioApp.PlaybackTime));
        }
        // Two seconds have passed in the loop; three more make five, hence 25 left and 5 elapsed.
        studio.Host.StepSeconds(3);
        Assert.Equal("0:25", studio.Text(StudioApp.RecordTime));
        Assert.Equal("0:05", studio.Text(StudioApp.PlaybackTime));
    }

    [Fact]
    public void TestTheLimitStopsTheRecordingOnceWhenHalfASecondIsLeft()
    {
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 3);
        studio.Host.Click(StudioApp.RecordButton);
        Assert.True(studio.Controller.isRecording);

        int frames = 0;
        // The cap of 400 frames ends the loop if the limit never stops the recording; the range
        // check below then fails instead of the test hanging.
        while (studio.Controller.isRecording && frames < 400)
        {
            studio.Host.Step();
            frames++;
        }
        // 2.5 s of 1/60 s frames, give or take the rounding of the frame sum.
        Assert.InRange(frames, 149, 151);
        Assert.True(studio.LoadingShown);
        Assert.Equal("Generating Audio...", studio.LoadingText);

        WaitForClip(studio);
        // Four more seconds exceed the whole 3 s limit, so a countdown still running after the
        // stop would log a second "stop!".
        studio.Host.StepSeconds(4);
        Assert.Single(studio.Host.Log.Lines, l => l.Text == "stop!");
    }

    [Fact]
    public void TestOneLongFrameCannotCarryARecordingPastItsLimit()
    {
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 3);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1.5f);

        // A stall of two seconds: the time left jumps from about 1.4 s to below zero.
        studio.Host.FrameSeconds = 2f;
        // One frame takes about 1.4 s down to about -0.6 s, skipping the half-second mark
        // entirely, so the stop must trigger at any value below the mark and not only near it.
        studio.Host.Step();
        studio.Host.FrameSeconds = 1f / 60f;

        Assert.False(studio.Controller.isRecording);
        Assert.True(studio.Host.Log.Contains("stop!"));
    }

    [Fact]
    public void TestPressingRecordAgainStopsAtOnceWithoutTheLimit()
    {
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 3);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1);

        studio.Host.Click(StudioApp.RecordButton);

        Assert.False(studio.Controller.isRecording);
        Assert.Same(studio.Controller.recordSprite, studio.Host.Get<Image>(StudioApp.RecordButton).Sprite);
        Assert.False(studio.IsShown(StudioApp.RecordTime));
        WaitForClip(studio);
        // The "stop!" line marks a stop by the limit. Only 2 s were left on the countdown, so
        // waiting 4 s would expose one that kept running after the manual stop.
        studio.Host.StepSeconds(4);
        Assert.False(studio.Host.Log.Contains("stop!"));
    }

    [Fact]
    public void TestGeneratingShowsTheOverlayForASecondBeforeTheFileIsWritten()
    {
        using var studio = StudioApp.Start(notice_off);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(2);

        studio.Host.Click(StudioApp.RecordButton);
        Assert.True(studio.LoadingShown);
        Assert.Equal("Generating Audio...", studio.LoadingText);
        // Stops just short of the one-second wait, where the overlay must still be up and the file
        // not yet written.
        studio.Host.StepSeconds(0.9f);
        Assert.True(studio.LoadingShown);
        Assert.False(File.Exists(studio.WorkingFilePath));

        WaitForClip(studio);
        Assert.True(File.Exists(studio.WorkingFilePath));
        Assert.False(studio.IsShown(StudioApp.Studio + "/Board"));
        Assert.True(studio.IsShown(StudioApp.Studio + "/EditPanel"));
        Assert.NotNull(studio.Host.Get<RawImage>(StudioApp.Studio + "/EditPanel/Wave/Waveform").Texture);
        PamboraController c = studio.Controller;
        Assert.Equal(0, c.leftcropSli.Value);
        // Marker positions count interleaved samples over both channels, so the right marker at
        // SampleCount stands at the very end of the clip.
        Assert.Equal(studio.WorkingClip!.SampleCount, c.rightcropSli.Value);
        Assert.Equal(0, c.playbackSli.Value);
        Assert.True(studio.IsEnabled(StudioApp.PlayButton));
        Assert.True(studio.IsEnabled(StudioApp.TrimButton));
        Assert.True(studio.IsEnabled(StudioApp.SaveButton));
        // With the markers at both ends the whole clip is selected, so there is nothing to cut
        // away; the button comes on once a marker moves in.
        Assert.False(studio.IsEnabled(StudioApp.CutButton));
    }

    [Fact]
    public void TestADialogOpenDuringARecordingPausesTheCaptureAsWellAsTheCountdown()
    {
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 3);
        studio.Host.Click(StudioApp.Tile(1));
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1);

        // The exit prompt stays open for ten seconds, then "Not now".
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step();
        Assert.True(studio.DialogShown);
        // Ten seconds is far beyond the 3 s limit, so the recording can still be running
        // afterwards only if the countdown stood still.
        studio.Host.StepSeconds(10);
        Assert.True(studio.Controller.isRecording);
        studio.PressDialogButton(2);
        // No clip exists before this recording, so the first non-null one is its result. Expected
        // length is 2.5 s up to the stop plus 1 s behind the overlay; a capture that ran on under
        // the dialog would be about 10 s longer.
        Assert.True(studio.Host.RunUntil(() => studio.WorkingClip != null, 300), "the recording did not stop by itself");

        // The limit, plus the second that the overlay is up before the capture is written, plus a frame or two.
        Assert.InRange(studio.WorkingClip!.Length, 3.5f, 4.05f);
    }

    [Fact]
    public void TestANewRecordingReplacesTheWorkingClipAndResetsTheMarkers()
    {
        using var studio = StudioApp.Start(notice_off);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(2);
        studio.Host.Click(StudioApp.RecordButton);
        WaitForClip(studio);
        var first = studio.WorkingClip!;
        // Moves the marker off 0 so that the check for 0 after the second recording proves a
        // reset.
        studio.Controller.leftcropSli.Value = 10000;

        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(4);
        studio.Host.Click(StudioApp.RecordButton);
        WaitForClip(studio);

        Assert.NotSame(first, studio.WorkingClip);
        // Each capture runs on for the overlay's second, giving about 3 s and 5 s; the difference
        // of 2 s clears the 1.5 s margin.
        Assert.True(studio.WorkingClip!.Length > first.Length + 1.5f);
        Assert.Equal(studio.WorkingClip.SampleCount, studio.WorkingFileSamples().Length);
        Assert.Equal(0, studio.Controller.leftcropSli.Value);
        Assert.Equal(studio.WorkingClip.SampleCount, studio.Controller.rightcropSli.Value);
    }

    [Fact]
    public void TestAWorkingFileThatCannotBeLoadedIsReportedAndTheOverlayGoes()
    {
        using var studio = StudioApp.Start(notice_off);
        // Changed before recording starts, because the stop uses this name for the file it writes
        // and loads back.
        studio.Controller.temporaryName = "";
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1);

        studio.Host.Click(StudioApp.RecordButton);
        // Outlasts the overlay's second, so the load has been tried and has failed by the time the
        // dialog is checked.
        studio.Host.StepSeconds(1.5f);

        Assert.False(studio.LoadingShown);
        Assert.True(studio.DialogShown);
        Assert.Equal("Loading failed", studio.DialogTitle);
        Assert.StartsWith("The recording could not be loaded: ", studio.DialogMessage);
        Assert.Null(studio.WorkingClip);
        Assert.Contains(studio.Host.Log.Lines, l => l.Level == LogLevel.Error);
        // Nothing to edit: the board comes back, so tunes can still be played and recorded.
        Assert.True(studio.IsShown(StudioApp.Tile(1)));
        Assert.False(studio.IsShown(StudioApp.Studio + "/EditPanel"));
        Assert.False(studio.IsShown(StudioApp.Studio + "/Status/RecordingIndicator"));
    }
}
