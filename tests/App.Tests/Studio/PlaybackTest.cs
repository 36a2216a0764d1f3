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
    public void TestALoopOfACutClipIsGaplessAndStepFreeAtTheWrap()
    {
        // A 437 Hz tone, cut from 0.5 s to 2.0 s: the cut clip starts and ends inside sound, half a cycle apart
        var tone = new float[3 * TestClips.SampleRate * 2];
        for (int i = 0; i < tone.Length; i++)
            tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 437 * (i / 2) / TestClips.SampleRate + (i % 2));
        using var studio = StudioApp.WithRecording(TestClips.Make(tone));
        PamboraController c = studio.Controller;
        c.leftcropSli.Value = 0.5f * TestClips.SampleRate * 2;
        c.rightcropSli.Value = 2.0f * TestClips.SampleRate * 2;
        studio.Host.Step();
        studio.Host.Click(StudioApp.CutButton);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip!.Length < 2f, 180));
        studio.Host.Step();
        float[] clip = studio.WorkingClip!.Samples.ToArray();
        int frames = clip.Length / 2;

        var mix = new List<float>();
        var tap = new MixTap(mix);
        studio.Host.Game.Audio.Mixer.AddTap(tap);
        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.StepSeconds(4.0f);
        studio.Host.Game.Audio.Mixer.RemoveTap(tap);

        // Where the clip's first frames come out of the mixer
        int start = Enumerable.Range(0, mix.Count / 2).First(f => Enumerable.Range(0, 64).All(i => mix[f * 2 + i] == clip[i]));
        float[] heard = mix.Skip(start * 2).ToArray();
        float steepest = Enumerable.Range(2, clip.Length - 2).Max(i => MathF.Abs(clip[i] - clip[i - 2]));

        // The first pass is the clip until its last few milliseconds, which blend into the start of the next pass
        int heardFrames = heard.Length / 2;
        int blendStart = Enumerable.Range(0, frames).First(f => heard[f * 2] != clip[f * 2] || heard[f * 2 + 1] != clip[f * 2 + 1]);
        int blend = frames - blendStart;
        Assert.InRange(blend, 48, 400);
        // Every later pass goes on from just after the blend, and outside the blends every sample is the clip's own
        int passes = 1;
        for (int at = frames; at + frames - blend <= heardFrames; at += frames - blend, passes++)
            for (int i = 0; i < (frames - 2 * blend) * 2; i++)
                Assert.Equal(clip[blend * 2 + i], heard[at * 2 + i]);
        Assert.True(passes >= 2, $"only {passes} passes heard");
        // No gap and no step: nothing moves from one sample to the next faster than the tone itself does, give or
        // take the blend's own ramp across the gap (at most the 1.0 between opposite crests over its length).
        // A hard wrap would jump by up to 1.0 at once.
        float allowed = steepest + 1.0f / blend;
        for (int i = 2; i < heard.Length; i++)
            Assert.True(MathF.Abs(heard[i] - heard[i - 2]) <= allowed, $"a step of {heard[i] - heard[i - 2]} at frame {i / 2} of the loop");
        Assert.True(studio.RecordedPlayer.IsPlaying);
    }

    sealed class MixTap(List<float> samples) : PamboraMaker.Engine.Audio.IAudioTap
    {
        public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate) => samples.AddRange(interleaved);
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
    public void TestThePlayerGoesOnThroughTheClipEndWithoutStoppingAndADialogStillStopsIt()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));
        studio.Host.Click(StudioApp.PlayButton);
        // Through the end of the clip: the player loops by itself, with no frame in which it stands still
        for (int frame = 0; frame < 90; frame++)
        {
            studio.Host.Step();
            Assert.True(studio.RecordedPlayer.IsPlaying, $"the player stopped in frame {frame}");
        }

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
