using System.Diagnostics;

namespace PamboraMaker.Tests.Shared;

/// <summary>What a hostile folder may hold in place of a file: links to files elsewhere and FIFOs.</summary>
public static class HostileFiles
{
    /// <summary>Whether FIFOs can be made here (Unix with mkfifo).</summary>
    public static bool CanMakeFifo { get; } = !OperatingSystem.IsWindows() && File.Exists("/usr/bin/mkfifo");

    /// <summary>Makes a FIFO at <paramref name="path"/>: opening it for reading or writing waits for the other end.</summary>
    public static void MakeFifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var start = new ProcessStartInfo("/usr/bin/mkfifo") { ArgumentList = { path } };
        using Process process = Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Puts a symbolic link at <paramref name="path"/> that leads to <paramref name="target"/>.</summary>
    public static void MakeLink(string path, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>Runs <paramref name="action"/> on another thread and fails if it has not finished within
    /// <paramref name="seconds"/> (the fault this guards against is waiting for ever on a FIFO).</summary>
    public static void FinishesSoon(Action action, int seconds = 10)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(seconds)), $"still waiting after {seconds} seconds");
        if (failure != null)
            throw new Xunit.Sdk.XunitException("The action failed: " + failure);
    }
}
