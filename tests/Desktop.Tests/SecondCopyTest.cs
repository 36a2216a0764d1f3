/*
 * Holds the lock of a data folder as a running copy would, then starts the program on that folder
 * and checks the exit code, the message and the untouched log.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

/// <summary>A second start on a data folder that a running copy holds says so and leaves the first copy's files alone.</summary>
public sealed class SecondCopyTest : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pambora-second-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TestASecondStartOnTheSameDataFolderExitsWithoutTouchingIt()
    {
        string data = Path.Combine(root, "data");
        // Also creates root, which Dispose deletes.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "log.txt"), "the first copy's log\n");
        using InstanceLock? firstCopy = InstanceLock.TryAcquire(data);
        Assert.NotNull(firstCopy);
        TextWriter realStderr = Console.Error;
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block puts it back even if
        // the run throws.
        Console.SetError(stderr);
        int exitCode;
        try
        {
            // The frame limit is a safety net: a start that wrongly got past the lock would end
            // after one frame instead of running on.
            exitCode = DesktopApp.Run(new DesktopOptions { DataDirectory = root, ExitAfterFrames = 1 });
        }
        finally
        {
            Console.SetError(realStderr);
        }

        Assert.Equal(1, exitCode);
        Assert.Contains($"Bus Pambora Maker is already running with the data folder '{data}'.", stderr.ToString());
        Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(data, "log.txt")));
    }
}
