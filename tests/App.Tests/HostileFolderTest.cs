using PamboraMaker.App.Tests.Storage;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests;

/// <summary>Someone who can write to our folders plants links to a file elsewhere, or FIFOs, at every name the program
/// writes or reads by itself. The program neither writes through a link nor waits on a FIFO: a person still records,
/// and saves into a real file, and the file elsewhere stays as it was.</summary>
public sealed class HostileFolderTest : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pambora-hostile-" + Guid.NewGuid().ToString("N"));
    readonly string victim;

    public HostileFolderTest()
    {
        Directory.CreateDirectory(root);
        victim = Path.Combine(Path.GetTempPath(), "pambora-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "not yours");
    }

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        File.Delete(victim);
    }

    string Data => Path.Combine(root, "data");
    string Cache => Path.Combine(root, "cache");
    string Shared => Path.Combine(root, "shared");
    string SaveFolder => Path.Combine(Shared, "Music", "Bus Pambora Maker");

    // The names the program used to write to as they stood, and the ones it reads by itself.
    string[] FixedNames =>
    [
        Path.Combine(Data, "log.txt"),
        Path.Combine(Data, "prefs.json"),
        Path.Combine(Data, "prefs.json.tmp"),
        Path.Combine(Data, "temp_pambora.wav.tmp"),
        Path.Combine(SaveFolder, "Export Clip.wav.tmp"),
        Path.Combine(Cache, "Export Clip.wav.tmp"),
    ];

    [FifoTheory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TestRecordingAndSavingWithSomethingPlantedAtEveryFixedName(bool fifos, bool storageAccess)
    {
        foreach (string path in FixedNames)
        {
            if (fifos)
                HostileFiles.MakeFifo(path);
            else
                HostileFiles.MakeLink(path, victim);
        }

        HostileFiles.FinishesSoon(() =>
        {
            using var studio = SavingStudio.Start(storageAccess, Shared, root);
            // Record, through the first press's notice, for a second.
            studio.Host.Click(StudioApp.RecordButton);
            studio.Host.Step();
            studio.PressDialogButton();
            studio.Host.StepSeconds(1);
            studio.Host.Click(StudioApp.RecordButton);
            Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 300), "the recording was not loaded");
            studio.Host.Step();

            studio.OpenPanel();
            studio.SaveAndWait();

            Assert.Equal("Saved", studio.DialogTitle);
            string saved = Path.Combine(SaveFolder, "Export Clip.wav");
            Assert.False(RegularFile.IsLink(saved));
            Assert.Equal(studio.WorkingClip!.SampleCount, SavingStudio.SavedSamples(saved).Length);
            Assert.False(RegularFile.IsLink(studio.WorkingFilePath));
        }, seconds: 60);

        Assert.Equal("not yours", File.ReadAllText(victim));
    }
}
