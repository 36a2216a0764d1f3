using PamboraMaker.App.Tests.Storage;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>While the studio is still busy with a stop, cut, trim or save, it takes no key and no record press, and it
/// never shows a recording that is not capturing.</summary>
public class StudioBusyTest
{
    static readonly Dictionary<string, int> notice_off = new() { ["KeepPopup"] = 0 };

    const string refused_capture_line = "Cannot record multiple things at once, stop current recording to try again";

    [Fact]
    public void TestASaveEndingDuringAStopDoesNotLetTheNextRecordingStartEarly()
    {
        // A wide window, where the save button stays in reach while the board is shown for recording.
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 2, wide: true);
        studio.UseRecording(TestClips.Numbered(0.5f));
        var lastClip = studio.WorkingClip;
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1);
        // The save panel is opened during the recording and the last clip saved; while the save waits, the limit stops
        // the recording, and the save's end takes the shared overlay down before the stop has written its file.
        studio.Host.Click(StudioApp.SaveButton);
        studio.Host.Click(SavingStudio.SaveButton);
        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 300), "the save did not end");
        Assert.Equal("Saved", studio.DialogTitle);
        Assert.False(studio.LoadingShown);

        // "Saved" is closed and R pressed at once, by key and by mouse.
        studio.PressDialogButton();
        studio.Host.TapKey(Key.R);
        studio.Host.Step();
        studio.Host.Click(StudioApp.RecordButton);

        Assert.False(studio.Controller.isRecording);
        Assert.Same(studio.Controller.recordSprite, studio.Host.Get<Image>(StudioApp.RecordButton).Sprite);
        Assert.False(studio.Host.Log.Contains(refused_capture_line));

        // Once the stop has loaded the new clip, R records for real.
        Assert.True(studio.Host.RunUntil(() => !studio.Controller.IsWorking, 300), "the stop never ended");
        Assert.NotSame(lastClip, studio.WorkingClip);
        Assert.True(studio.WorkingClip!.Length > 1.5f);
        studio.Host.TapKey(Key.R);
        studio.Host.Step();
        Assert.True(studio.Controller.isRecording);
        Assert.True(Wavmora.Instance!.recOutput);
        Assert.False(studio.Host.Log.Contains(refused_capture_line));
    }

    [Fact]
    public void TestACaptureThatDoesNotStartIsNeverShownAsRecording()
    {
        using var studio = StudioApp.Start(notice_off);
        // The audio component is still busy with a capture the studio no longer counts as running.
        Wavmora.Instance!.audioListenerActive = true;

        studio.Host.Click(StudioApp.RecordButton);

        Assert.False(studio.Controller.isRecording);
        Assert.Same(studio.Controller.recordSprite, studio.Host.Get<Image>(StudioApp.RecordButton).Sprite);
        Assert.False(studio.IsShown(StudioApp.RecordTime));
        Assert.False(studio.IsShown(StudioApp.Studio + "/Status/RecordingIndicator"));
        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 10));
        Assert.Equal("Recording did not start", studio.DialogTitle);
    }
}
