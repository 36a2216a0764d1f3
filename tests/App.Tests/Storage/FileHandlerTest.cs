using PamboraMaker.Engine.Platform;
using PamboraMaker.Platform;
using PamboraMaker.Storage;

namespace PamboraMaker.App.Tests.Storage;

public class FileHandlerTest
{
    /// <summary>
    /// With this option the device reports itself as Android, which is what makes FileHandler turn
    /// to the plugin.
    /// </summary>
    static readonly Dictionary<string, string> storage_access = new() { [DesktopPlatform.StorageAccessOption] = "true" };

    [Fact]
    public void TestOffAndroidThePluginIsNeverAsked()
    {
        using var app = new TestApp();
        // This plugin would answer true, so a false useSAF shows that it was not consulted.
        var plugin = new RecordingPlugin(mustPublish: true);
        JavaBridge.Of(app.Host.Game).Register(plugin);
        bool called = false;

        Assert.False(app.Host.Game.Device.IsAndroid);
        for (int i = 0; i < 3; i++)
            Assert.False(FileHandler.useSAF);
        // Off Android the call does nothing: no file is handed over and the callback is not run.
        FileHandler.CopyAudioFile("Export Clip.wav", "Bus Pambora Maker", (_, _) => called = true);

        Assert.Equal(0, plugin.CheckCount);
        Assert.Empty(plugin.SaveMediaCalls);
        Assert.False(called);
    }

    /// <summary>
    /// False has to be tried as well: a cache that took false for "not asked yet" would ask again
    /// at each of the five reads and count 5.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TestStorageAccessAsksThePluginOnceWhateverItAnswers(bool answer)
    {
        using var app = new TestApp(options: storage_access);
        var plugin = new RecordingPlugin(answer);
        JavaBridge.Of(app.Host.Game).Register(plugin);

        Assert.True(app.Host.Game.Device.IsAndroid);
        for (int i = 0; i < 5; i++)
            Assert.Equal(answer, FileHandler.useSAF);
        Assert.Equal(1, plugin.CheckCount);
    }

    [Fact]
    public void TestMainDirectoryIsOneObjectUnderMusic()
    {
        using var app = new TestApp();

        Assert.Equal(app.StorageRoot, FileHandler.externalStorageDirectoryPath);
        // The main directory is kept as one object, while Music and Pambora below give a new
        // object at each read, so those must be compared by value.
        MainDirectoryName first = FileHandler.mainDirectory;
        Assert.Same(first, FileHandler.mainDirectory);
        Assert.Equal(Path.Combine(app.StorageRoot, "Music", "Bus Pambora Maker"), first.Value);
        Assert.Equal(first.Value, (string)first);
        // Working out the path does not create the folder; whoever writes there has to.
        Assert.False(Directory.Exists(first.Value));

        Assert.NotSame(MainDirectoryName.Music, MainDirectoryName.Music);
        Assert.NotSame(MainDirectoryName.Pambora, MainDirectoryName.Pambora);
        Assert.Equal("Music", MainDirectoryName.Music.ToString());
        Assert.Equal("Bus Pambora Maker", MainDirectoryName.Pambora.Value);
        Assert.Equal("audio/x-wav", MimeType.WAV.ToString());
    }

    /// <summary>
    /// A failed read gives an empty path and a warning and is not kept, while a good one is. Of
    /// three reads the first fails, the second succeeds and the third is answered from memory, so
    /// the count is 2.
    /// </summary>
    [Fact]
    public void TestStorageRootFailureIsLoggedAndTriedAgain()
    {
        using var app = new TestApp();
        var environment = new FlakyEnvironment(app.StorageRoot, failures: 1);
        JavaBridge.Of(app.Host.Game).Register(environment);

        Assert.Equal("", FileHandler.externalStorageDirectoryPath);
        Assert.True(app.Host.Log.Contains(
            "Failed to get directory getExternalStorageDirectory on android.os.Environment, Error: java.lang.IllegalStateException: storage not mounted",
            LogLevel.Warning));

        Assert.Equal(app.StorageRoot, FileHandler.externalStorageDirectoryPath);
        Assert.Equal(app.StorageRoot, FileHandler.externalStorageDirectoryPath);
        Assert.Equal(2, environment.CallCount);
    }

    [Fact]
    public void TestWithoutStorageRootThereIsNoSaveFolder()
    {
        using var app = new TestApp();
        JavaBridge.Of(app.Host.Game).Register(new EnvironmentStandIn(null));

        // Not a folder relative to wherever the program was started.
        Assert.Throws<DirectoryNotFoundException>(() => FileHandler.mainDirectory);
        JavaBridge.Of(app.Host.Game).Register(new EnvironmentStandIn(app.StorageRoot));
        Assert.StartsWith(app.StorageRoot, FileHandler.mainDirectory.Value);
    }

