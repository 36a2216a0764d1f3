using System.ComponentModel;
using System.Diagnostics;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>Shows a folder in the system's file manager through the platform's opener: xdg-open on Linux and the BSDs,
/// open on macOS, Explorer on Windows.</summary>
/// <remarks>The folder goes to the opener as one argument of its own, never through a shell, so no character of the
/// path can change what runs.</remarks>
internal sealed class SystemFolderOpener : IFolderOpener
{
    readonly string program;

    SystemFolderOpener(string program) => this.program = program;

    /// <summary>The opener of this system, or null when it has none.</summary>
    public static SystemFolderOpener? Find()
    {
        string? program;
        if (OperatingSystem.IsWindows())
            program = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
        else if (OperatingSystem.IsMacOS())
            program = "/usr/bin/open";
        else
            program = FindOnPath("xdg-open");
        return program != null && File.Exists(program) ? new SystemFolderOpener(program) : null;
    }

    public bool Open(string folder)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // A full path never starts with "-", so the opener cannot take it for an option.
        start.ArgumentList.Add(Path.GetFullPath(folder));
        try
        {
            // Not waited for: the runtime reaps the process when it ends.
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
