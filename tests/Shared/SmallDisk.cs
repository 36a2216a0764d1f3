using System.Diagnostics;

namespace PamboraMaker.Tests.Shared;

/// <summary>A tiny disk of its own: a size-limited in-memory file system mounted on a new temporary folder, so a test can
/// fill it up and see what a full disk does. Needs Linux and the right to mount; see <see cref="SmallDiskFactAttribute"/>.</summary>
public sealed class SmallDisk : IDisposable
{
    static readonly Lazy<bool> can_mount = new(Probe);

    /// <summary>Whether this machine lets the tests mount a small disk.</summary>
    public static bool CanMount => can_mount.Value;

    public SmallDisk(int kilobytes)
    {
        Root = Path.Combine(Path.GetTempPath(), "pambora-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Root))
        {
            Directory.Delete(Root);
            throw new InvalidOperationException("The small disk could not be mounted");
        }
    }

    /// <summary>The disk's top folder.</summary>
    public string Root { get; }

    /// <summary>Takes up every free byte with a filler file, so the next write fails with "no space left".</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Root, "filler"), FileMode.Create, FileAccess.Write);
        byte[] block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the filler's room back.</summary>
    public void MakeRoom() => File.Delete(Path.Combine(Root, "filler"));

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
    }

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            return false;
        try
        {
            new SmallDisk(64).Dispose();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
