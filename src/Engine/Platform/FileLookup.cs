namespace PamboraMaker.Engine.Platform;

/// <summary>Looks at an entry itself, never at what a link there points to: its <see cref="FileType"/>, which the class
/// library does not tell apart for FIFOs, sockets and devices, and the file system that holds it.</summary>
/// <remarks>
/// On Linux and macOS this asks the C library; on Windows, which has no FIFOs or devices among ordinary folder entries,
/// and where the C library lacks the call, the entry's attributes tell. A type looked up can change before the entry is
/// opened: opening goes through <see cref="RegularFile"/>, which checks what it opened.
/// </remarks>
public static class FileLookup
{
    const int type_folder = 0x4000;
    const int type_regular = 0x8000;
    const int type_link = 0xA000;

    /// <summary>The type of the entry at <paramref name="path"/>; a link is a link, even a dangling one. Anything that cannot
    /// be looked at counts as missing.</summary>
    public static FileType TypeOf(string path)
    {
        if (!UnixFileCalls.IsSupported)
            return TypeByAttributes(path);
        try
        {
            if (!UnixFileCalls.TryLookAt(path, out int type, out _))
                return FileType.Missing;
            return type switch
            {
                type_regular => FileType.RegularFile,
                type_folder => FileType.Folder,
                type_link => FileType.SymbolicLink,
                _ => FileType.Special,
            };
        }
        catch (EntryPointNotFoundException)
        {
            return TypeByAttributes(path);
        }
    }

    /// <summary>Whether anything at all, even a dangling link, has the name <paramref name="path"/>.</summary>
    public static bool IsAnythingAt(string path) => TypeOf(path) != FileType.Missing;

    /// <summary>The number of the file system that holds the entry at <paramref name="path"/>, or null where it cannot be
    /// read (nothing there, or Windows).</summary>
    public static long? DeviceOf(string path)
    {
        if (!UnixFileCalls.IsSupported)
            return null;
        try
        {
            return UnixFileCalls.TryLookAt(path, out _, out long device) ? device : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    static FileType TypeByAttributes(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
            return info.LinkTarget != null ? FileType.SymbolicLink : FileType.Missing;
        if (info.Attributes.HasFlag(FileAttributes.ReparsePoint))
            return FileType.SymbolicLink;
        return info.Attributes.HasFlag(FileAttributes.Directory) ? FileType.Folder : FileType.RegularFile;
    }
}
