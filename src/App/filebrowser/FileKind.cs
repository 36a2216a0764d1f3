using System.Runtime.InteropServices;

namespace PamboraMaker.FileBrowser;

/// <summary>Tells regular files from links, FIFOs, sockets and devices, which the class library reports alike.</summary>
public static partial class FileKind
{
    // The runtime's own native shim, which the class library itself uses for lstat; its FileStatus record starts with
    // two 32-bit fields, flags and mode, on every Unix, and the mode's type bits follow the shim's fixed constants.
    [StructLayout(LayoutKind.Sequential)]
    struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime, ATimeNsec, MTime, MTimeNsec, CTime, CTimeNsec, BirthTime, BirthTimeNsec;
        public long Dev;
        public long RDev;
        public long Ino;
        public uint UserFlags;
    }

    const int type_mask = 0xF000;
    const int type_folder = 0x4000;
    const int type_regular = 0x8000;
    const int type_link = 0xA000;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);

    /// <summary>The kind of the entry at <paramref name="path"/>; a link is reported as a link, never as what it points at.</summary>
    public static EntryKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
            return OfByAttributes(path);
        if (LStat(path, out FileStatus status) != 0)
            return EntryKind.Missing;
        return (status.Mode & type_mask) switch
        {
            type_regular => EntryKind.RegularFile,
            type_folder => EntryKind.Folder,
            type_link => EntryKind.SymbolicLink,
            _ => EntryKind.Special,
        };
    }

    /// <summary>The device number of the file system that holds <paramref name="path"/>, or null where it cannot be read.</summary>
    public static long? DeviceOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return null;
        return LStat(path, out FileStatus status) == 0 ? status.Dev : null;
    }

    // Windows has no FIFOs or device files among ordinary folder entries.
    static EntryKind OfByAttributes(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
            return info.LinkTarget != null ? EntryKind.SymbolicLink : EntryKind.Missing;
        if (info.Attributes.HasFlag(FileAttributes.ReparsePoint))
            return EntryKind.SymbolicLink;
        return info.Attributes.HasFlag(FileAttributes.Directory) ? EntryKind.Folder : EntryKind.RegularFile;
    }
}
