using PamboraMaker.App.Tests.Storage;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

/// <summary>No failure can leave the loading overlay up for good: a broken language text is shown as well as it can be,
/// and a step that fails for any reason takes the overlay down and says so.</summary>
public class StuckOverlayTest
{
    [Fact]
    public void TestABrokenPlaceholderInTheSavedTextStillEndsTheSave()
    {
        using var studio = SavingStudio.StartWithClip();
        // A translation slip: the text asks for a second argument it never gets.
        GameController.language!["popup_save_done"] = "Saved as {1}";
        studio.OpenPanel();

        studio.SaveAndWait();

        Assert.Equal("Saved", studio.DialogTitle);
        Assert.Equal("Saved as {1} " + Path.Combine(studio.SaveFolder, "Export Clip.wav"), studio.DialogMessage);
        Assert.Equal(["Export Clip.wav"], SavingStudio.FilesIn(studio.SaveFolder));
        Assert.Contains(studio.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Saved as {1}", StringComparison.Ordinal));
    }

    [Fact]
    public void TestASaveThatFailsUnexpectedlyTakesTheOverlayDownWithAnError()
    {
        using var studio = SavingStudio.StartWithClip();
        studio.OpenPanel();
        studio.Host.Click(SavingStudio.SaveButton);
        Assert.True(studio.LoadingShown);
        // A fault the save has no answer for: the clip is gone by the time it is written.
        studio.Controller.recordedAudioSource.Clip = null;

        studio.WaitForDialog();

        Assert.Equal("Not saved", studio.DialogTitle);
        Assert.Equal($"The clip could not be saved as Export Clip.wav.{Environment.NewLine}Something unexpected went wrong. The log has the details.",
            studio.DialogMessage);
        Assert.True(studio.PanelShown);
    }

    [Theory]
    [InlineData(StudioApp.CutButton)]
    [InlineData(StudioApp.TrimButton)]
    public void TestAnEditThatFailsUnexpectedlyTakesTheOverlayDownWithAnError(string button)
    {
        using var studio = StudioApp.WithRecording(TestClips.WithSilence(1000, 144000, 500));
        studio.Controller.leftcropSli.Value = 48000;
        studio.Host.Step();
        studio.Host.Click(button);
        Assert.True(studio.LoadingShown);
        studio.Controller.recordedAudioSource.Clip = null;

        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 180), "no dialog after the failed edit");

        Assert.False(studio.LoadingShown);
        Assert.Equal("Something went wrong", studio.DialogTitle);
        Assert.False(studio.Controller.IsWorking);
    }

    [Theory]
    [InlineData("MonoButton")]
    [InlineData("SplitButton")]
    public void TestAClipChangeThatFailsUnexpectedlyLeavesTheStudioFreeForTheNextOne(string button)
    {
        using var studio = StudioApp.WithRecording(TestClips.WithSilence(1000, 144000, 500));
        studio.Controller.playbackSli.Value = 96000;
        studio.Host.Step();
        studio.Host.Click(StudioApp.Studio + "/EditPanel/" + button);
        Assert.True(studio.LoadingShown);
        studio.Controller.recordedAudioSource.Clip = null;

        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 180), "no dialog after the failed change");
        studio.PressDialogButton();

        Assert.False(studio.LoadingShown);
        Assert.False(studio.Controller.IsWorking);
        Assert.True(studio.Controller.CanOpen);
    }
}
