/*
 * Runs PreparedStart.Prepare on real temporary folders, once on a usable one and once on a path
 * where no folder can be made. Success gives a log, preferences and a lock on the data folder,
 * held until the start is disposed; failure gives a Problem text instead.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

/// <summary>What a start gets ready before its window opens: usable folders, or the reason they are not.</summary>
public sealed class PreparedStartTest : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests running at the same time do not share a folder
    /// or its lock.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "pambora-prepared-" + Guid.NewGuid().ToString("N"));

    public PreparedStartTest() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TestAGoodDataFolderGetsItsLogLockAndPreferences()
    {
        // The program keeps its files in a "data" folder below the directory it is given, so the
        // preferences have to be placed there before Prepare reads them.
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"answer": 42}""");

        using (PreparedStart start = PreparedStart.Prepare(new DesktopOptions { DataDirectory = root }))
        {
            Assert.Null(start.Problem);
            Assert.Equal(42, start.Prefs!.GetInt("answer"));
            // This copy holds the folder until the start is let go of
            using InstanceLock? second = InstanceLock.TryAcquire(data);
            Assert.Null(second);
        }

        // Read only after the start has been disposed, when the log is closed and the lock
        // released.
        Assert.StartsWith("==== Bus Pambora Maker started ", File.ReadAllText(Path.Combine(data, "log.txt")));
        using InstanceLock? afterwards = InstanceLock.TryAcquire(data);
        Assert.NotNull(afterwards);
    }

    [Fact]
    public void TestADataFolderThatCannotBeMadeIsAProblemAndOpensNoLog()
    {
        // A plain file stands where the parent folder should be, so creating "data" below it fails
        // whatever rights the user has.
        string file = Path.Combine(root, "a file");
        File.WriteAllText(file, "");

        using PreparedStart start = PreparedStart.Prepare(new DesktopOptions { DataDirectory = file });

        Assert.StartsWith($"The data folder '{Path.Combine(file, "data")}' could not be created: ", start.Problem);
        Assert.Null(start.Log);
        Assert.Null(start.Prefs);
    }
}