    /// <summary>
    /// Unlike the storage root, a failed activity read throws to the caller. It is not kept either:
    /// read one throws, read two gets the activity and the third reuses it, which makes 2.
    /// </summary>
    [Fact]
    public void TestActivityReadFailureIsPassedOnAndTriedAgain()
    {
        using var app = new TestApp();
        var player = new FlakyPlayer(failures: 1);
        JavaBridge.Of(app.Host.Game).Register(player);

        Assert.Throws<JavaException>(() => FileHandler.context);
        JavaObject activity = FileHandler.context;
        Assert.Same(activity, FileHandler.context);
        Assert.Equal(2, player.ReadCount);
    }

    [Fact]
    public void TestCopyAudioFileHandsTheCacheFileToThePlugin()
    {
        using var app = new TestApp(options: storage_access);
        var plugin = new RecordingPlugin(mustPublish: true);
        JavaBridge.Of(app.Host.Game).Register(plugin);

        FileHandler.CopyAudioFile("Export Clip.wav", "Bus Pambora Maker", null);

        // The plugin takes its arguments by position, so their number and order are part of the
        // contract with the Java side.
        object?[] args = Assert.Single(plugin.SaveMediaCalls);
        Assert.Equal(7, args.Length);
        Assert.Same(FileHandler.context, args[0]);
        Assert.Equal((int)MediaStoreType.Music, args[1]);
        // Repeats the check with the bare number, because the Java side receives the integer:
        // renumbering the enum would pass the line above but fail here.
        Assert.Equal(2, args[1]);
        Assert.Equal(app.Host.Game.Folders.CacheDirectory + "/Export Clip.wav", args[2]);
        Assert.Equal("Export Clip.wav", args[3]);
        Assert.Equal("Bus Pambora Maker", args[4]);
        Assert.Equal("audio/x-wav", args[5]);
        // A listener is handed over even though the caller gave no callback.
        var listener = Assert.IsType<SAF_CopyProgressCallback>(args[6]);
        Assert.Equal("com.orvane.saf.CopyProgress", listener.JavaInterface);
    }

    [Fact]
    public void TestStorageAccessModePublishesIntoTheSharedMusicFolder()
    {
        using var app = new TestApp(options: storage_access);
        using var recorder = new ProgressRecorder();
        // Large enough that the copy reports progress more than once, which is asserted below. The
        // fixed seed gives the same bytes on every run.
        byte[] content = new byte[300_000];
        new Random(7).NextBytes(content);
        string cache = app.Host.Game.Folders.CacheDirectory;
        File.WriteAllBytes(Path.Combine(cache, "Export Clip.wav"), content);
        string published = Path.Combine(app.StorageRoot, "Music", "Bus Pambora Maker");

        Assert.True(FileHandler.useSAF);
        FileHandler.CopyAudioFile("Export Clip.wav", MainDirectoryName.Pambora, recorder.OnProgress);

        // The copy is complete when the call returns; only the reports come later.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(published, "Export Clip.wav")));
        // Reports arrive on another thread after the call has returned, so the test has to wait
        // for the last one before it reads them.
        var reports = recorder.WaitForLast();
        Assert.All(reports, r => Assert.False(r.IsError));
        Assert.All(reports, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.ThreadId));
        Assert.Equal(1.0, reports[^1].Progress);
        Assert.True(reports.Count > 1);
        // Comparing the values with their sorted copy proves that progress does not go back; equal
        // neighbours are allowed.
        Assert.Equal(reports.Select(r => r.Progress).Order(), reports.Select(r => r.Progress));

        // A second publish of the same name keeps the first file and takes the next free name.
        FileHandler.CopyAudioFile("Export Clip.wav", MainDirectoryName.Pambora, null);
        Assert.Equal(["Export Clip (1).wav", "Export Clip.wav"],
            Directory.GetFiles(published).Select(Path.GetFileName).Order());
        // Publishing copies the clip and does not move it, so the cache file is still there after
        // two rounds.
        Assert.True(File.Exists(Path.Combine(cache, "Export Clip.wav")));
    }

    /// <summary>
    /// Throws for the first given number of calls and then returns the root: with failures at 1,
    /// call one throws and call two answers. The method name is not looked at, so every static call
    /// counts.
    /// </summary>
    sealed class FlakyEnvironment(string root, int failures) : JavaClassStandIn(EnvironmentStandIn.EnvironmentClassName)
    {
        public int CallCount { get; private set; }

        public override object? CallStatic(string methodName, object?[] args)
        {
            CallCount++;
            if (CallCount <= failures)
                throw new JavaException("java.lang.IllegalStateException: storage not mounted");
            return new DesktopFile(root);
        }
    }

    sealed class FlakyPlayer(int failures) : JavaClassStandIn(JavaBridge.PlayerClassName)
    {
        readonly JavaObject activity = new("android.app.Activity");

        public int ReadCount { get; private set; }

        public override object? GetStatic(string fieldName)
        {
            ReadCount++;
            if (ReadCount <= failures)
                throw new JavaException("java.lang.IllegalStateException: no activity yet");
            return fieldName == JavaBridge.CurrentActivityField ? activity : base.GetStatic(fieldName);
        }
    }
}
