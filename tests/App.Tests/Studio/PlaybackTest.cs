using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Studio;

public class PlaybackTest
{
    [Fact]
    public void TestPlayingWithMarkersAtTheEndsRunsToTheEndAndStartsAgain()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));
        Assert.Equal("0:00 / 0:01", studio.Text(StudioApp.PlaybackTime));

        studio.Host.Click(StudioApp.PlayButton);
        Assert.True(studio.RecordedPlayer.IsPlaying);
        Assert.Same(studio.Controller.stopSprite, studio.Controller.playIcon.Sprite);

        // Through the end of the clip and into the second pass.
        int highest = 0;
        bool wrapped = false;
        for (int frame = 0; frame < 90; frame++)
        {
            studio.Host.Step();
            int position = studio.RecordedPlayer.TimeSamples;
            wrapped |= position < highest;
            highest = Math.Max(highest, position);
        }
        Assert.True(wrapped, "playback did not start again after the end");
        Assert.True(highest > 47000);
        Assert.True(studio.RecordedPlayer.IsPlaying);
        Assert.True(studio.Controller.isPlaying);
    }

    [Fact]
    public void TestPlaybackLoopsBetweenTheMarkersAndThePlayheadJumpsWithIt()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(2.0f));
        PamboraController c = studio.Controller;
        c.leftcropSli.Value = 48000;   // 0.5 s
        c.rightcropSli.Value = 96000;  // 1.0 s
        studio.Host.Click(StudioApp.PlayButton);

        var playheadValues = new List<float>();
        for (int frame = 0; frame < 150; frame++)
        {
            studio.Host.Step();
            playheadValues.Add(c.playbackSli.Value);
            // The jump back happens in the frame the right marker is reached.
            Assert.True(studio.RecordedPlayer.TimeSamples * 2 < 96000 + 2 * 800);
        }
        // The first pass starts where the player stood (the start); later passes start at the left marker.
        int jumps = playheadValues.Zip(playheadValues.Skip(1)).Count(p => p.Second < p.First);
        Assert.True(jumps >= 2, $"expected repeated jumps back, saw {jumps}");
        Assert.Contains(48000f, playheadValues);
        Assert.True(studio.RecordedPlayer.IsPlaying);
    }

    [Fact]
    public void TestStoppingShowsTheLeftMarkerAndThePlayersTime()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(3.0f));
        PamboraController c = studio.Controller;
        c.leftcropSli.Value = 24000;
        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.StepSeconds(1.2f);

        studio.Host.Click(StudioApp.PlayButton);

        Assert.False(studio.RecordedPlayer.IsPlaying);
        Assert.False(c.isPlaying);
        Assert.Equal(24000, c.playbackSli.Value);
        Assert.Same(c.playSprite, c.playIcon.Sprite);
        Assert.Equal(TimeTextOf(studio.RecordedPlayer.Time) + " / 0:03", studio.Text(StudioApp.PlaybackTime));
        studio.Host.StepSeconds(0.5f);
        Assert.False(studio.RecordedPlayer.IsPlaying);
    }

    static string TimeTextOf(float seconds) => PamboraMaker.Studio.TimeText.Format(seconds);

    [Fact]
    public void TestADialogStopsPlaybackButLeavesAStoppedPlayerAlone()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(3.0f));
        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.StepSeconds(0.5f);

        EventManager.TriggerEvent(new UIEvent.ShowPopup());
        Assert.False(studio.RecordedPlayer.IsPlaying);
        Assert.False(studio.Controller.isPlaying);

        int position = studio.RecordedPlayer.TimeSamples;
        string text = studio.Text(StudioApp.PlaybackTime);
        EventManager.TriggerEvent(new UIEvent.ShowPopup());
        Assert.Equal(position, studio.RecordedPlayer.TimeSamples);
        Assert.Equal(text, studio.Text(StudioApp.PlaybackTime));
    }

    [Fact]
    public void TestADialogInTheFrameTheClipRunsOutStillStopsPlayback()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));
        studio.Host.Click(StudioApp.PlayButton);
        // The player has stopped at the end; the next frame would start it again.
        Assert.True(studio.Host.RunUntil(() => !studio.RecordedPlayer.IsPlaying, 120));
        Assert.True(studio.Controller.isPlaying);

        EventManager.TriggerEvent(new UIEvent.ShowPopup());
        studio.Host.Step(3);

        Assert.False(studio.RecordedPlayer.IsPlaying);
        Assert.False(studio.Controller.isPlaying);
        Assert.Same(studio.Controller.playSprite, studio.Controller.playIcon.Sprite);
    }

    [Fact]
    public void TestDraggingThePlayheadWhileStoppedMovesThePlayPosition()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(4.0f));
        PamboraController c = studio.Controller;
        var handle = studio.Host.Find(StudioApp.Studio + "/EditPanel/Wave/Playhead/Handle/Tab");
        var wave = studio.Host.Find(StudioApp.Studio + "/EditPanel/Wave/Playhead").Transform.WorldRect;

        studio.Host.PointerDownAt(handle.Transform.WorldRect.Center);
        Assert.True(c.PlayHeadTouch);
        studio.Host.PointerMoveTo(new(wave.X + wave.Width * 0.5f, handle.Transform.WorldRect.Center.Y));
        // Half way along a 4-second clip: 2 seconds.
        Assert.InRange(studio.RecordedPlayer.TimeSamples, 95000, 97000);
        Assert.Equal("0:02 / 0:04", studio.Text(StudioApp.PlaybackTime));
        studio.Host.PointerUp();
        Assert.False(c.PlayHeadTouch);

        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.Step();
        Assert.InRange(c.playbackSli.Value, 2 * 95000, 2 * 99000);
        Assert.True(studio.RecordedPlayer.IsPlaying);
    }

    [Fact]
    public void TestThePlayheadMovedByTheProgramChangesNeitherPositionNorText()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(4.0f));
        string text = studio.Text(StudioApp.PlaybackTime);

        studio.Controller.playbackSli.Value = 200000;
        studio.Host.Step();

        Assert.Equal(0, studio.RecordedPlayer.TimeSamples);
        Assert.Equal(text, studio.Text(StudioApp.PlaybackTime));
    }

    [Fact]
    public void TestDraggingThePlayheadDuringPlaybackStopsIt()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(4.0f));
        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.StepSeconds(0.5f);
        var handle = studio.Host.Find(StudioApp.Studio + "/EditPanel/Wave/Playhead/Handle/Tab").Transform.WorldRect.Center;

        studio.Host.PointerDownAt(handle);
        studio.Host.PointerMoveTo(handle + new System.Numerics.Vector2(120, 0));
        studio.Host.PointerUp();

        Assert.False(studio.RecordedPlayer.IsPlaying);
        Assert.False(studio.Controller.isPlaying);
        Assert.Same(studio.Controller.playSprite, studio.Controller.playIcon.Sprite);
    }
}
