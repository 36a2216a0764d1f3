namespace PamboraMaker.App.Tests.Storage;

/// <summary>A fact that needs Linux (its devices, such as /dev/full); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Needs Linux";
    }
}
