namespace PamboraMaker.Engine.Platform;

/// <summary>Keeps a second copy of the program off a data folder: an operating-system lock on a file in that folder, held
/// for the whole run.</summary>
/// <remarks>The system lets go of the lock when the process ends, however it ends, so a crash never leaves it held.</remarks>
public sealed class InstanceLock : IDisposable
{
    /// <summary>Name of the lock file inside the folder.</summary>
    public const string FileName = ".lock";

    readonly FileStream file;

    InstanceLock(FileStream file) => this.file = file;

    /// <summary>Takes the lock of <paramref name="folder"/>; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made or opened (for instance a link or a FIFO is in its place).</exception>
    public static InstanceLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!UnixFileCalls.IsSupported)
            return TryAcquireBySharing(path);
        MakeSureItExists(path);
        FileStream stream = RegularFile.OpenRead(path);
        try
        {
            if (UnixFileCalls.TryLock(stream.SafeFileHandle, path))
                return new InstanceLock(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        stream.Dispose();
        return null;
    }

    // Windows refuses a second open of a file that is open without sharing.
    static InstanceLock? TryAcquireBySharing(string path)
    {
        if (File.Exists(path) && RegularFile.IsLink(path))
            throw new IOException($"'{path}' is a link, which is not followed");
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    static void MakeSureItExists(string path)
    {
        try
        {
            // Exclusive creation never follows a link that someone put in the lock file's place.
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (IOException) when (FileLookup.IsAnythingAt(path))
        {
            // Already there; opening it checks what it is.
        }
    }

    public void Dispose() => file.Dispose();
}
