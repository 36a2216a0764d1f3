using PamboraMaker.Engine.Audio;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.Storage;

/// <summary>Saves that fail: each shows its reason, takes the overlay down, writes nothing under a real name and leaves the
/// working clip and the panel as they were.</summary>
public class SaveErrorDialogTest
{
    /// <summary>Saves the proposal and checks everything a failed save must leave as it was; gives the dialog's message.</summary>
    static string SaveAndExpectFailure(SavingStudio studio, params string[] filesLeft)
    {
        AudioClip clip = studio.WorkingClip!;
        byte[] workingFile = File.ReadAllBytes(studio.WorkingFilePath);
        studio.OpenPanel();

        studio.SaveAndWait();

        Assert.Equal("Not saved", studio.DialogTitle);
        Assert.False(studio.LoadingShown);
        Assert.True(studio.PanelShown);
        Assert.Equal(filesLeft, SavingStudio.FilesIn(studio.SaveFolder));
        Assert.Same(clip, studio.WorkingClip);
        Assert.Equal(workingFile, File.ReadAllBytes(studio.WorkingFilePath));
        string message = studio.DialogMessage;

        // The user can leave the panel after reading the reason.
        studio.PressDialogButton();
        Assert.True(studio.Field.IsFocused);
        studio.Host.Click(SavingStudio.CancelButton);
        Assert.False(studio.PanelShown);
        return message;
    }

    static string Expected(string reason) => $"The clip could not be saved as Export Clip.wav.{Environment.NewLine}{reason}";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestAFileWhereTheMusicFolderShouldBe(bool storageAccess)
    {
        using var studio = SavingStudio.StartWithClip(storageAccess);
        Directory.CreateDirectory(studio.App.StorageRoot);
        File.WriteAllText(Path.Combine(studio.App.StorageRoot, "Music"), "not a folder");

        string message = SaveAndExpectFailure(studio);

        Assert.Equal(Expected("The save folder could not be found or created."), message);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(studio.App.StorageRoot, "Music")));
    }

    [Fact]
    public void TestAPathTooLongForTheFileSystem()
    {
        string parent = Path.Combine(Path.GetTempPath(), "pambora-long-" + Guid.NewGuid().ToString("N"));
        // Every folder name is allowed; the whole path is longer than any file system takes.
        string root = Path.Combine([parent, .. Enumerable.Repeat(new string('d', 200), 40)]);
        try
        {
            using var studio = SavingStudio.StartWithClip(storageRoot: root);
            Assert.Equal(Expected("The path of the file is too long."), SaveAndExpectFailure(studio));
        }
        finally
        {
            if (Directory.Exists(parent))
                Directory.Delete(parent, recursive: true);
        }
    }

    [SmallDiskFact]
    public void TestAFullDisk()
    {
        // The save folder lies on a disk that is full; the file's size is asked for before anything is written.
        using var disk = new SmallDisk(256);
        using var studio = SavingStudio.StartWithClip(storageRoot: disk.Root);
        Directory.CreateDirectory(studio.SaveFolder);
        disk.Fill();

        Assert.Equal(Expected("The disk is full. Free up some space and try again."), SaveAndExpectFailure(studio));
    }

    [UnixPermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TestAReadOnlySaveFolder()
    {
        using var studio = SavingStudio.StartWithClip();
        Directory.CreateDirectory(studio.SaveFolder);
        File.SetUnixFileMode(studio.SaveFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Equal(Expected("The program is not allowed to write to the save folder."), SaveAndExpectFailure(studio));
        }
        finally
        {
            File.SetUnixFileMode(studio.SaveFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void TestAPublishThePluginRefuses()
    {
        using var studio = SavingStudio.StartWithClip(storageAccess: true);
        // The plug-in is looked up once; this one takes over from the desktop's.
        JavaBridge.Of(studio.Host.Game).Register(new RefusingPlugin());
        FileHandler.Reset();
        FileHandler.Initialize(studio.Host.Game);

        Assert.Equal(Expected("The Music folder did not accept the file."), SaveAndExpectFailure(studio));
        Assert.False(Directory.Exists(studio.SaveFolder));
    }

    /// <summary>A storage plug-in that asks for publishing and then refuses every file.</summary>
    sealed class RefusingPlugin() : JavaClassStandIn(StoragePluginStandIn.PluginClassName)
    {
        public override object? CallStatic(string methodName, object?[] args) => methodName switch
        {
            "CheckSAF" => true,
            "SaveMedia" => throw new JavaException("java.lang.SecurityException: no access to the media store"),
            _ => base.CallStatic(methodName, args),
        };
    }

    [Fact]
    public void TestEveryReasonHasATextInEnglish()
    {
        using var app = TestApp.StartInMainScene();
        string[] keys = new[] { typeof(SaveFailure), typeof(SaveNames) }
            .SelectMany(t => t.GetFields())
            .Where(f => f.IsLiteral && f.Name.EndsWith("Key", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
        Assert.Equal(15, keys.Length);
        // A missing text would show its key in the dialog.
        Assert.All(keys, key => Assert.NotEqual(key, GameController.instance!.GetLanguage(key)));
    }
}
