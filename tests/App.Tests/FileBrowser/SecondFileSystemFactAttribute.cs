using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>A fact that needs a second file system beside the temporary folder (/dev/shm on Linux); skipped without one.</summary>
public sealed class SecondFileSystemFactAttribute : FactAttribute
{
    public const string Folder = "/dev/shm";

    public SecondFileSystemFactAttribute()
    {
        long? temp = FileLookup.DeviceOf(Path.GetTempPath());
        long? other = Directory.Exists(Folder) ? FileLookup.DeviceOf(Folder) : null;
        if (temp == null || other == null || temp == other)
            Skip = $"Needs {Folder} on a file system of its own";
    }
}
