namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>A theory that needs Linux (its file-name rules); skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Needs Linux";
    }
}
