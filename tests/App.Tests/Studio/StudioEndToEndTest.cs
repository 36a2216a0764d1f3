using System.Numerics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>A person's whole session in the studio: play, record, cut, strip silence, listen.</summary>
public class StudioEndToEndTest
{
    const string wave = StudioApp.Studio + "/EditPanel/Wave";

    [Fact]
    public void TestRecordingCuttingTrimmingAndPlayingAClip()
    {
        using var studio = StudioApp.Start();
        PamboraController c = studio.Controller;
        var host = studio.Host;

        // Tries two tiles, then waits for the sound to end.
        host.PointerDown(StudioApp.Tile(1));
        host.PointerUp();
        host.StepSeconds(0.4f);
        host.PointerDown(StudioApp.Tile(2));
        host.PointerUp();
        host.StepSeconds(4);
        Assert.False(studio.TunePlayer.IsPlaying);

        // Presses record: the notice comes; ticks "don't show again" and starts.
        host.Click(StudioApp.RecordButton);
        host.Step();
        Assert.True(studio.DialogShown);
        Assert.Contains("30 sec", studio.DialogMessage);
        studio.TickDialogCheckbox();
        studio.PressDialogButton();
        Assert.True(c.isRecording);
        Assert.Equal(0, studio.Pref("KeepPopup"));
        long recordFrame = host.Game.Time.FrameCount;

        // Plays tile 3 a second in, tile 7 a few seconds later.
        host.StepSeconds(1);
        host.PointerDown(StudioApp.Tile(3));
        long tileFrame = host.Game.Time.FrameCount;
        host.PointerUp();
        host.StepSeconds(4);
        host.PointerDown(StudioApp.Tile(7));
        host.PointerUp();

        // Waits for the limit: half a second before 30 s the recording stops and the overlay comes up.
        Assert.True(host.RunUntil(() => !c.isRecording, 60 * 30));
        Assert.Equal("0:30", studio.Text(StudioApp.PlaybackTime));
        Assert.True(studio.LoadingShown);
        Assert.Equal("Generating Audio...", studio.LoadingText);
        host.StepSeconds(0.9f);
        Assert.True(studio.LoadingShown);
        Assert.True(host.RunUntil(() => !studio.LoadingShown, 30));
        host.Step();

        // The edit panel replaces the board, with the waveform drawn.
        Assert.False(studio.IsShown(StudioApp.Studio + "/Board"));
        Assert.True(studio.IsShown(wave + "/Waveform"));
        Assert.NotNull(host.Get<RawImage>(wave + "/Waveform").Texture);
        AudioClip recording = studio.WorkingClip!;
        // 29.5 s up to the stop, and the second behind the overlay before the capture ends.
        Assert.InRange(recording.Length, 30.4f, 30.6f);
        Assert.Equal("0:00 / " + PamboraMaker.Studio.TimeText.Format(recording.Length), studio.Text(StudioApp.PlaybackTime));

        // The file holds what the board played: silence, then tile 3's tune at the capture's gain.
        short[] recorded = studio.WorkingFileSamples();
        Assert.Equal(recording.SampleCount, recorded.Length);
        int tuneStart = FindTune(recorded, studio.Controller.tunes[2].data.clip, (int)(tileFrame - recordFrame) * 800 * 2);
        Assert.True(recorded[..tuneStart].All(s => s == 0), "the recording should be silent before tile 3");

        // Drags the left marker a tenth of the way in (into tile 3's tune) and the right one to the middle.
        DragMarkerTab(studio, "LeftMarker", 0.1f);
        DragMarkerTab(studio, "RightMarker", 0.5f);
        Assert.InRange(c.leftcropSli.NormalizedValue, 0.08f, 0.12f);
        Assert.InRange(c.rightcropSli.NormalizedValue, 0.48f, 0.52f);
        Assert.True(studio.IsEnabled(StudioApp.CutButton));

        // Cuts: the file now holds exactly the stretch between the markers.
        AudioClip before = studio.WorkingClip!;
        int front = (int)c.leftcropSli.Value / 2 * 2;
        int length = (int)(c.rightcropSli.Value - c.leftcropSli.Value) / 2 * 2;
        Edit(studio, StudioApp.CutButton, "Cutting Audio...");
        Assert.Equal(StudioApp.AsWritten(before.Samples.Slice(front, length)), studio.WorkingFileSamples());
        Assert.Equal(0, c.leftcropSli.Value);
        Assert.Equal(length, c.rightcropSli.Value);
        Assert.False(studio.IsEnabled(StudioApp.CutButton));

        // Strips the silence: from the first positive sample to just before the last one.
        before = studio.WorkingClip!;
        Edit(studio, StudioApp.TrimButton, "Trimming Audio...");
        Assert.Equal(StudioApp.AsWritten(WithoutSilence(before.Samples)), studio.WorkingFileSamples());
        // Only tile 7 is left between the markers: the quiet seconds before it are gone.
        Assert.InRange(studio.WorkingClip!.Length, 1f, before.Length - 3f);

        // Listens: the playhead moves with the sound and the text follows; a second press stops.
        host.Click(StudioApp.PlayButton);
        host.StepSeconds(1);
        Assert.True(studio.RecordedPlayer.IsPlaying);
        Assert.True(c.playbackSli.Value > 2 * 40000);
        Assert.StartsWith("0:01 / ", studio.Text(StudioApp.PlaybackTime));
        host.Click(StudioApp.PlayButton);
        Assert.False(studio.RecordedPlayer.IsPlaying);

        Assert.Empty(TestApp.UnexpectedErrors(host.Log));
    }

