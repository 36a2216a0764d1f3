namespace PamboraMaker.App.Tests.Storage;

/// <summary>A fact about Unix file permissions: skipped on Windows and in a privileged process, which ignores them.</summary>
public sealed class UnixPermissionsFactAttribute : FactAttribute
{
    public UnixPermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Unix file permissions do not exist on Windows";
        else if (Environment.IsPrivilegedProcess)
            Skip = "File permissions do not apply to a privileged process";
    }
}
