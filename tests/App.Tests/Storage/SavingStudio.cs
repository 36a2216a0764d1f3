using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.UI;
using PamboraMaker.Platform;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Storage;

/// <summary>The program on its studio screen, with short names for what a person sees and presses while saving.</summary>
sealed class SavingStudio : IDisposable
{
    public const string Panel = "Canvas/SavePanel";
    public const string FileName = Panel + "/Panel/FileName";
    public const string SaveButton = Panel + "/Panel/SaveButton";
    public const string CancelButton = Panel + "/Panel/CancelButton";
    public const string CloseButton = Panel + "/Panel/CloseButton";

    SavingStudio(TestApp app) => App = app;

    public TestApp App { get; }
    public HeadlessHost Host => App.Host;
    public PamboraController Controller => Host.Get<PamboraController>(StudioApp.Studio);

    /// <summary>Starts the program; <paramref name="storageAccess"/> claims the phone's storage-access environment;
    /// <paramref name="rootDirectory"/> holds the data and cache folders when given.</summary>
    public static SavingStudio Start(bool storageAccess = false, string? storageRoot = null, string? rootDirectory = null,
        Engine.Platform.IFolderOpener? folderOpener = null)
    {
        var options = new Dictionary<string, string>();
        if (storageAccess)
            options[DesktopPlatform.StorageAccessOption] = "true";
        if (storageRoot != null)
            options[DesktopPlatform.StorageRootOption] = storageRoot;
        var studio = new SavingStudio(TestApp.StartInMainScene(options: options, rootDirectory: rootDirectory, folderOpener: folderOpener));
        GameController.instance!.recordLimit = 30;
        return studio;
    }

    /// <summary>Starts the program with a short clip already recorded and shown in the edit panel.</summary>
    public static SavingStudio StartWithClip(bool storageAccess = false, string? storageRoot = null, string? rootDirectory = null)
    {
        var studio = Start(storageAccess, storageRoot, rootDirectory);
        studio.UseRecording(TestClips.Numbered(0.5f));
        return studio;
    }

    /// <summary>The public save folder: storage root/Music/Bus Pambora Maker.</summary>
    public string SaveFolder => Path.Combine(App.StorageRoot, "Music", "Bus Pambora Maker");

    public string DataFolder => Host.Game.Folders.DataDirectory;
    public string CacheFolder => Host.Game.Folders.CacheDirectory;

    public AudioClip? WorkingClip => Controller.recordedAudioSource.Clip;
    public string WorkingFilePath => Path.Combine(DataFolder, Controller.temporaryName + ".wav");

    /// <summary>Puts a clip in place as a finished recording would: written to the working file, loaded back, edit panel shown.</summary>
    public void UseRecording(AudioClip clip) => StudioApp.UseRecording(Host, clip);

    /// <summary>Puts files (empty) into the public save folder.</summary>
    public void PutInSaveFolder(params string[] names)
    {
        Directory.CreateDirectory(SaveFolder);
        foreach (string name in names)
            File.WriteAllBytes(Path.Combine(SaveFolder, name), []);
    }

    /// <summary>The files of a folder, by name, in order; none when the folder does not exist.</summary>
    public static string[] FilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray() : [];

    // ---- the save panel ----

    public bool PanelShown => Host.Find(Panel).ActiveInHierarchy;
    public TextInput Field => Host.Get<TextInput>(FileName);

    /// <summary>Presses the studio's save button.</summary>
    public void OpenPanel() => Host.Click(StudioApp.SaveButton);

    /// <summary>Opens the panel and replaces the proposed name (which is selected) by <paramref name="name"/>.</summary>
    public void OpenPanelAndType(string name)
    {
        OpenPanel();
        Assert.True(Field.IsFocused);
        if (name.Length == 0)
            Host.TapKey(Engine.Platform.Key.Backspace);
        else
            Host.Type(name);
    }

    /// <summary>Presses the panel's save button and waits until the dialog that ends the save is shown.</summary>
    public void SaveAndWait()
    {
        Host.Click(SaveButton);
        WaitForDialog();
    }

    public void WaitForDialog() =>
        Assert.True(Host.RunUntil(() => DialogShown && !LoadingShown, 300), "no dialog came after saving");

    // ---- the dialog and the loading overlay ----

    public bool DialogShown => Host.Find("Popup").ActiveSelf;
    public string DialogTitle => Host.Get<Label>("Popup/Panel/Title").Text;
    public string DialogMessage => Host.Get<Label>("Popup/Panel/Message").Text;

    public void PressDialogButton(int number = 1)
    {
        Host.Click($"Popup/Panel/Buttons/Button{number}");
        Host.Step();
    }

    public bool LoadingShown => Host.Find("Loading").ActiveSelf;
    public string LoadingText => Host.Get<Label>("Loading/Card/Text").Text;

    /// <summary>The 16-bit samples of a saved file, after checking its header: PCM, two channels at 48 kHz, sizes from its length.</summary>
    public static short[] SavedSamples(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BitConverter.ToInt32(bytes, 16));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(192000, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(4, BitConverter.ToInt16(bytes, 32));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose() => App.Dispose();
}
