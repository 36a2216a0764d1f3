/*
 * Drives the plugin's SaveMedia call against a temporary folder and checks the returned path, the
 * files left behind and the failure reason. xUnit builds a new instance for each test case, so the
 * constructor and Dispose bracket it with its own folder and log. The SaveMedia helper supplies
 * arguments that succeed, and a test overrides only what it is about. Failures arrive as
 * JavaException, which SaveFailure.ReasonKeyOf turns into a reason key.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Platform;
using PamboraMaker.Storage;

namespace PamboraMaker.App.Tests.Storage;

public sealed class StoragePluginStandInTest : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases that run at the same time out of each other's folders.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "pambora-plugin-" + Guid.NewGuid().ToString("N"));
    readonly string storageRoot;
    readonly string sourcePath;
    readonly Log log = new(toStderr: false);
    readonly StoragePluginStandIn plugin;

    public StoragePluginStandInTest()
    {
        storageRoot = Path.Combine(root, "shared");
        // This also creates root, which must exist before the source file is written into it. The
        // source sits beside the storage root, not in it, so FilesUnderStorageRoot never lists it.
        Directory.CreateDirectory(storageRoot);
        sourcePath = Path.Combine(root, "Horn.wav");
        File.WriteAllBytes(sourcePath, new byte[50_000]);
        plugin = new StoragePluginStandIn(mustPublish: true, storageRoot, log);
    }

    public void Dispose()
    {
        log.Dispose();
        // A folder without write permission would keep its entries from being deleted, so the
        // permissions are restored before the recursive delete.
        foreach (string dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Collection 2 with an audio type ends up under "Music" in the storage root, as the path
    /// checks below show.
    /// </summary>
    object? SaveMedia(string displayName = "Horn.wav", string subFolder = "Bus Pambora Maker", int collection = 2,
        string mimeType = "audio/x-wav", SAF_CopyProgressCallback.CopyProgressCallback? callback = null) =>
        plugin.CallStatic("SaveMedia",
            [new JavaObject("android.app.Activity"), collection, sourcePath, displayName, subFolder, mimeType, new SAF_CopyProgressCallback(callback)]);

    string[] FilesUnderStorageRoot() =>
        Directory.GetFiles(storageRoot, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(storageRoot, p)).Order().ToArray();

    [Fact]
    public void TestPublishReturnsThePathItChose()
    {
        string folder = Path.Combine(storageRoot, "Music", "Bus Pambora Maker");
        Assert.Equal(Path.Combine(folder, "Horn.wav"), SaveMedia());
        // The same request again must take the next free number, and the count of three proves
        // that no earlier file was replaced.
        Assert.Equal(Path.Combine(folder, "Horn (1).wav"), SaveMedia());
        Assert.Equal(Path.Combine(folder, "Horn (2).wav"), SaveMedia());
        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void TestCopyIntoAFolderThatIsAFileFailsWithoutAFile()
    {
        // "Music" is a file, so the sub-folder cannot be made.
        File.WriteAllText(Path.Combine(storageRoot, "Music"), "not a folder");
        using var recorder = new ProgressRecorder();

        var failure = Assert.Throws<JavaException>(() => SaveMedia(callback: recorder.OnProgress));

        Assert.IsAssignableFrom<IOException>(failure.InnerException);
        Assert.Equal(["Music"], FilesUnderStorageRoot());
        // The failure is reported once, from a thread other than the caller's, so the test has to
        // wait for the report even though the exception has already been caught.
        var report = Assert.Single(recorder.WaitForLast());
        Assert.True(report.IsError);
        Assert.NotEqual(Environment.CurrentManagedThreadId, report.ThreadId);
        Assert.Equal(SaveFailure.FolderMissingKey, SaveFailure.ReasonKeyOf(failure));
    }

    [UnixPermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TestCopyIntoAReadOnlyFolderFailsWithoutAFile()
    {
        string folder = Path.Combine(storageRoot, "Music", "Bus Pambora Maker");
        Directory.CreateDirectory(folder);
        // Read and execute still allow the folder to be listed, which the emptiness check needs,
        // while creating a file in it is denied.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var failure = Assert.Throws<JavaException>(() => SaveMedia());

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(SaveFailure.AccessDeniedKey, SaveFailure.ReasonKeyOf(failure));
    }

    [Fact]
    public void TestMissingSourceFailsWithoutAFile()
    {
        File.Delete(sourcePath);
        var failure = Assert.Throws<JavaException>(() => SaveMedia());
        Assert.Empty(FilesUnderStorageRoot());
        Assert.Equal(SaveFailure.FileMissingKey, SaveFailure.ReasonKeyOf(failure));
    }

    /// <summary>
    /// Each row changes one argument of a request that otherwise succeeds, so the refusal can only
    /// come from that argument: a name or sub-folder that is not a plain relative one, an unknown
    /// collection, or a type that does not fit the collection.
    /// </summary>
    [Theory]
    [InlineData("../Horn.wav", "Bus Pambora Maker", 2, "audio/x-wav")]
    [InlineData("a/Horn.wav", "Bus Pambora Maker", 2, "audio/x-wav")]
    [InlineData("..", "Bus Pambora Maker", 2, "audio/x-wav")]
    [InlineData("Horn.wav", "../..", 2, "audio/x-wav")]
    [InlineData("Horn.wav", "/tmp", 2, "audio/x-wav")]
    [InlineData("C:Horn.wav", "Bus Pambora Maker", 2, "audio/x-wav")]
    [InlineData("Horn.wav", "C:", 2, "audio/x-wav")]
    [InlineData("Horn.wav", "Bus Pambora Maker", 7, "audio/x-wav")]
    [InlineData("Horn.wav", "Bus Pambora Maker", 2, "image/png")]
    public void TestRequestsOutsideTheCollectionAreRefused(string displayName, string subFolder, int collection, string mimeType)
    {
        Assert.Throws<JavaException>(() => SaveMedia(displayName, subFolder, collection, mimeType));
        Assert.Empty(FilesUnderStorageRoot());
        // Looks one level above the storage root as well: "../.." taken from shared/Music leads to
        // root, where FilesUnderStorageRoot would miss a stray copy.
        Assert.Equal(["Horn.wav", "shared"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TestThrowingListenerIsLoggedNotFatal()
    {
        // An exception escaping to the caller would fail the test here. The log line is polled for
        // up to ten seconds because progress is reported on another thread.
        SaveMedia(callback: (_, _) => throw new InvalidOperationException("listener broke"));
        Assert.True(SpinWait.SpinUntil(() => log.Contains("Copy progress listener failed: listener broke", LogLevel.Error), TimeSpan.FromSeconds(10)));
    }
}