    static void Edit(StudioApp studio, string button, string overlayText)
    {
        studio.Host.Click(button);
        Assert.Equal(overlayText, studio.LoadingText);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 120), "the loading overlay stayed up");
        studio.Host.Step();
    }

    static void DragMarkerTab(StudioApp studio, string marker, float fraction)
    {
        var host = studio.Host;
        Vector2 tab = host.Find($"{wave}/{marker}/Handle/Tab").Transform.WorldRect.Center;
        var rect = host.Find($"{wave}/{marker}").Transform.WorldRect;
        Vector2 line = host.Find($"{wave}/{marker}/Handle/Line").Transform.WorldRect.Center;
        host.PointerDownAt(tab);
        // The tab sits beside the line; moving by the line's travel puts the line where wanted.
        host.PointerMoveTo(tab + new Vector2(rect.X + rect.Width * fraction - line.X, 0), frames: 8);
        host.PointerUp();
    }

    /// <summary>Where the tune's samples, at the capture's gain of 0.65, appear in the recording near an expected index.</summary>
    /// <remarks>A one-channel tune sounds on both channels of the mix.</remarks>
    static int FindTune(short[] recorded, AudioClip tune, int expectedIndex)
    {
        short[] expected = new short[20000];
        for (int i = 0; i < expected.Length; i++)
        {
            float sample = tune.Channels == 1 ? tune.Samples[i / 2] : tune.Samples[i];
            expected[i] = (short)MathF.Round(0.65f * (sample * 32767f));
        }
        for (int start = Math.Max(0, expectedIndex - 4000); start <= expectedIndex + 4000; start += 2)
            if (recorded.AsSpan(start, expected.Length).SequenceEqual(expected))
                return start;
        throw new Xunit.Sdk.XunitException($"tile 3's tune was not found near sample {expectedIndex}");
    }

    /// <summary>The silence rule: from the first sample above 0 to just before the last one, in whole frames.</summary>
    static float[] WithoutSilence(ReadOnlySpan<float> samples)
    {
        int first = 0;
        while (samples[first] <= 0)
            first++;
        ReadOnlySpan<float> front = samples.Slice(first, (samples.Length - first) / 2 * 2);
        int last = front.Length - 1;
        while (front[last] <= 0)
            last--;
        return front[..(last / 2 * 2)].ToArray();
    }
}
