using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.Storage;

/// <summary>A person records a clip and saves it twice under the proposed name.</summary>
public class SaveEndToEndTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestRecordingAndSavingTwiceUnderTheProposedName(bool storageAccess)
    {
        using var studio = SavingStudio.Start(storageAccess);
        var host = studio.Host;

        // Presses record, reads the notice and starts; plays tile 5 and stops the recording after two seconds.
        host.Click(StudioApp.RecordButton);
        host.Step();
        studio.PressDialogButton();
        Assert.True(studio.Controller.isRecording);
        host.StepSeconds(0.5f);
        host.PointerDown(StudioApp.Tile(5));
        host.PointerUp();
        host.StepSeconds(1.5f);
        host.Click(StudioApp.RecordButton);
        Assert.True(host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 300), "the recording was not loaded");
        host.Step();
        AudioClip recording = studio.WorkingClip!;
        short[] expected = StudioApp.AsWritten(recording.Samples);
        Assert.Contains(expected, s => s != 0);

        // Saves under the proposal; the dialog names where the file went.
        studio.OpenPanel();
        Assert.Equal("Export Clip", studio.Field.Text);
        studio.SaveAndWait();
        Assert.Equal("Saved", studio.DialogTitle);
        Assert.Equal($"Your clip was saved as:{Environment.NewLine}{studio.SaveFolder}{Path.DirectorySeparatorChar}Export Clip.wav",
            studio.DialogMessage);
        Assert.False(studio.PanelShown);
        studio.PressDialogButton();

        // Saves again under the next proposal. With storage access the name check looks in the data folder, where no
        // saved clip is, so it proposes the same name and the shared folder gives the copy a free one.
        studio.OpenPanel();
        Assert.Equal(storageAccess ? "Export Clip" : "Export Clip (1)", studio.Field.Text);
        studio.SaveAndWait();
        Assert.Equal("Saved", studio.DialogTitle);
        // Either way the dialog names the file the clip is in.
        Assert.Equal($"Your clip was saved as:{Environment.NewLine}{studio.SaveFolder}{Path.DirectorySeparatorChar}Export Clip (1).wav",
            studio.DialogMessage);
        studio.PressDialogButton();

        Assert.Equal(["Export Clip (1).wav", "Export Clip.wav"], SavingStudio.FilesIn(studio.SaveFolder));
        foreach (string file in SavingStudio.FilesIn(studio.SaveFolder))
            Assert.Equal(expected, SavingStudio.SavedSamples(Path.Combine(studio.SaveFolder, file)));
        if (storageAccess)
        {
            // The files went through the cache folder, and only the working file is in the data folder.
            Assert.Equal(["Export Clip.wav"], SavingStudio.FilesIn(studio.CacheFolder));
            Assert.Equal(expected, SavingStudio.SavedSamples(Path.Combine(studio.CacheFolder, "Export Clip.wav")));
            Assert.Equal([studio.Controller.temporaryName + ".wav"], SavingStudio.FilesIn(studio.DataFolder).Where(f => f.EndsWith(".wav")));
            string dataFolder = studio.DataFolder + Path.DirectorySeparatorChar;
            Assert.True(host.Log.Contains($"ExportClipWithDir=> dir:{dataFolder} ,targetDir: {studio.CacheFolder} ,useSAF? True", LogLevel.Info));
        }
        Assert.Empty(TestApp.UnexpectedErrors(host.Log));
    }
}
