using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.Storage;

/// <summary>The data folder (log, preferences, working file) lies on a disk that fills up: the program says so and carries
/// on, and saving to another disk still works although the log can no longer be written.</summary>
public class FullDataDiskTest
{
    [SmallDiskFact]
    public void TestARecordingOnAFullDataDiskIsReportedAndSavingElsewhereStillWorks()
    {
        using var disk = new SmallDisk(1024);
        using var studio = SavingStudio.StartWithClip(rootDirectory: disk.Root);
        var lastClip = studio.WorkingClip;
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        studio.PressDialogButton();
        studio.Host.StepSeconds(1);
        disk.Fill();

        studio.Host.Click(StudioApp.RecordButton);

        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 300), "no dialog after the failed write");
        Assert.False(studio.LoadingShown);
        Assert.Equal("The recording could not be written", studio.DialogTitle);
        Assert.Equal("The disk is full. Free up some space and try again.", studio.DialogMessage);
        Assert.Same(lastClip, studio.WorkingClip);
        studio.PressDialogButton();

        // The save folder is on another disk.
        studio.OpenPanel();
        studio.SaveAndWait();
        Assert.Equal("Saved", studio.DialogTitle);
        Assert.Equal(["Export Clip.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }
}
