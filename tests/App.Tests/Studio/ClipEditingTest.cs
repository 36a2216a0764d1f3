/*
 * Checks cutting, silence trimming and the crop markers on clips whose sample values follow from
 * their index, so a wrong cut position shows up in the written file. Marker values count
 * interleaved samples, not frames: in these 48 kHz stereo clips 96000 is one second. Most edits go
 * through Edit, which presses the button, sees the overlay through its one-second wait and returns
 * when the result is in place. The refusal tests click directly, then compare the clip object, the
 * file bytes or the markers with copies taken before.
 */
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.Studio;

public class ClipEditingTest
{
    /// <summary>Presses an edit button, sees the overlay with its text, and waits until the edited clip is in place.</summary>
    static void Edit(StudioApp studio, string button, string overlayText)
    {
        studio.Host.Click(button);
        Assert.True(studio.LoadingShown);
        Assert.Equal(overlayText, studio.LoadingText);
        // Stops just short of the full second, so an overlay that closes early is caught before
        // the longer wait below could hide it.
        studio.Host.StepSeconds(0.9f);
        Assert.True(studio.LoadingShown, "the overlay should stay up for a second before the work");
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 60), "the loading overlay stayed up");
        studio.Host.Step();
    }

    /// <summary>
    /// The 16-bit samples expected in the file for a stretch of the source clip. The index counts
    /// both channels: Numbered(48000, 192000) stands for samples 48000 to 239999, which is 0.5 s to
    /// 2.5 s.
    /// </summary>
    static short[] Numbered(int fromIndex, int count) =>
        StudioApp.AsWritten(Enumerable.Range(fromIndex, count).Select(TestClips.ValueAt).ToArray());

    [Fact]
    public void TestCutKeepsTheStretchBetweenTheMarkers()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(5.0f));
        PamboraController c = studio.Controller;
        c.leftcropSli.Value = 48000;
        c.rightcropSli.Value = 240000;
        studio.Host.Step();
        Assert.True(studio.IsEnabled(StudioApp.CutButton));

        Edit(studio, StudioApp.CutButton, "Cutting Audio...");

        // 240000 - 48000 = 192000 samples, or 96000 stereo frames, which makes the 2.0 s checked
        // next.
        Assert.Equal(Numbered(48000, 192000), studio.WorkingFileSamples());
        Assert.Equal(2.0f, studio.WorkingClip!.Length);
        Assert.Equal(0, c.leftcropSli.Value);
        // The markers are set anew to the ends of the shorter clip; the old value 240000 would lie
        // beyond its 192000 samples.
        Assert.Equal(192000, c.rightcropSli.Value);
        Assert.Equal("0:00 / 0:02", studio.Text(StudioApp.PlaybackTime));
        // Back at both ends: nothing to cut until a marker moves again.
        Assert.False(studio.IsEnabled(StudioApp.CutButton));
        c.rightcropSli.Value = 100000;
        studio.Host.Step();
        Assert.True(studio.IsEnabled(StudioApp.CutButton));
    }

    [Fact]
    public void TestAClipUnderASecondIsNotCut()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(0.9f));
        PamboraController c = studio.Controller;
        // Moves a marker off its end so that Cut has something to do; the refusal then comes from
        // the length of the clip, 0.9 s.
        c.leftcropSli.Value = 1000;
        studio.Host.Step();
        AudioClip before = studio.WorkingClip!;
        byte[] file = File.ReadAllBytes(studio.WorkingFilePath);

        studio.Host.Click(StudioApp.CutButton);
        // Two steps are enough because this refusal comes at once, without the overlay and its
        // one-second wait.
        studio.Host.Step(2);

        Assert.True(studio.DialogShown);
        Assert.Equal("Can't cut", studio.DialogTitle);
        Assert.True(studio.Host.Log.Contains("AUDIO TOO SHORT TO TRIM", LogLevel.Error));
        Assert.False(studio.LoadingShown);
        Assert.Same(before, studio.WorkingClip);
        Assert.Equal(file, File.ReadAllBytes(studio.WorkingFilePath));
        Assert.Equal(1000, c.leftcropSli.Value);
    }

    [Fact]
    public void TestALeftMarkerUnderASecondBeforeTheEndKeepsOnlyTheRest()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(5.0f));
        // The clip has 480000 samples, so 48000 remain, or 0.5 s. The front is cut off although a
        // dialog is shown as well.
        studio.Controller.leftcropSli.Value = 432000; // 4.5 s

        Edit(studio, StudioApp.CutButton, "Cutting Audio...");

        Assert.True(studio.DialogShown);
        Assert.Equal(0.5f, studio.WorkingClip!.Length);
        Assert.Equal(Numbered(432000, 48000), studio.WorkingFileSamples());
    }

    /// <summary>
    /// Two markers can differ and still enclose no whole frame: samples 96000 and 96001 are the
    /// left and right channel of frame 48000.
    /// </summary>
    [Theory]
    // Equal markers: a cut of no frames is refused.
    [InlineData(96000f, 96000f)]
    [InlineData(96000f, 96001f)]
    // The left marker at the very end: nothing would be left after the front cut.
    [InlineData(240000f, 240000f)]
    public void TestACutThatWouldLeaveNothingIsRefusedAndChangesNothing(float left, float right)
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(5.0f));
        PamboraController c = studio.Controller;
        c.rightcropSli.Value = right;
        c.leftcropSli.Value = left;
        studio.Host.Step();
        AudioClip before = studio.WorkingClip!;
        byte[] file = File.ReadAllBytes(studio.WorkingFilePath);

        studio.Host.Click(StudioApp.CutButton);
        // Longer than the second that the overlay waits before the work, so a cut that was wrongly
        // accepted would have had time to begin.
        studio.Host.StepSeconds(1.5f);

        Assert.True(studio.DialogShown);
        Assert.Equal(PamboraMaker.Shell.GameController.instance!.GetLanguage("popup_trimerror"), studio.DialogMessage);
        Assert.False(studio.LoadingShown);
        Assert.Same(before, studio.WorkingClip);
        Assert.Equal(file, File.ReadAllBytes(studio.WorkingFilePath));
        // A refused cut also leaves the markers where they were, so the person can adjust them
        // instead of setting them again.
        Assert.Equal(left, c.leftcropSli.Value);
        Assert.Equal(right, c.rightcropSli.Value);
    }

    [Fact]
    public void TestAMarkerInsideAFrameCutsFromTheStartOfThatFrame()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(3.0f));
        // Frame 24000 holds samples 48000 and 48001. Starting the cut at the odd index itself
        // would put right-channel samples in the left channel.
        studio.Controller.leftcropSli.Value = 48001;
        studio.Controller.rightcropSli.Value = 192001;

        Edit(studio, StudioApp.CutButton, "Cutting Audio...");

        short[] samples = studio.WorkingFileSamples();
        // 144 000 samples between the markers: from the frame that holds index 48 001, left channel first.
        Assert.Equal(Numbered(48000, 144000), samples);
    }

    [Fact]
    public void TestTrimSilenceStripsTheQuietEnds()
    {
        using var studio = StudioApp.WithRecording(TestClips.WithSilence(1000, 96000, 500));

        Edit(studio, StudioApp.TrimButton, "Trimming Audio...");

        // From the first positive sample to just before the last one (the rule of the audio component).
        Assert.Equal(Numbered(0, 95998), studio.WorkingFileSamples());
        Assert.Equal(0, studio.Controller.leftcropSli.Value);
        // The right marker sits at the new end: the 96000 samples with sound less one stereo frame
        // of two.
        Assert.Equal(95998, studio.Controller.rightcropSli.Value);
        Assert.False(studio.IsEnabled(StudioApp.CutButton));
        Assert.Equal("", studio.Text(StudioApp.Message));
    }

    [Fact]
    public void TestTrimSilenceOnAClipWithoutSilenceSaysSoForAFewSeconds()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(2.0f));

        Edit(studio, StudioApp.TrimButton, "Trimming Audio...");
        // Playing starts while the notice is up, to show that the time texts do not overwrite it.
        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.StepSeconds(1);

        // Playback rewrites the time texts every frame; the notice has a line of its own.
        Assert.True(studio.RecordedPlayer.IsPlaying);
        Assert.Equal("There was no silence to trim.", studio.Text(StudioApp.Message));
        // Five seconds after the trim in all, by which time the notice has to be gone.
        studio.Host.StepSeconds(4);
        Assert.Equal("", studio.Text(StudioApp.Message));
    }

    /// <summary>
    /// The end trim stops before the frame of the last positive sample. With only index 0, that is
    /// also the first frame, so no frame is left. With indices 1 and 2, the sound starts in frame 0
    /// and the last positive sample is in frame 1, so frame 0 alone remains.
    /// </summary>
    [Theory]
    // The only sound is in the first frame: the end trim would keep no frame.
    [InlineData(new[] { 0 }, 0)]
    // Sound starts in the right channel of the first frame: the front cut keeps that whole frame, the end trim keeps it.
    [InlineData(new[] { 1, 2 }, 1)]
    public void TestATrimThatWouldLeaveNothingIsRefused(int[] positiveIndices, int framesLeft)
    {
        // All samples not set below stay zero and count as silence.
        var samples = new float[96000];
        foreach (int i in positiveIndices)
            samples[i] = 0.5f;
        using var studio = StudioApp.WithRecording(TestClips.Make(samples));
        AudioClip before = studio.WorkingClip!;

        studio.Host.Click(StudioApp.TrimButton);
        studio.Host.StepSeconds(1.5f);

        Assert.False(studio.LoadingShown);
        if (framesLeft == 0)
        {
            Assert.True(studio.DialogShown);
            Assert.Equal("Can't trim", studio.DialogTitle);
            // The refused trim keeps the very same clip object, not an equal copy.
            Assert.Same(before, studio.WorkingClip);
        }
        else
        {
            Assert.False(studio.DialogShown);
            Assert.Equal(framesLeft, studio.WorkingClip!.Frames);
        }
    }

    [Fact]
    public void TestTheMarkersStayPutWhileTheOverlayIsUp()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(3.0f));
        PamboraController c = studio.Controller;
        var tab = studio.Host.CenterOf(StudioApp.Studio + "/EditPanel/Wave/LeftMarker/Handle/Tab");
        // The left marker is held (and has the arrow keys) when the cut starts.
        studio.Host.PointerDownAt(tab);
        studio.Host.PointerMoveTo(tab + new System.Numerics.Vector2(100, 0));
        // Read back after the drag, since the value depends on how far 100 canvas units move the
        // marker.
        float left = c.leftcropSli.Value;
        studio.Host.TapKey(PamboraMaker.Engine.Platform.Key.X);
        Assert.True(studio.LoadingShown);

        // Tries both ways of moving a held marker during the edit, the pointer and the arrow key.
        // A change here would make the cut differ from what was asked for.
        studio.Host.PointerMoveTo(tab + new System.Numerics.Vector2(300, 0));
        studio.Host.TapKey(PamboraMaker.Engine.Platform.Key.Right);
        Assert.Equal(left, c.leftcropSli.Value);
        studio.Host.PointerUp();
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 120), "the loading overlay stayed up");

        // Three seconds are 144000 frames. The marker counts samples, so half its value, rounded
        // down, is the number of frames cut from the front.
        Assert.Equal((144000 - (int)left / 2) / 48000f, studio.WorkingClip!.Length, 4);
    }

    [Fact]
    public void TestDraggingTheLeftMarkerPastTheRightOneStopsItThere()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(2.0f));
        PamboraController c = studio.Controller;
        // The clip has 192000 samples, so 150000 would be a valid place in it; only the right
        // marker at 100000 can stop the left one.
        c.rightcropSli.Value = 100000;

        c.leftcropSli.Value = 150000;
        studio.Host.Step();

        Assert.Equal(100000, c.leftcropSli.Value);
        // The left marker gives way; it does not push the right one along.
        Assert.Equal(100000, c.rightcropSli.Value);
    }
}
